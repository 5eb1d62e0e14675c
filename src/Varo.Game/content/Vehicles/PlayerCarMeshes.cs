using Varo.Engine.Mathematics;
using Varo.Engine.Rendering;
using Varo.Game.Content.Kit;

namespace Varo.Game.Content.Vehicles;

/// <summary>
/// The player cars' bodies as one vertex-coloured mesh each, built from boxes and wedges around the
/// design's length, width and height. Wheels and lamps are separate objects (they move and switch).
/// </summary>
internal static class PlayerCarMeshes
{
    private static readonly Quaternion Reversed = Quat.Euler(0f, 180f, 0f);
    private static readonly Color LensOff = new(0.55f, 0.55f, 0.52f);
    private static readonly Color TailOff = new(0.42f, 0.06f, 0.05f);

    /// <summary>Height of the sill (bottom of the body) above the road.</summary>
    public static float Sill(PlayerCarDesign d) => d.Kind == PlayerCarKind.MonsterTruck ? d.WheelRadius * 1.35f : d.WheelRadius * 0.95f;

    /// <summary>Height of the lower body, where the lamps sit.</summary>
    public static float Lower(PlayerCarDesign d) => d.Kind switch
    {
        PlayerCarKind.Sports => 0.42f,
        PlayerCarKind.Suv or PlayerCarKind.Pickup => 0.72f,
        PlayerCarKind.MonsterTruck => 0.75f,
        _ => 0.6f,
    };

    public static float LampY(PlayerCarDesign d) => Sill(d) + Lower(d) * 0.62f;

    public static Mesh Body(PlayerCarDesign d)
    {
        var p = new List<(Mesh, Matrix4x4, Color)>();
        var sill = Sill(d);
        var lower = Lower(d);
        var top = sill + lower;
        var cabinHeight = d.Height - top;
        var halfL = d.Length / 2f;

        // Lower body and bumpers are common to every style.
        p.Add((MeshFactory.Box(d.Width, lower, d.Length), Parts.At(0f, sill + lower / 2f, 0f), d.Paint));
        var bumper = MeshFactory.Box(d.Width + 0.04f, 0.2f, 0.16f);
        var bumperColor = d.Kind is PlayerCarKind.Suv or PlayerCarKind.Pickup or PlayerCarKind.MonsterTruck ? Palette.Trim : d.Paint * 0.8f;
        p.Add((bumper, Parts.At(0f, sill + 0.1f, halfL - 0.04f), bumperColor));
        p.Add((bumper, Parts.At(0f, sill + 0.1f, -halfL + 0.04f), bumperColor));
        p.Add((MeshFactory.Box(d.Width * 0.5f, lower * 0.3f, 0.04f), Parts.At(0f, sill + lower * 0.45f, halfL + 0.01f), Palette.Trim));

        // Lenses as they look with the lamps off; the switched lamps sit just in front of them.
        var lampY = LampY(d);
        var lampX = d.Width / 2f - 0.34f;
        var lens = MeshFactory.Box(0.46f, 0.17f, 0.04f);
        p.Add((lens, Parts.At(-lampX, lampY, halfL + 0.005f), LensOff));
        p.Add((lens, Parts.At(lampX, lampY, halfL + 0.005f), LensOff));
        p.Add((lens, Parts.At(-lampX, lampY + 0.05f, -halfL - 0.005f), TailOff));
        p.Add((lens, Parts.At(lampX, lampY + 0.05f, -halfL - 0.005f), TailOff));

        switch (d.Kind)
        {
            case PlayerCarKind.Hatchback:
                Cabin(p, d, top, cabinHeight, hatchBack: true);
                break;
            case PlayerCarKind.Sedan:
                Cabin(p, d, top, cabinHeight, hatchBack: false);
                p.Add((MeshFactory.Wedge(new Vector3(d.Width * 0.84f, cabinHeight * 0.9f, 0.7f)), Parts.At(0f, top + cabinHeight * 0.45f, -d.Length * 0.25f - 0.35f), Palette.Glass));
                break;
            case PlayerCarKind.Muscle:
                Cabin(p, d, top, cabinHeight, hatchBack: false);
                p.Add((MeshFactory.Wedge(new Vector3(d.Width * 0.84f, cabinHeight, d.Length * 0.3f)), Parts.At(0f, top + cabinHeight / 2f, -d.Length * 0.4f), d.Paint));
                p.Add((MeshFactory.Box(0.7f, 0.14f, 1.1f), Parts.At(0f, top + 0.07f, d.Length * 0.25f), Palette.Trim));
                foreach (var x in new[] { -0.22f, 0.22f })
                {
                    p.Add((MeshFactory.Box(0.2f, 0.02f, d.Length * 0.98f), Parts.At(x, top + 0.005f, 0f), d.Accent));
                    p.Add((MeshFactory.Box(0.2f, 0.02f, d.Length * 0.3f), Parts.At(x, d.Height + 0.005f, -d.Length * 0.1f), d.Accent));
                }
                break;
            case PlayerCarKind.Sports:
                p.Add((MeshFactory.Wedge(new Vector3(d.Width, 0.18f, d.Length * 0.3f)), Parts.At(new Vector3(0f, top + 0.09f, d.Length * 0.34f), Reversed), d.Paint));
                Cabin(p, d, top, cabinHeight, hatchBack: true);
                foreach (var x in new[] { -1f, 1f })
                {
                    p.Add((MeshFactory.Box(0.06f, 0.3f, 0.1f), Parts.At(x * d.Width * 0.35f, top + 0.15f, -halfL + 0.3f), d.Accent));
                    p.Add((MeshFactory.Box(0.05f, lower * 0.5f, d.Length * 0.18f), Parts.At(x * (d.Width / 2f + 0.01f), sill + lower * 0.5f, -d.Length * 0.12f), d.Accent));
                }
                p.Add((MeshFactory.Box(d.Width * 0.9f, 0.05f, 0.35f), Parts.At(0f, top + 0.32f, -halfL + 0.3f), d.Accent));
                break;
            case PlayerCarKind.Suv:
                Cabin(p, d, top, cabinHeight, hatchBack: true);
                foreach (var x in new[] { -1f, 1f })
                {
                    p.Add((MeshFactory.Box(0.06f, 0.06f, d.Length * 0.5f), Parts.At(x * d.Width * 0.38f, d.Height + 0.08f, -d.Length * 0.12f), d.Accent));
                }
                p.Add((MeshFactory.Cylinder(d.WheelRadius * 0.9f, 0.25f, 12), Parts.At(new Vector3(0f, top + 0.1f, -halfL - 0.13f), Quat.Euler(90f, 0f, 0f)), Palette.Tyre));
                break;
            case PlayerCarKind.Pickup:
            case PlayerCarKind.MonsterTruck:
                Cabin(p, d, top, cabinHeight, hatchBack: true);
                var bedLength = d.Length * 0.4f;
                var bedZ = -halfL + bedLength / 2f + 0.05f;
                var wall = MeshFactory.Box(0.1f, 0.42f, bedLength);
                p.Add((wall, Parts.At(-d.Width / 2f + 0.05f, top + 0.21f, bedZ), d.Paint));
                p.Add((wall, Parts.At(d.Width / 2f - 0.05f, top + 0.21f, bedZ), d.Paint));
                p.Add((MeshFactory.Box(d.Width, 0.42f, 0.1f), Parts.At(0f, top + 0.21f, -halfL + 0.05f), d.Paint));
                p.Add((MeshFactory.Box(d.Width * 0.9f, 0.02f, bedLength), Parts.At(0f, top + 0.01f, bedZ), Palette.Trim));
                if (d.Kind == PlayerCarKind.MonsterTruck)
                {
                    var bar = MeshFactory.Box(0.1f, 0.6f, 0.1f);
                    p.Add((bar, Parts.At(-d.Width * 0.4f, top + 0.72f, bedZ + bedLength * 0.35f), d.Accent));
                    p.Add((bar, Parts.At(d.Width * 0.4f, top + 0.72f, bedZ + bedLength * 0.35f), d.Accent));
                    p.Add((MeshFactory.Box(d.Width * 0.9f, 0.1f, 0.1f), Parts.At(0f, top + 1.0f, bedZ + bedLength * 0.35f), d.Accent));
                    p.Add((MeshFactory.Box(0.5f, sill, 0.5f), Parts.At(0f, sill / 2f, 0f), Palette.Trim));
                    p.Add((MeshFactory.Box(d.Width * 0.9f, 0.25f, d.Length * 0.9f), Parts.At(0f, sill - 0.12f, 0f), Palette.Trim));
                }
                break;
        }
        return MeshFactory.Merge(p.ToArray());
    }

    /// <summary>A cabin with a raked windscreen, side glass, and a rear window or hatch.</summary>
    /// <summary>Where each kind's cabin sits along the car: its length, its centre and the run of its sloped windscreen.</summary>
    private static (float Length, float CenterZ, float Rake) CabinLayout(PlayerCarDesign d) => d.Kind switch
    {
        PlayerCarKind.Hatchback => (d.Length * 0.52f, -d.Length * 0.1f, 0.6f),
        PlayerCarKind.Sedan => (d.Length * 0.42f, -d.Length * 0.04f, 0.7f),
        PlayerCarKind.Muscle => (d.Length * 0.3f, -d.Length * 0.1f, 0.75f),
        PlayerCarKind.Sports => (d.Length * 0.3f, -d.Length * 0.08f, 0.9f),
        PlayerCarKind.Suv => (d.Length * 0.62f, -d.Length * 0.12f, 0.45f),
        _ => (d.Length * 0.3f, d.Length * 0.06f, 0.5f),
    };

    /// <summary>How far forward of the car's centre the windscreen meets the bonnet.</summary>
    public static float WindscreenFootZ(PlayerCarDesign d)
    {
        var (length, centerZ, rake) = CabinLayout(d);
        return centerZ + length / 2f + rake;
    }

    private static void Cabin(List<(Mesh, Matrix4x4, Color)> p, PlayerCarDesign d, float top, float height, bool hatchBack)
    {
        var (length, centerZ, rake) = CabinLayout(d);
        var width = d.Width * 0.86f;
        p.Add((MeshFactory.Box(width, height, length), Parts.At(0f, top + height / 2f, centerZ), d.Paint));
        p.Add((MeshFactory.Box(width + 0.02f, height * 0.58f, length * 0.86f), Parts.At(0f, top + height * 0.5f, centerZ), Palette.Glass));
        p.Add((MeshFactory.Wedge(new Vector3(width * 0.98f, height * 0.98f, rake)), Parts.At(new Vector3(0f, top + height * 0.49f, centerZ + length / 2f + rake / 2f), Reversed), Palette.Glass));
        if (hatchBack)
        {
            p.Add((MeshFactory.Box(width * 0.9f, height * 0.6f, 0.04f), Parts.At(0f, top + height * 0.5f, centerZ - length / 2f - 0.01f), Palette.Glass));
        }
        p.Add((MeshFactory.Box(width * 0.96f, 0.03f, length * 0.9f), Parts.At(0f, top + height + 0.012f, centerZ), d.Paint * 0.9f));
    }

    public static float WheelWidth(PlayerCarDesign d) => d.Kind == PlayerCarKind.MonsterTruck ? 0.7f : d.Kind == PlayerCarKind.Sports ? 0.3f : 0.25f;

    public static Mesh Wheel(PlayerCarDesign d)
    {
        var width = WheelWidth(d);
        var turn = Matrix4x4.CreateFromQuaternion(Quat.Euler(0f, 0f, 90f));
        return MeshFactory.Merge(
            (MeshFactory.Cylinder(d.WheelRadius, width, 14), turn, Palette.Tyre),
            (MeshFactory.Cylinder(d.WheelRadius * 0.6f, width + 0.02f, 10), turn, Palette.Rim),
            (MeshFactory.Cylinder(d.WheelRadius * 0.2f, width + 0.04f, 6), turn, d.Accent));
    }
}
