using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Mathematics;
using Varo.Engine.Rendering;
using Varo.Game.Content.Kit;
using Varo.Game.Gameplay.Coins;

namespace Varo.Game.Content.Pickups;

/// <summary>
/// The pick-ups: coins of four values that differ in metal and size, and green energy cells. Coins stand on
/// edge facing the driver; every pick-up has its own trigger and its value's tag. Groups are lines of one kind.
/// </summary>
public static class PickupTemplates
{
    public const string Coin25Name = "Coin25";
    public const string Coin50Name = "Coin50";
    public const string Coin100Name = "Coin100";
    public const string Coin500Name = "Coin500";
    public const string BatteryName = "Battery";

    // Vertex colours carry the metal; the white materials add a glow so pick-ups read in fog and at night.
    private static readonly Material BronzeMaterial = Palette.VertexGlow(Palette.Bronze, 0.2f, "Bronze coin");
    private static readonly Material SilverMaterial = Palette.VertexGlow(Palette.Silver, 0.2f, "Silver coin");
    private static readonly Material GoldMaterial = Palette.VertexGlow(Palette.Gold, 0.35f, "Gold coin");
    private static readonly Material GemMaterial = Palette.VertexGlow(Palette.Amethyst, 0.5f, "Gem");
    private static readonly Material CellMaterial = Palette.VertexGlow(Palette.BatteryGreen, 0.45f, "Energy cell");

    private static readonly Quaternion OnEdge = Quat.Euler(90f, 0f, 0f);

    /// <summary>One pick-up of the kind the tag names, in a template or under a scene object.</summary>
    public static GameObject Create(GameObject? parent, string tag, Vector3 localPosition)
    {
        GameObject go;
        var name = NameOf(tag);
        go = parent is null ? GameObject.CreateTemplate(name) : Parts.Child(parent, name, localPosition);
        go.Tag = tag;
        go.Layer = WorldLayers.PickupZoneLayer;
        switch (tag)
        {
            case PickupTags.TwentyFiveCoins:
                Coin(go, 0.38f, Palette.Bronze, BronzeMaterial);
                break;
            case PickupTags.FiftyCoins:
                Coin(go, 0.44f, Palette.Silver, SilverMaterial);
                break;
            case PickupTags.HundredCoins:
                Coin(go, 0.52f, Palette.Gold, GoldMaterial);
                break;
            case PickupTags.FiveHundredCoins:
                Parts.Show(go, MeshFactory.Merge(
                    (MeshFactory.Sphere(0.6f, 4, false), Matrix4x4.CreateScale(1f, 1.4f, 1f), Palette.Amethyst),
                    (MeshFactory.Cylinder(0.75f, 0.08f, 12), Matrix4x4.Identity, Palette.Gold)), GemMaterial);
                Parts.Box(go, new Vector3(1.5f, 1.8f, 1.5f), Vector3.Zero, true);
                break;
            case PickupTags.Battery:
                Parts.Show(go, MeshFactory.Merge(
                    (MeshFactory.Box(0.55f, 0.8f, 0.55f), Matrix4x4.Identity, Palette.BatteryGreen),
                    (MeshFactory.Cylinder(0.14f, 0.14f, 8), Parts.At(0f, 0.47f, 0f), Palette.Silver),
                    (MeshFactory.Box(0.57f, 0.12f, 0.57f), Parts.At(0f, 0.15f, 0f), Palette.Trim)), CellMaterial);
                Parts.Box(go, new Vector3(1.2f, 1.4f, 1.2f), Vector3.Zero, true);
                break;
            default:
                Log.Warning("There is no pick-up of kind " + tag + ".");
                break;
        }
        return go;
    }

    public static string NameOf(string tag) => tag switch
    {
        PickupTags.TwentyFiveCoins => Coin25Name,
        PickupTags.FiftyCoins => Coin50Name,
        PickupTags.HundredCoins => Coin100Name,
        PickupTags.FiveHundredCoins => Coin500Name,
        PickupTags.Battery => BatteryName,
        _ => tag,
    };

    /// <summary>A hand-placed group in the scene: its children carry the pick-up names the group's fields look for.</summary>
    public static Varo_CollectableObjects Placed(string name, string tag, IReadOnlyList<Vector3> positions)
    {
        var group = new GameObject(name);
        var collectables = group.AddComponent<Varo_CollectableObjects>();
        collectables.batteryName = BatteryName;
        collectables.twentyFiveDollarsName = Coin25Name;
        collectables.fiftyDollarsName = Coin50Name;
        collectables.hundredDollarsName = Coin100Name;
        collectables.fiveHundredDollarsName = Coin500Name;
        for (var i = 0; i < positions.Count; i++)
        {
            Create(group, tag, positions[i]);
        }
        return collectables;
    }

    /// <summary>A line of <paramref name="count"/> pick-ups along +z, <paramref name="spacing"/> apart, as one pooled group.</summary>
    public static GameObject Line(string tag, int count, float spacing)
    {
        var group = GameObject.CreateTemplate(NameOf(tag) + " x" + count);
        for (var i = 0; i < count; i++)
        {
            Create(group, tag, new Vector3(0f, 0f, i * spacing));
        }
        return group;
    }

    /// <summary>The highway's pool: mostly small coins, a few rich ones, some energy cells.</summary>
    public static GameObject[] HighwaySet()
    {
        var set = new List<GameObject>();
        for (var i = 0; i < 14; i++)
        {
            set.Add(Line(PickupTags.TwentyFiveCoins, 6, 3f));
        }
        for (var i = 0; i < 9; i++)
        {
            set.Add(Line(PickupTags.FiftyCoins, 5, 3f));
        }
        for (var i = 0; i < 6; i++)
        {
            set.Add(Line(PickupTags.HundredCoins, 3, 4f));
        }
        for (var i = 0; i < 2; i++)
        {
            set.Add(Line(PickupTags.FiveHundredCoins, 1, 0f));
        }
        for (var i = 0; i < 6; i++)
        {
            set.Add(Line(PickupTags.Battery, 1, 0f));
        }
        return set.ToArray();
    }

    private static void Coin(GameObject go, float radius, Color metal, Material material)
    {
        var face = new Color(metal.R * 0.8f, metal.G * 0.8f, metal.B * 0.8f);
        Parts.Show(go, MeshFactory.Merge(
            (MeshFactory.Cylinder(radius, 0.1f, 14), Matrix4x4.CreateFromQuaternion(OnEdge), metal),
            (MeshFactory.Cylinder(radius * 0.7f, 0.12f, 14), Matrix4x4.CreateFromQuaternion(OnEdge), face)), material);
        Parts.Box(go, new Vector3(1.2f, 1.4f, 1.2f), Vector3.Zero, true);
    }
}
