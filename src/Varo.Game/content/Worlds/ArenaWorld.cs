/*
 * Builds an arena scene from an ArenaLayout in one pass and returns the handles the scene assembly
 * needs. Build sets the collision rules and sky first, then calls one helper each for the
 * platform, bowl, floodlights, dead zones and coins. The helpers share one frame of reference: the
 * deck's top is y = 0 and centred on the origin, its edges lie at plus and minus HalfSize, and the
 * bowl floor is at -Height. A change to that frame in one helper has to be carried into the
 * others. Fixed scenery is merged into vertex-coloured meshes, while rims, beacons and lights stay
 * separate objects that ArenaPlatformLook holds.
 */
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Rendering;
using Varo.Engine.Scenes;
using Varo.Engine.UI.Animation;
using Varo.Game.Content.Kit;
using Varo.Game.Content.Pickups;
using Varo.Game.Gameplay;
using Varo.Game.Gameplay.Arena;
using Varo.Game.Gameplay.Coins;
using Varo.Game.Transformation;

namespace Varo.Game.Content.Worlds;

/// <summary>
/// The arena: a square concrete platform on four pillars high over a dusty bowl, with hazard-striped edges, a
/// painted ring, coins on the deck, stands full of spectators and floodlight towers. Dead zones hug every edge
/// below the deck (overlapping at the corners) and fill the bowl, so a car pushed off is out before it lands.
/// </summary>
public static class ArenaWorld
{
    /// <summary>
    /// The deck's top stays at y = 0 whatever this is, so a thicker deck grows downwards and
    /// shortens the pillars. The dead zones start at y = -2, which leaves 0.4 under the deck at
    /// this value.
    /// </summary>
    public const float DeckThickness = 1.6f;

    private static readonly Color DeckConcrete = new(0.58f, 0.57f, 0.55f);
    private static readonly Color RingRed = new(0.72f, 0.12f, 0.10f);
    private static readonly Color RingWhite = new(0.92f, 0.92f, 0.88f);
    private static readonly Color Dust = new(0.70f, 0.55f, 0.38f);
    private static readonly Color DustDark = new(0.55f, 0.42f, 0.30f);
    private static readonly Color Amber = new(1f, 0.5f, 0.1f);

    /// <summary>
    /// These materials are shared by all the rims and beacon lamps, so the look is given two rim
    /// materials to choose between; editing one in place would recolour each rim that uses it.
    /// </summary>
    private static readonly Material FightRim = Palette.Glowing(Amber, 0.9f, "Arena rim");
    private static readonly Material EngagedRim = Palette.Glowing(Palette.Gold, 1.2f, "Arena rim engaged");
    private static readonly Material BeaconMaterial = Palette.Glowing(Palette.Gold, 1f, "Arena beacon");

    public static ArenaWorldObjects Build(Scene scene, ArenaLayout layout)
    {
        // Also names the layers, so the platform's later read of AsphaltLayer finds a slot that is
        // already claimed.
        WorldLayers.ApplyCollisionRules();
        if (layout.Night)
        {
            WorldSky.Night(fogEnd: 320f);
        }
        else
        {
            Sunset();
        }
        // The seed comes only from the layout's name length and whole half size, so the same
        // layout gets the same crowd on each build. Two layouts that match in both values share a
        // seed.
        var random = new Random(layout.Name.Length * 7919 + (int)layout.HalfSize);
        var h = layout.HalfSize;

        var platform = Platform(layout);
        Bowl(layout, random);
        Floodlights(layout);
        var zones = DeadZones(layout);
        Coins(layout);

        var places = new Transform[layout.SpawnPlaces];
        var starts = new GameObject("Rival Starts");
        for (var i = 0; i < places.Length; i++)
        {
            // A ring round the middle, every place facing the player's car in the centre.
            var a = MathF.Tau * (i + 0.5f) / places.Length;
            // The half step keeps places off the +z axis: with four places the first angle is 45
            // degrees, which gives x = z = 0.44 h and a yaw of 225 degrees, back towards the
            // centre. The radius of 0.62 h keeps the ring inside the painted one, whose inner edge
            // is at 0.68 h.
            var position = new Vector3(MathF.Sin(a) * h * 0.62f, 0.6f, MathF.Cos(a) * h * 0.62f);
            var place = Parts.Child(starts, "Rival Start " + (i + 1), position, Quat.Euler(0f, a * MathUtil.Rad2Deg + 180f, 0f));
            places[i] = place.Transform;
        }
        var spawn = new GameObject("Spawn Point");
        spawn.Transform.Position = new Vector3(0f, 0.6f, 0f);
        return new ArenaWorldObjects(spawn.Transform, platform, places, Vector3.Zero, zones);
    }

    /// <summary>A low warm sun over the bowl; long light, orange haze.</summary>
    private static void Sunset()
    {
        // Day has to run first: it supplies the sun that is adjusted here, and the colours below
        // are written after it so that they are the ones that last.
        var sun = WorldSky.Day(fogEnd: 460f);
        sun.Transform.Rotation = Quat.Euler(24f, 60f, 0f);
        sun.Color = new Color(1f, 0.82f, 0.62f);
        RenderSettings.SkyTopColor = new Color(0.30f, 0.42f, 0.72f);
        RenderSettings.SkyHorizonColor = new Color(0.98f, 0.72f, 0.50f);
        RenderSettings.FogColor = new Color(0.92f, 0.72f, 0.55f);
    }

    /// <summary>
    /// Builds the deck in its own local space with the object left at the origin, so local and
    /// world positions agree. Paint, stripes and pillars are only part of the merged mesh; the
    /// single box added after it is the solid that cars drive on.
    /// </summary>
    private static GameObject Platform(ArenaLayout layout)
    {
        var h = layout.HalfSize;
        var size = 2f * h;
        var platform = new GameObject("Arena Platform");
        platform.IsStatic = true;
        platform.Layer = WorldLayers.AsphaltLayer;
        // Each painted disc sits 0.01 above the one before, so tops at 0.02, 0.03, 0.04 and 0.05
        // never share a plane and flicker. The red ring is what remains visible between the red
        // disc of radius 0.74 h and the concrete disc of 0.68 h laid over it.
        var parts = new List<(Mesh, Matrix4x4, Color)>
        {
            (MeshFactory.Box(size, DeckThickness, size), Parts.At(0f, -DeckThickness / 2f, 0f), DeckConcrete),
            // The painted ring and the centre spot.
            (MeshFactory.Cylinder(h * 0.74f, 0.02f, 40), Parts.At(0f, 0.01f, 0f), RingRed),
            (MeshFactory.Cylinder(h * 0.68f, 0.02f, 40), Parts.At(0f, 0.02f, 0f), DeckConcrete),
            (MeshFactory.Cylinder(h * 0.12f, 0.02f, 24), Parts.At(0f, 0.03f, 0f), RingWhite),
            (MeshFactory.Cylinder(h * 0.08f, 0.02f, 24), Parts.At(0f, 0.04f, 0f), RingRed),
        };
        // Hazard stripes along the edges: where the deck ends is plain to see from the car.
        const float stripe = 1.6f;
        // Starts half a stripe in, so the first stripe is flush with the corner. With h = 40 the
        // centres run from -39.2 to 39.2, 50 stripes a side; the last one is flush only when the
        // side is a whole multiple of 1.6.
        for (var s = -h + stripe / 2f; s < h; s += stripe)
        {
            // (s + h) / stripe is the stripe's index plus a half, so the cast drops to the right
            // index even after rounding errors have built up in s. Even indices are yellow and odd
            // ones take the trim colour.
            var color = ((int)((s + h) / stripe) & 1) == 0 ? Palette.LaneYellow : Palette.Trim;
            parts.Add((MeshFactory.Box(stripe, 0.03f, 0.9f), Parts.At(s, 0.015f, h - 0.45f), color));
            parts.Add((MeshFactory.Box(stripe, 0.03f, 0.9f), Parts.At(s, 0.015f, -h + 0.45f), color));
            parts.Add((MeshFactory.Box(0.9f, 0.03f, stripe), Parts.At(h - 0.45f, 0.015f, s), color));
            parts.Add((MeshFactory.Box(0.9f, 0.03f, stripe), Parts.At(-h + 0.45f, 0.015f, s), color));
        }
        // Pillars down to the bowl.
        var pillarHeight = layout.Height - DeckThickness;
        // Pillars run from the deck's underside to the bowl floor: at Height 30 each is 28.4 tall
        // and centred at -15.8, so it ends at -30. Height must therefore be greater than
        // DeckThickness.
        foreach (var (x, z) in Corners(h * 0.55f))
        {
            parts.Add((MeshFactory.Cylinder(2.2f, pillarHeight, 12), Parts.At(x, -DeckThickness - pillarHeight / 2f, z), Palette.ConcreteDark));
        }
        Parts.Show(platform, MeshFactory.Merge(parts.ToArray()), Palette.VertexColored);
        Parts.Box(platform, new Vector3(size, DeckThickness, size), new Vector3(0f, -DeckThickness / 2f, 0f));

        // Glowing strips along the deck's sides and lamps at its corners: amber in the fight, gold once won.
        var rims = new MeshRenderer[4];
        // Each strip is centred 0.06 outside the edge, half its 0.12 thickness, so its inner face
        // meets the deck's side. Its top is at -0.275, below the driving surface.
        var sides = new (Vector3 Position, Vector3 Size)[]
        {
            (new Vector3(0f, -0.45f, h + 0.06f), new Vector3(size, 0.35f, 0.12f)),
            (new Vector3(0f, -0.45f, -h - 0.06f), new Vector3(size, 0.35f, 0.12f)),
            (new Vector3(h + 0.06f, -0.45f, 0f), new Vector3(0.12f, 0.35f, size)),
            (new Vector3(-h - 0.06f, -0.45f, 0f), new Vector3(0.12f, 0.35f, size)),
        };
        for (var i = 0; i < sides.Length; i++)
        {
            var rim = Parts.Mesh(platform, "Rim " + (i + 1), MeshFactory.Box(sides[i].Size), FightRim, sides[i].Position);
            rims[i] = rim.GetComponent<MeshRenderer>()!;
        }
        var beacons = new List<Transform>();
        var lights = new List<Light>();
        // The beacon's own transform is stored, and the lamp is its child, so moving the beacon
        // carries pole, globe and light together. Beacons and lights are filled in the same corner
        // order, so an index means the same corner in both arrays.
        foreach (var (x, z) in Corners(h - 1.6f))
        {
            var beacon = Parts.Child(platform, "Beacon", new Vector3(x, 0f, z));
            Parts.Show(beacon, MeshFactory.Merge(
                (MeshFactory.Cylinder(0.35f, 4.4f, 8), Parts.At(0f, 2.2f, 0f), Palette.Steel),
                (MeshFactory.Sphere(0.8f, 10, false), Parts.At(0f, 4.8f, 0f), Palette.Gold)), Palette.VertexColored);
            // Slightly larger than the gold globe of radius 0.8 at the same centre, so the glowing
            // shell covers it.
            var top = Parts.Mesh(beacon, "Beacon Lamp", MeshFactory.Sphere(0.85f, 10, false), BeaconMaterial, new Vector3(0f, 4.8f, 0f));
            var glow = top.AddComponent<Light>();
            glow.Type = LightType.Point;
            glow.Color = Amber;
            glow.Intensity = 1.4f;
            glow.Range = 16f;
            glow.HaloSize = 1.8f;
            beacons.Add(beacon.Transform);
            lights.Add(glow);
        }
        var look = platform.AddComponent<ArenaPlatformLook>();
        look.beacons = beacons.ToArray();
        look.beaconRise = 6f;
        look.rims = rims;
        look.fightRim = FightRim;
        look.engagedRim = EngagedRim;
        look.lights = lights.ToArray();
        look.fightLight = Amber;
        look.engagedLight = Palette.Gold;
        look.Duration = 1.2f;
        // Called once the arrays, materials and colours are set, so the look starts in its
        // not-engaged state with everything to act on. Binding comes last and ties it to the
        // parameter name that Varo_ArenaHandler defines.
        look.Snap(false);
        platform.AddComponent<Animator>().Bind(Varo_ArenaHandler.PlatformEngagedParameter, look);
        return platform;
    }

    /// <summary>The dusty bowl far below with its stands of spectators all round.</summary>
    private static void Bowl(ArenaLayout layout, Random random)
    {
        var y = -layout.Height;
        var bowl = new GameObject("Bowl");
        var ground = Parts.Mesh(bowl, "Bowl Floor", MeshFactory.Merge(
            (MeshFactory.Box(900f, 1f, 900f), Parts.At(0f, -0.5f, 0f), Dust),
            (MeshFactory.Cylinder(layout.HalfSize * 1.8f, 0.05f, 32), Parts.At(0f, 0.02f, 0f), DustDark)), Palette.VertexColored, new Vector3(0f, y, 0f));
        ground.IsStatic = true;

        // Stepped stands on the four sides, the seats dotted with the crowd's colours.
        var distance = layout.HalfSize + 26f;
        var tiers = new List<(Mesh, Matrix4x4, Color)>();
        var width = 2f * layout.HalfSize + 20f;
        for (var side = 0; side < 4; side++)
        {
            var rotation = Quat.Euler(0f, side * 90f, 0f);
            for (var step = 0; step < 7; step++)
            {
                // The height of this step's top, not its centre: the 3.2 box is placed 1.6 lower.
                // The first step's underside is 0.2 below the bowl floor, so no gap shows.
                var stepY = y + 3f + step * 3.2f;
                var stepOut = distance + step * 3f;
                tiers.Add((MeshFactory.Box(width + step * 6f, 3.2f, 3f), Parts.At(Vector3.Transform(new Vector3(0f, stepY - 1.6f, stepOut), rotation), rotation), Palette.ConcreteDark));
                for (var seat = -width / 2f; seat < width / 2f; seat += 1.4f)
                {
                    // Leaves about three seats in ten empty. The draws come from the shared seeded
                    // random, so adding or removing one here changes the rest of the crowd.
                    if (random.NextDouble() < 0.3)
                    {
                        continue;
                    }
                    var crowd = CrowdColor(random);
                    // The shift of up to 0.4 keeps neighbours at least 1.0 apart, more than a
                    // spectator's 0.6 width, so they never overlap. The box is 0.9 tall and raised
                    // 0.45, so it stands on the step.
                    var at = Vector3.Transform(new Vector3(seat + (float)random.NextDouble() * 0.4f, stepY + 0.45f, stepOut - 0.4f), rotation);
                    tiers.Add((MeshFactory.Box(0.6f, 0.9f, 0.5f), Parts.At(at, rotation), crowd));
                }
            }
        }
        Parts.Show(Parts.Child(bowl, "Stands", Vector3.Zero), MeshFactory.Merge(tiers.ToArray()), Palette.VertexColored).GameObject.IsStatic = true;
    }

    private static Color CrowdColor(Random random) => random.Next(6) switch
    {
        0 => new Color(0.85f, 0.2f, 0.15f),
        1 => new Color(0.95f, 0.8f, 0.2f),
        2 => new Color(0.2f, 0.45f, 0.85f),
        3 => new Color(0.92f, 0.92f, 0.9f),
        4 => new Color(0.25f, 0.65f, 0.3f),
        _ => new Color(0.15f, 0.15f, 0.18f),
    };

    /// <summary>Four towers at the bowl's corners with lamps aimed at the deck; bright at night, a glint at sunset.</summary>
    private static void Floodlights(ArenaLayout layout)
    {
        var towers = new GameObject("Floodlights");
        var reach = layout.HalfSize + 30f;
        var top = 14f;
        foreach (var (x, z) in Corners(reach))
        {
            var tower = Parts.Child(towers, "Floodlight Tower", new Vector3(x, -layout.Height, z));
            // The tower starts at the bowl floor, so adding Height brings its top to 14 above the
            // deck whatever the layout's height; the lamp head sits at 15.
            var height = layout.Height + top;
            Parts.Show(tower, MeshFactory.Merge(
                (MeshFactory.Box(1.2f, height, 1.2f), Parts.At(0f, height / 2f, 0f), Palette.Steel),
                (MeshFactory.Box(5f, 2.6f, 0.6f), Parts.At(0f, height + 1f, 0f), Palette.Trim)), Palette.VertexColored);
            var head = Parts.Mesh(tower, "Floodlight Head", MeshFactory.Box(4.6f, 2.2f, 0.2f), Palette.StreetLampMaterial, new Vector3(0f, height + 1f, 0f));
            head.Transform.LookAt(new Vector3(0f, 0f, 0f));
            var lamp = head.AddComponent<Light>();
            lamp.Type = LightType.Spot;
            lamp.Color = Palette.LampWarm;
            lamp.Intensity = layout.Night ? 2.6f : 0.8f;
            // Towers stand on the diagonals, so the deck's centre is about 1.41 times reach away
            // on the ground. For h = 40, reach is 70 and the range 154, well past the centre at
            // about 100.
            lamp.Range = reach * 2.2f;
            lamp.SpotAngle = 55f;
            lamp.HaloSize = 3f;
        }
    }

    /// <summary>
    /// Zones hugging each edge just under the deck, wide enough that neighbours overlap at the corners, and one
    /// over the whole bowl floor.
    /// </summary>
    private static GameObject[] DeadZones(ArenaLayout layout)
    {
        var h = layout.HalfSize;
        var root = new GameObject("Dead Zones");
        var depth = 14f;
        var band = 14f;
        var length = 2f * (h + band);
        // Puts the tops of the edge zones at y = -2 and their undersides at -16, so a car on the
        // deck does not touch them.
        var y = -2f - depth / 2f;
        // For h = 40 the north zone spans z from 40 to 54 and x from -54 to 54, so it shares the
        // corner squares with the east and west zones. A car thrown beyond the 14 wide band falls
        // to the bowl zone, which reaches from 1 below the floor to 5 above it.
        return new[]
        {
            Parts.Zone(root, "Dead Zone North", "DeadZone", new Vector3(0f, y, h + band / 2f), new Vector3(length, depth, band)),
            Parts.Zone(root, "Dead Zone South", "DeadZone", new Vector3(0f, y, -h - band / 2f), new Vector3(length, depth, band)),
            Parts.Zone(root, "Dead Zone East", "DeadZone", new Vector3(h + band / 2f, y, 0f), new Vector3(band, depth, length)),
            Parts.Zone(root, "Dead Zone West", "DeadZone", new Vector3(-h - band / 2f, y, 0f), new Vector3(band, depth, length)),
            Parts.Zone(root, "Dead Zone Bowl", "DeadZone", new Vector3(0f, -layout.Height + 2f, 0f), new Vector3(900f, 6f, 900f)),
        };
    }

    /// <summary>Coins on the painted ring and a jackpot by each corner, for the driver who dares the edge.</summary>
    private static void Coins(ArenaLayout layout)
    {
        var h = layout.HalfSize;
        var ring = new List<Vector3>();
        for (var i = 0; i < 12; i++)
        {
            var a = MathF.Tau * i / 12f;
            // 0.71 h is the middle of the red ring, which lies between 0.68 h and 0.74 h; the
            // twelve coins are 30 degrees apart.
            ring.Add(new Vector3(MathF.Sin(a) * h * 0.71f, 1.1f, MathF.Cos(a) * h * 0.71f));
        }
        PickupTemplates.Placed("Ring Coins", PickupTags.FiftyCoins, ring);
        var corners = new List<Vector3>();
        // 4.5 in from both edges puts each jackpot inside the beacon, which stands 1.6 in from
        // them.
        foreach (var (x, z) in Corners(h - 4.5f))
        {
            corners.Add(new Vector3(x, 1.1f, z));
        }
        PickupTemplates.Placed("Corner Coins", PickupTags.HundredCoins, corners);
    }

    private static (float X, float Z)[] Corners(float d) => new[] { (d, d), (-d, d), (d, -d), (-d, -d) };
}
