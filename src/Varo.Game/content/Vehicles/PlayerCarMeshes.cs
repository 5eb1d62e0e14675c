using Varo.Engine.Mathematics;
using Varo.Engine.Rendering;
using Varo.Game.Content.Kit;
using Varo.Game.Menu.Showroom;

namespace Varo.Game.Content.Vehicles;

/// <summary>
/// The player cars' bodies as one vertex-coloured mesh each, built from boxes and wedges around the
/// design's length, width and height. Wheels and lamps are separate objects (they move and switch).
/// </summary>
internal static class PlayerCarMeshes
{
    /// <summary>
    /// Unturned, a wedge falls towards the rear, as in the sedan's back window; this half turn
    /// makes the windscreen and the sports bonnet fall towards the nose.
    /// </summary>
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

    /// <summary>
    /// Ties the lamps to Sill and Lower: the hatchback Pip gets 0.2945 + 0.6 * 0.62 = 0.6665. Body
    /// sets its unlit headlamp lenses by the same value, so a lamp placed with it lines up.
    /// </summary>
    public static float LampY(PlayerCarDesign d) => Sill(d) + Lower(d) * 0.62f;

    /// <summary>
    /// The body in two meshes: <paramref name="paint"/> holds the painted panels in grey shades, to be tinted by a
    /// paint material, and the result holds the rest (trim, glass, lenses, stripes) in their own colours.
    /// </summary>
    public static Mesh Body(PlayerCarDesign d, out Mesh paint)
    {
        var p = new List<(Mesh, Matrix4x4, Color)>();
        var painted = new List<(Mesh, Matrix4x4, Color)>();
        var sill = Sill(d);
        var lower = Lower(d);
        var top = sill + lower;
        var cabinHeight = d.Height - top;
        var halfL = d.Length / 2f;

        // Lower body and bumpers are common to every style.
        painted.Add((MeshFactory.Box(d.Width, lower, d.Length), Parts.At(0f, sill + lower / 2f, 0f), Shade(1f)));
        var bumper = MeshFactory.Box(d.Width + 0.04f, 0.2f, 0.16f);
        // Off-roaders wear black bumpers; the others have them in a darker shade of the paint.
        var trimBumpers = d.Kind is PlayerCarKind.Suv or PlayerCarKind.Pickup or PlayerCarKind.MonsterTruck;
        var bumpers = trimBumpers ? p : painted;
        var bumperColor = trimBumpers ? Palette.Trim : Shade(0.8f);
        bumpers.Add((bumper, Parts.At(0f, sill + 0.1f, halfL - 0.04f), bumperColor));
        bumpers.Add((bumper, Parts.At(0f, sill + 0.1f, -halfL + 0.04f), bumperColor));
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
                Cabin(p, painted, d, top, cabinHeight, hatchBack: true);
                break;
            case PlayerCarKind.Sedan:
                Cabin(p, painted, d, top, cabinHeight, hatchBack: false);
                p.Add((MeshFactory.Wedge(new Vector3(d.Width * 0.84f, cabinHeight * 0.9f, 0.7f)), Parts.At(0f, top + cabinHeight * 0.45f, -d.Length * 0.25f - 0.35f), Palette.Glass));
                break;
            case PlayerCarKind.Muscle:
                Cabin(p, painted, d, top, cabinHeight, hatchBack: false);
                painted.Add((MeshFactory.Wedge(new Vector3(d.Width * 0.84f, cabinHeight, d.Length * 0.3f)), Parts.At(0f, top + cabinHeight / 2f, -d.Length * 0.4f), Shade(1f)));
                p.Add((MeshFactory.Box(0.7f, 0.14f, 1.1f), Parts.At(0f, top + 0.07f, d.Length * 0.25f), Palette.Trim));
                foreach (var x in new[] { -0.22f, 0.22f })
                {
                    p.Add((MeshFactory.Box(0.2f, 0.02f, d.Length * 0.98f), Parts.At(x, top + 0.005f, 0f), d.Accent));
                    p.Add((MeshFactory.Box(0.2f, 0.02f, d.Length * 0.3f), Parts.At(x, d.Height + 0.005f, -d.Length * 0.1f), d.Accent));
                }
                break;
            case PlayerCarKind.Sports:
                painted.Add((MeshFactory.Wedge(new Vector3(d.Width, 0.18f, d.Length * 0.3f)), Parts.At(new Vector3(0f, top + 0.09f, d.Length * 0.34f), Reversed), Shade(1f)));
                Cabin(p, painted, d, top, cabinHeight, hatchBack: true);
                foreach (var x in new[] { -1f, 1f })
                {
                    p.Add((MeshFactory.Box(0.06f, 0.3f, 0.1f), Parts.At(x * d.Width * 0.35f, top + 0.15f, -halfL + 0.3f), d.Accent));
                    p.Add((MeshFactory.Box(0.05f, lower * 0.5f, d.Length * 0.18f), Parts.At(x * (d.Width / 2f + 0.01f), sill + lower * 0.5f, -d.Length * 0.12f), d.Accent));
                }
                p.Add((MeshFactory.Box(d.Width * 0.9f, 0.05f, 0.35f), Parts.At(0f, top + 0.32f, -halfL + 0.3f), d.Accent));
                break;
            case PlayerCarKind.Suv:
                Cabin(p, painted, d, top, cabinHeight, hatchBack: true);
                foreach (var x in new[] { -1f, 1f })
                {
                    p.Add((MeshFactory.Box(0.06f, 0.06f, d.Length * 0.5f), Parts.At(x * d.Width * 0.38f, d.Height + 0.08f, -d.Length * 0.12f), d.Accent));
                }
                p.Add((MeshFactory.Cylinder(d.WheelRadius * 0.9f, 0.25f, 12), Parts.At(new Vector3(0f, top + 0.1f, -halfL - 0.13f), Quat.Euler(90f, 0f, 0f)), Palette.Tyre));
                break;
            case PlayerCarKind.Pickup:
            case PlayerCarKind.MonsterTruck:
                Cabin(p, painted, d, top, cabinHeight, hatchBack: true);
                var bedLength = d.Length * 0.4f;
                var bedZ = -halfL + bedLength / 2f + 0.05f;
                var wall = MeshFactory.Box(0.1f, 0.42f, bedLength);
                painted.Add((wall, Parts.At(-d.Width / 2f + 0.05f, top + 0.21f, bedZ), Shade(1f)));
                painted.Add((wall, Parts.At(d.Width / 2f - 0.05f, top + 0.21f, bedZ), Shade(1f)));
                painted.Add((MeshFactory.Box(d.Width, 0.42f, 0.1f), Parts.At(0f, top + 0.21f, -halfL + 0.05f), Shade(1f)));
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
        paint = MeshFactory.Merge(painted.ToArray());
        return MeshFactory.Merge(p.ToArray());
    }

    /// <summary>A grey that the paint material tints: 1 is the paint itself, less is a darker panel of it.</summary>
    private static Color Shade(float k) => new(k, k, k);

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
        // Adds up to the front edge of the windscreen wedge as Cabin places it: for Pip -0.38 +
        // 0.988 + 0.6 = 1.208.
        return centerZ + length / 2f + rake;
    }

    /// <summary>A cabin with a raked windscreen, side glass, and a rear window or hatch.</summary>
    private static void Cabin(List<(Mesh, Matrix4x4, Color)> p, List<(Mesh, Matrix4x4, Color)> painted, PlayerCarDesign d, float top, float height, bool hatchBack)
    {
        var (length, centerZ, rake) = CabinLayout(d);
        var width = d.Width * 0.86f;
        painted.Add((MeshFactory.Box(width, height, length), Parts.At(0f, top + height / 2f, centerZ), Shade(1f)));
        p.Add((MeshFactory.Box(width + 0.02f, height * 0.58f, length * 0.86f), Parts.At(0f, top + height * 0.5f, centerZ), Palette.Glass));
        p.Add((MeshFactory.Wedge(new Vector3(width * 0.98f, height * 0.98f, rake)), Parts.At(new Vector3(0f, top + height * 0.49f, centerZ + length / 2f + rake / 2f), Reversed), Palette.Glass));
        if (hatchBack)
        {
            p.Add((MeshFactory.Box(width * 0.9f, height * 0.6f, 0.04f), Parts.At(0f, top + height * 0.5f, centerZ - length / 2f - 0.01f), Palette.Glass));
        }
        painted.Add((MeshFactory.Box(width * 0.96f, 0.03f, length * 0.9f), Parts.At(0f, top + height + 0.012f, centerZ), Shade(0.9f)));
    }

    public static float WheelWidth(PlayerCarDesign d) => d.Kind == PlayerCarKind.MonsterTruck ? 0.7f : d.Kind == PlayerCarKind.Sports ? 0.3f : 0.25f;

    /// <summary>A wheel in one of the garage's styles (see <see cref="WheelStyles"/>): the same tyre, a different rim.</summary>
    public static Mesh Wheel(PlayerCarDesign d, int style = 0)
    {
        var width = WheelWidth(d);
        var r = d.WheelRadius;
        var turn = Matrix4x4.CreateFromQuaternion(Quat.Euler(0f, 0f, 90f));
        var parts = new List<(Mesh, Matrix4x4, Color)> { (MeshFactory.Cylinder(r, width, 14), turn, Palette.Tyre) };
        switch (style)
        {
            case WheelStyles.Spokes:
                // Five spokes from a small hub to a thin chrome lip, with the dark barrel showing between them.
                parts.Add((MeshFactory.Cylinder(r * 0.66f, width + 0.01f, 14), turn, Palette.Trim));
                parts.Add((MeshFactory.Cylinder(r * 0.18f, width + 0.05f, 8), turn, Palette.Silver));
                for (var i = 0; i < 5; i++)
                {
                    var spoke = Matrix4x4.CreateTranslation(0f, r * 0.33f, 0f) * Matrix4x4.CreateRotationX(i * MathF.Tau / 5f);
                    parts.Add((MeshFactory.Box(width + 0.04f, r * 0.62f, r * 0.12f), spoke, Palette.Silver));
                }
                break;
            case WheelStyles.Dish:
                // A deep polished dish: wide bright rim, small dark centre.
                parts.Add((MeshFactory.Cylinder(r * 0.74f, width + 0.02f, 16), turn, Palette.Silver));
                parts.Add((MeshFactory.Cylinder(r * 0.5f, width + 0.03f, 12), turn, Palette.Steel * 0.7f));
                parts.Add((MeshFactory.Cylinder(r * 0.16f, width + 0.05f, 6), turn, d.Accent));
                break;
            case WheelStyles.Blades:
                // Black rim with gold fins, like a turbine.
                parts.Add((MeshFactory.Cylinder(r * 0.68f, width + 0.01f, 14), turn, Palette.Trim));
                for (var i = 0; i < 8; i++)
                {
                    var fin = Matrix4x4.CreateRotationX(0.35f) * Matrix4x4.CreateTranslation(0f, r * 0.38f, 0f) * Matrix4x4.CreateRotationX(i * MathF.Tau / 8f);
                    parts.Add((MeshFactory.Box(width + 0.04f, r * 0.5f, r * 0.06f), fin, Palette.Gold));
                }
                parts.Add((MeshFactory.Cylinder(r * 0.14f, width + 0.05f, 6), turn, Palette.Gold));
                break;
            default:
                parts.Add((MeshFactory.Cylinder(r * 0.6f, width + 0.02f, 10), turn, Palette.Rim));
                parts.Add((MeshFactory.Cylinder(r * 0.2f, width + 0.04f, 6), turn, d.Accent));
                break;
        }
        return MeshFactory.Merge(parts.ToArray());
    }
}
