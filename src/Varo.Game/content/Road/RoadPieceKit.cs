/*
 * Assembles one 60 m stretch of highway from separate layers. Carriageway comes first, because it
 * creates the template object that the other methods hang their parts on. Each of those takes that
 * object, gathers coloured boxes, cylinders or spheres, and mostly merges them into one mesh drawn
 * with the vertex-colour material. Colliders and crash zones are added separately, so scenery
 * without them is only visual. Repeating patterns are spaced to carry on across the joint when
 * pieces stand end to end.
 */
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Rendering;
using Varo.Game.Content.Kit;

namespace Varo.Game.Content.Road;

/// <summary>The parts road pieces are made of; every piece runs from local z 0 to <see cref="HighwayLayout.PieceLength"/>.</summary>
internal static class RoadPieceKit
{
    private const float L = HighwayLayout.PieceLength;

    private static readonly Material Concrete = Palette.Solid(Palette.Concrete, "Concrete");

    /// <summary>The asphalt slab (top at y 0) with its collider, shoulders and lane marks.</summary>
    public static GameObject Carriageway(string name)
    {
        var road = GameObject.CreateTemplate(name);
        // The box is placed by its centre, so lowering it by half its thickness (0.25) puts the
        // driving surface exactly at y 0, and L / 2 makes it run from z 0 to 60.
        var slab = Parts.Mesh(road, "Asphalt", MeshFactory.Box(2f * HighwayLayout.AsphaltHalfWidth, HighwayLayout.SlabThickness, L),
            Palette.AsphaltMaterial, new Vector3(0f, -HighwayLayout.SlabThickness / 2f, L / 2f));
        slab.Layer = WorldLayers.AsphaltLayer;
        slab.IsStatic = true;
        // The collider is 2 m wider than the visible asphalt: 21.2 m, or ±10.6, which is the rail
        // line. A car that leaves the asphalt at 9.6 still has ground under it up to the rail.
        Parts.Box(slab, new Vector3(2f * HighwayLayout.AsphaltHalfWidth + 2f, HighwayLayout.SlabThickness, L));

        var marks = new List<(Mesh, Matrix4x4, Color)>();
        var edge = MeshFactory.Box(0.2f, 0.02f, L);
        // Marks are 0.02 thick and centred at 0.011, so their underside is at 0.001. That small
        // gap keeps them from sharing a plane with the slab and flickering.
        marks.Add((edge, Parts.At(-HighwayLayout.AsphaltHalfWidth + 0.4f, 0.011f, L / 2f), Palette.LaneWhite));
        marks.Add((edge, Parts.At(HighwayLayout.AsphaltHalfWidth - 0.4f, 0.011f, L / 2f), Palette.LaneWhite));
        var dash = MeshFactory.Box(0.16f, 0.02f, 3f);
        foreach (var x in HighwayLayout.DashX)
        {
            // Gives six dashes, starting at 1.5, 11.5 and so on to 51.5, each 3 m long. The last
            // ends at 54.5 and the next piece's first starts at 61.5, the same 7 m gap as inside a
            // piece. A new piece length must stay a multiple of 10 to keep this.
            for (var z = 1.5f; z < L; z += 10f)
            {
                marks.Add((dash, Parts.At(x, 0.011f, z + 1.5f), Palette.LaneWhite));
            }
        }
        // The tracks top out at 0.0065, above the slab but below the top of the white marks at
        // 0.021, so the three layers never share a surface.
        var worn = MeshFactory.Box(1.2f, 0.005f, L);
        foreach (var x in HighwayLayout.LaneX)
        {
            // Darker wheel tracks give each lane a readable texture at speed.
            marks.Add((worn, Parts.At(x - 0.9f, 0.004f, L / 2f), Palette.AsphaltWorn));
            marks.Add((worn, Parts.At(x + 0.9f, 0.004f, L / 2f), Palette.AsphaltWorn));
        }
        var markings = Parts.Mesh(road, "Lane Marks", MeshFactory.Merge(marks.ToArray()), Palette.VertexColored, Vector3.Zero);
        markings.Layer = WorldLayers.AsphaltLayer;
        return road;
    }

    /// <summary>Steel rails on posts, solid to bounce off, with a crash zone just inside each.</summary>
    public static void GuardRails(GameObject road)
    {
        var parts = new List<(Mesh, Matrix4x4, Color)>();
        var beam = MeshFactory.Box(0.12f, 0.35f, L);
        var post = MeshFactory.Box(0.15f, 0.8f, 0.15f);
        foreach (var side in new[] { -1f, 1f })
        {
            parts.Add((beam, Parts.At(side * HighwayLayout.RailX, 0.6f, L / 2f), Palette.Steel));
            // Posts stand at 2, 6 and so on to 58, so the next piece's first post, at 62, keeps
            // the 4 m spacing over the joint.
            for (var z = 2f; z < L; z += 4f)
            {
                // The extra 0.12 moves the posts to the outer side of the beam, overlapping it
                // slightly so that no gap shows.
                parts.Add((post, Parts.At(side * (HighwayLayout.RailX + 0.12f), 0.4f, z), Palette.ConcreteDark));
            }
        }
        var rails = Parts.Mesh(road, "Guard Rails", MeshFactory.Merge(parts.ToArray()), Palette.VertexColored, Vector3.Zero);
        foreach (var side in new[] { -1f, 1f })
        {
            var rail = Parts.Child(rails, side < 0f ? "Rail Left" : "Rail Right", new Vector3(side * HighwayLayout.RailX, 0.6f, L / 2f));
            // The solid box is 1.2 high and 0.3 thick, larger than the drawn beam, and spans x
            // 10.45 to 10.75.
            Parts.Box(rail, new Vector3(0.3f, 1.2f, L)).Material = Surfaces.Rail();
            // The zone covers x 9.95 to 10.45, ending exactly at the rail's inner face, so a car
            // enters it before it touches the rail. If the rail's thickness or the 0.4 offset
            // changes, the other has to follow.
            Parts.Zone(road, side < 0f ? "Crash Zone Left" : "Crash Zone Right", "Collision",
                new Vector3(side * (HighwayLayout.RailX - 0.4f), 0.8f, L / 2f), new Vector3(0.5f, 1.6f, L));
        }
    }

    /// <summary>Waist-high concrete walls for the bridge.</summary>
    public static void Parapets(GameObject road)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            // A wall 1.1 high centred at 0.55 stands on road level. Its collider has the same size
            // and needs no offset.
            var wall = Parts.Mesh(road, side < 0f ? "Parapet Left" : "Parapet Right", MeshFactory.Box(0.5f, 1.1f, L), Concrete,
                new Vector3(side * HighwayLayout.RailX, 0.55f, L / 2f));
            Parts.Box(wall, new Vector3(0.5f, 1.1f, L)).Material = Surfaces.Rail();
            // The offset is 0.5 here, not the 0.4 of the guard rails, because the wall is thicker:
            // its inner face is at 10.35 and the zone spans 9.85 to 10.35.
            Parts.Zone(road, side < 0f ? "Crash Zone Left" : "Crash Zone Right", "Collision",
                new Vector3(side * (HighwayLayout.RailX - 0.5f), 0.8f, L / 2f), new Vector3(0.5f, 1.6f, L));
        }
        // The bridge deck's thick edge beams read as a bridge from the driver's seat.
        var beams = new List<(Mesh, Matrix4x4, Color)>();
        // The edge beams reach from y -2.0 to -0.4 and the slab between them from -1.4 to -0.6,
        // which keeps the deck just under the asphalt slab's bottom at -0.5.
        var beam = MeshFactory.Box(1.2f, 1.6f, L);
        beams.Add((beam, Parts.At(-HighwayLayout.RailX, -1.2f, L / 2f), Palette.ConcreteDark));
        beams.Add((beam, Parts.At(HighwayLayout.RailX, -1.2f, L / 2f), Palette.ConcreteDark));
        beams.Add((MeshFactory.Box(2f * HighwayLayout.RailX, 0.8f, L), Parts.At(0f, -1.0f, L / 2f), Palette.Concrete));
        Parts.Mesh(road, "Deck", MeshFactory.Merge(beams.ToArray()), Palette.VertexColored, Vector3.Zero);
    }

    /// <summary>
    /// Adds one support in the middle of the piece. The cap's top at -1.4 meets the underside of
    /// the deck from Parapets, the columns start inside the cap at -2.0, and they end at -11, below
    /// the water surface at -7.9. Moving the deck or the river means moving these too.
    /// </summary>
    public static void Piers(GameObject road)
    {
        var parts = new List<(Mesh, Matrix4x4, Color)>();
        var pier = MeshFactory.Box(2.2f, 9f, 2.2f);
        var cap = MeshFactory.Box(24f, 1f, 2.6f);
        parts.Add((cap, Parts.At(0f, -1.9f, L / 2f), Palette.ConcreteDark));
        parts.Add((pier, Parts.At(-6f, -6.5f, L / 2f), Palette.Concrete));
        parts.Add((pier, Parts.At(6f, -6.5f, L / 2f), Palette.Concrete));
        Parts.Mesh(road, "Piers", MeshFactory.Merge(parts.ToArray()), Palette.VertexColored, Vector3.Zero);
    }

    /// <summary>The river under the bridge, with sandy banks at the far sides.</summary>
    public static void River(GameObject road)
    {
        Parts.Mesh(road, "River", MeshFactory.Box(240f, 0.2f, L), Palette.WaterMaterial, new Vector3(0f, -8f, L / 2f));
        var banks = new List<(Mesh, Matrix4x4, Color)>();
        // Each bank is 60 wide and centred at 150, so it begins at 120, right where the 240 wide
        // river ends, and its top at -5 rises above the water.
        var bank = MeshFactory.Box(60f, 4f, L);
        banks.Add((bank, Parts.At(-150f, -7f, L / 2f), Palette.Soil));
        banks.Add((bank, Parts.At(150f, -7f, L / 2f), Palette.Soil));
        Parts.Mesh(road, "Banks", MeshFactory.Merge(banks.ToArray()), Palette.VertexColored, Vector3.Zero);
    }

    /// <summary>Ground on both sides of the rails, slightly below the road.</summary>
    public static void Verge(GameObject road, Color near, Color far, float width)
    {
        var parts = new List<(Mesh, Matrix4x4, Color)>();
        var strip = MeshFactory.Box(width, 0.4f, L);
        var ditch = MeshFactory.Box(3f, 0.4f, L);
        foreach (var side in new[] { -1f, 1f })
        {
            // The ditch runs from the rail line at 10.6 to 13.6 with its top at -0.25, lower than
            // the strip beyond at -0.1. Note the colours: far paints this ditch beside the road,
            // and near paints the wide outer strip.
            parts.Add((ditch, Parts.At(side * (HighwayLayout.RailX + 1.5f), -0.45f, L / 2f), far));
            parts.Add((strip, Parts.At(side * (HighwayLayout.RailX + 3f + width / 2f), -0.3f, L / 2f), near));
        }
        Parts.Mesh(road, "Verge", MeshFactory.Merge(parts.ToArray()), Palette.VertexColored, Vector3.Zero);
    }

    /// <summary>Wooden field fences far out, so the open country has a sense of speed.</summary>
    public static void Fences(GameObject road)
    {
        var parts = new List<(Mesh, Matrix4x4, Color)>();
        var post = MeshFactory.Box(0.2f, 1.4f, 0.2f);
        var bar = MeshFactory.Box(0.08f, 0.12f, L);
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * 30f;
            // Starts at 0 and stops before L, giving posts at 0 to 54. The post at 60 belongs to
            // the next piece, so a joint does not get two.
            for (var z = 0f; z < L; z += 6f)
            {
                parts.Add((post, Parts.At(x, 0.4f, z), Palette.Bark));
            }
            parts.Add((bar, Parts.At(x, 0.7f, L / 2f), Palette.Bark));
            parts.Add((bar, Parts.At(x, 1.0f, L / 2f), Palette.Bark));
        }
        Parts.Mesh(road, "Fences", MeshFactory.Merge(parts.ToArray()), Palette.VertexColored, Vector3.Zero);
    }

    /// <summary>Round-crowned broadleaves and pines at stable pseudo-random spots beyond the ditches.</summary>
    public static void Trees(GameObject road, int seed)
    {
        // The fixed seed gives the same forest on each build. The draws are used in sequence, so
        // adding, removing or reordering one shifts every tree after it.
        var random = new Random(seed);
        var parts = new List<(Mesh, Matrix4x4, Color)>();
        var trunk = MeshFactory.Cylinder(0.25f, 2.4f, 6);
        var crown = MeshFactory.Sphere(1.8f, 6, false);
        var pineLow = MeshFactory.Cylinder(1.6f, 2.4f, 6);
        var pineHigh = MeshFactory.Cylinder(1.0f, 2.2f, 6);
        foreach (var side in new[] { -1f, 1f })
        {
            // Eight steps of z, three rows and two sides make 48 trees.
            for (var z = 3f; z < L; z += 7.5f)
            {
                for (var row = 0; row < 3; row++)
                {
                    // Rows start 15, 22 and 29 m out and drift up to 4 m further, so trunks stay
                    // clear of the ditch's edge at 13.6.
                    var x = side * (15f + row * 7f + (float)random.NextDouble() * 4f);
                    var zz = z + (float)random.NextDouble() * 4f - 2f;
                    var scale = 0.8f + (float)random.NextDouble() * 0.6f;
                    // Scaling comes first in the product, so it does not stretch the position. The
                    // heights below are therefore multiplied by scale by hand, which keeps crowns
                    // seated on trunks of any size.
                    var basis = Matrix4x4.CreateScale(scale);
                    parts.Add((trunk, basis * Parts.At(x, 1.2f * scale - 0.2f, zz), Palette.Bark));
                    // About one tree in three is a pine, made of two overlapping tiers. Of the
                    // others, about one in five gets autumn leaves.
                    if (random.Next(3) == 0)
                    {
                        parts.Add((pineLow, basis * Parts.At(x, 3.2f * scale, zz), Palette.Pine));
                        parts.Add((pineHigh, basis * Parts.At(x, 5.0f * scale, zz), Palette.Pine));
                    }
                    else
                    {
                        var leaves = random.Next(5) == 0 ? Palette.LeavesAutumn : Palette.Leaves;
                        parts.Add((crown, basis * Parts.At(x, 3.6f * scale, zz), leaves));
                    }
                }
            }
        }
        Parts.Mesh(road, "Trees", MeshFactory.Merge(parts.ToArray()), Palette.VertexColored, Vector3.Zero);
    }

    /// <summary>A lamp post on each side at <paramref name="z"/>; the lamps glow warm at night.</summary>
    public static void StreetLamps(GameObject road, bool night, float z)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            // Posts stand at x 11.4, behind the rail. Arm and lamp use -side to point inwards,
            // which puts the lamp at x 9.0, over the asphalt.
            var x = side * (HighwayLayout.RailX + 0.8f);
            var post = Parts.Mesh(road, side < 0f ? "Lamp Post Left" : "Lamp Post Right", MeshFactory.Merge(
                (MeshFactory.Cylinder(0.12f, 8f, 6), Parts.At(0f, 4f, 0f), Palette.Steel),
                (MeshFactory.Box(2.6f, 0.12f, 0.12f), Parts.At(-side * 1.2f, 8f, 0f), Palette.Steel)),
                Palette.VertexColored, new Vector3(x, 0f, z));
            var head = Parts.Mesh(post, "Lamp", MeshFactory.Box(0.9f, 0.18f, 0.4f), Palette.StreetLampMaterial, new Vector3(-side * 2.4f, 7.9f, 0f));
            // By day the lamp keeps its mesh and material but has no Light component at all, so
            // code looking for one must expect none.
            if (night)
            {
                var light = head.AddComponent<Light>();
                light.Type = LightType.Point;
                light.Color = Palette.LampWarm;
                light.Intensity = 1.6f;
                light.Range = 22f;
                light.HaloSize = 1.4f;
            }
        }
    }

    /// <summary>A wide trigger far below the road: whatever falls off ends there.</summary>
    public static void DeadZone(GameObject road) =>
        Parts.Zone(road, "Dead Zone", "DeadZone", new Vector3(0f, -30f, L / 2f), new Vector3(400f, 6f, L));
}
