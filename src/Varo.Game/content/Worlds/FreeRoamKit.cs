/*
 * Builds free-roam props as children of a given parent, at positions local to it. Most methods
 * gather coloured pieces, merge them into a single mesh and add plain boxes for what a car can
 * hit, so looks and collision are sized separately and must be changed together. Block and Trees
 * draw from the caller's Random, so the order and number of draws decide what later calls receive.
 * The methods do not call one another and keep no state between calls beyond the fixed colour
 * tables.
 */
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Rendering;
using Varo.Game.Content.Kit;
using Varo.Game.Gameplay.Coins;

namespace Varo.Game.Content.Worlds;

/// <summary>The free-roam world's building blocks: houses, trees, ramps, barriers, lamp posts.</summary>
internal static class FreeRoamKit
{
    /// <summary>
    /// One entry is drawn per house with the array's length as the bound, so adding a colour also
    /// changes which ones a seeded town gets.
    /// </summary>
    private static readonly Color[] Facades =
    {
        new(0.86f, 0.78f, 0.64f), new(0.72f, 0.46f, 0.36f), new(0.58f, 0.66f, 0.72f),
        new(0.90f, 0.88f, 0.82f), new(0.64f, 0.72f, 0.52f), new(0.80f, 0.62f, 0.42f),
    };

    private static readonly Color[] Roofs = { new(0.42f, 0.22f, 0.18f), new(0.30f, 0.32f, 0.36f), new(0.52f, 0.30f, 0.20f) };

    /// <summary>A block of houses filling a rectangle, merged into one mesh, one solid box per house.</summary>
    public static void Block(GameObject town, string name, Vector3 center, Vector2 size, Random random)
    {
        var block = Parts.Child(town, name, center);
        var parts = new List<(Mesh, Matrix4x4, Color)>();
        // Reaches 1.5 beyond the block on each side. It is only drawn: the solids below belong to
        // the houses.
        var pavement = MeshFactory.Box(size.X + 3f, 0.15f, size.Y + 3f);
        parts.Add((pavement, Parts.At(0f, 0.075f, 0f), Palette.Concrete));
        var x = -size.X / 2f;
        // Stops when 6 or less is left, so no sliver of a house is built and that strip stays bare
        // pavement. A block no longer than 6 gets no houses at all.
        while (x < size.X / 2f - 6f)
        {
            var width = 8f + (float)random.NextDouble() * 8f;
            // Clips the last pair to the block's end. With 7 left, a drawn width of 12 becomes 7;
            // the loop test keeps the result above 6.
            width = Math.Min(width, size.X / 2f - x);
            foreach (var side in new[] { -1f, 1f })
            {
                // Two rows stand back to back with a gap of 1 between them. For size.Y = 24 each
                // house is 11 deep and runs from 0.5 to 11.5 from the middle line. size.Y must be
                // above 2 for the depth to be positive.
                var depth = size.Y / 2f - 1f;
                // The +z row gets one to five storeys, the other row one to three.
                var storeys = 1 + random.Next(side > 0f ? 5 : 3);
                var height = 3.2f * storeys + 0.6f;
                var facade = Facades[random.Next(Facades.Length)];
                var cx = x + width / 2f;
                var cz = side * (depth / 2f + 0.5f);
                parts.Add((MeshFactory.Box(width - 0.6f, height, depth), Parts.At(cx, height / 2f, cz), facade));
                for (var storey = 0; storey < storeys; storey++)
                {
                    var y = 1.9f + storey * 3.2f;
                    // Window bands on the street side and the back.
                    parts.Add((MeshFactory.Box(width - 1.6f, 1.2f, depth + 0.06f), Parts.At(cx, y, cz), Palette.Glass));
                }
                if (storeys <= 2)
                {
                    // Low houses get a gable from two wedges, each half the depth. The second is
                    // turned round so that both high edges meet over the middle of the house.
                    var roof = MeshFactory.Wedge(new Vector3(width - 0.4f, 2.2f, depth / 2f));
                    parts.Add((roof, Parts.At(new Vector3(cx, height + 1.1f, cz - depth / 4f), Quaternion.Identity), Roofs[random.Next(Roofs.Length)]));
                    parts.Add((roof, Parts.At(new Vector3(cx, height + 1.1f, cz + depth / 4f), Quat.Euler(0f, 180f, 0f)), Roofs[random.Next(Roofs.Length)]));
                }
                else
                {
                    parts.Add((MeshFactory.Box(width - 0.4f, 0.5f, depth + 0.2f), Parts.At(cx, height + 0.25f, cz), Palette.ConcreteDark));
                }
                // The solid matches the walls only and leaves out the roof, so its size must
                // follow any change to the wall box above.
                var house = Parts.Child(block, "House", new Vector3(cx, height / 2f, cz));
                house.IsStatic = true;
                Parts.Box(house, new Vector3(width - 0.6f, height, depth));
            }
            x += width;
        }
        Parts.Show(block, MeshFactory.Merge(parts.ToArray()), Palette.VertexColored);
    }

    /// <summary>
    /// Scatters trees evenly over a rectangle centred on the grove, without checking the distance
    /// between them, so crowns and trunks may overlap. About a third are pines, and one in six of
    /// the others has autumn leaves.
    /// </summary>
    public static void Trees(GameObject parent, string name, Vector3 center, Vector2 area, int count, Random random)
    {
        var grove = Parts.Child(parent, name, center);
        var parts = new List<(Mesh, Matrix4x4, Color)>();
        var trunk = MeshFactory.Cylinder(0.3f, 2.6f, 6);
        var crown = MeshFactory.Sphere(2.2f, 6, false);
        var pineLow = MeshFactory.Cylinder(1.9f, 2.6f, 6);
        var pineHigh = MeshFactory.Cylinder(1.1f, 2.4f, 6);
        for (var i = 0; i < count; i++)
        {
            var x = ((float)random.NextDouble() - 0.5f) * area.X;
            var z = ((float)random.NextDouble() - 0.5f) * area.Y;
            var s = 0.8f + (float)random.NextDouble() * 0.6f;
            // The scale is applied before the move, so each height below is multiplied by s to
            // keep the tree on the ground. At s = 1.2 the trunk is 3.12 tall and centred at 1.56,
            // so its foot stays at 0.
            var basis = Matrix4x4.CreateScale(s);
            parts.Add((trunk, basis * Parts.At(x, 1.3f * s, z), Palette.Bark));
            if (random.Next(3) == 0)
            {
                parts.Add((pineLow, basis * Parts.At(x, 3.4f * s, z), Palette.Pine));
                parts.Add((pineHigh, basis * Parts.At(x, 5.3f * s, z), Palette.Pine));
            }
            else
            {
                parts.Add((crown, basis * Parts.At(x, 4.0f * s, z), random.Next(6) == 0 ? Palette.LeavesAutumn : Palette.Leaves));
            }
            // Trunks are solid: driving through a forest is a slalom.
            var solid = Parts.Child(grove, "Trunk", new Vector3(x, 1.3f * s, z));
            solid.IsStatic = true;
            Parts.Box(solid, new Vector3(0.6f * s, 2.6f * s, 0.6f * s));
        }
        Parts.Show(grove, MeshFactory.Merge(parts.ToArray()), Palette.VertexColored);
    }

    /// <summary>A driveable ramp rising towards +z (turned by <paramref name="yaw"/>), with a sloped solid.</summary>
    public static GameObject Ramp(GameObject parent, string name, Vector3 position, float yaw, Vector3 size, Color color)
    {
        var ramp = Parts.Child(parent, name, position, Quat.Euler(0f, yaw, 0f));
        Parts.Show(ramp, MeshFactory.Merge(
            (MeshFactory.Wedge(size), Parts.At(0f, size.Y / 2f, 0f), color),
            (MeshFactory.Box(size.X + 0.2f, 0.12f, 0.3f), Parts.At(0f, size.Y - 0.06f, size.Z / 2f - 0.15f), Palette.HazardOrange)), Palette.VertexColored);
        // The solid is a thin plank laid along the wedge's slope. For a rise of 3 over a run of 4
        // the angle is 36.9 degrees and the plank 5 long. The negative pitch lifts the +z end, and
        // lowering the centre by half the plank's thickness brings its top close to the visible
        // surface.
        var angle = MathF.Atan2(size.Y, size.Z) * 180f / MathF.PI;
        var slopeLength = MathF.Sqrt(size.Y * size.Y + size.Z * size.Z);
        var slope = Parts.Child(ramp, "Slope", new Vector3(0f, size.Y / 2f - 0.15f, 0f), Quat.Euler(-angle, 0f, 0f));
        slope.IsStatic = true;
        Parts.Box(slope, new Vector3(size.X, 0.3f, slopeLength));
        return ramp;
    }

    /// <summary>Striped road-works barriers and cones; touching them costs health.</summary>
    public static void RoadWorks(GameObject parent, string name, Vector3 center, float width)
    {
        var site = Parts.Child(parent, name, center);
        var parts = new List<(Mesh, Matrix4x4, Color)>();
        var board = MeshFactory.Box(2.2f, 0.35f, 0.12f);
        var leg = MeshFactory.Box(0.1f, 1.0f, 0.5f);
        var cone = MeshFactory.Cylinder(0.25f, 0.8f, 8);
        // Barriers repeat every 2.6, leaving 0.4 between the 2.2 wide boards. A width of 10 gives
        // four, at -5, -2.4, 0.2 and 2.8.
        for (var x = -width / 2f; x <= width / 2f; x += 2.6f)
        {
            parts.Add((board, Parts.At(x, 0.95f, 0f), Palette.HazardOrange));
            parts.Add((board, Parts.At(x, 0.55f, 0f), Palette.LaneWhite));
            parts.Add((leg, Parts.At(x - 1f, 0.5f, 0f), Palette.ConcreteDark));
            parts.Add((leg, Parts.At(x + 1f, 0.5f, 0f), Palette.ConcreteDark));
            parts.Add((cone, Parts.At(x + 1.3f, 0.4f, -2f), Palette.HazardOrange));
        }
        Parts.Show(site, MeshFactory.Merge(parts.ToArray()), Palette.VertexColored);
        // One zone covers boards and cones alike: it spans z from -2.6 to 0.6, with the boards at
        // 0 and the cones at -2. No solid box is added to either.
        Parts.Zone(site, "Crash Zone", "Collision", new Vector3(0f, 0.8f, -1f), new Vector3(width + 2.4f, 1.6f, 3.2f));
    }

    /// <summary>A street lamp; a <paramref name="lit"/> one (at sunset) glows over the street.</summary>
    public static void Lamp(GameObject parent, Vector3 position, bool lit = false)
    {
        var post = Parts.Mesh(parent, "Lamp Post", MeshFactory.Merge(
            (MeshFactory.Cylinder(0.1f, 5.5f, 6), Parts.At(0f, 2.75f, 0f), Palette.Trim),
            (MeshFactory.Sphere(0.35f, 6, false), Parts.At(0f, 5.6f, 0f), Palette.LampWarm)), Palette.VertexColored, position);
        post.IsStatic = true;
        Parts.Box(post, new Vector3(0.25f, 5.5f, 0.25f), new Vector3(0f, 2.75f, 0f));
        if (lit)
        {
            // A bright glowing globe over the lamp's own, with no light of its own: the low sun still lights the street.
            Parts.Mesh(post, "Lamp Lit", MeshFactory.Sphere(0.37f, 6, false), Weather.WeatherLook.DuskLamp, new Vector3(0f, 5.6f, 0f));
        }
    }

    /// <summary>The glowing goal box that wins the play, with a trigger of <paramref name="triggerSize"/> around it.</summary>
    public static Varo_MagicBox MagicBox(GameObject parent, Vector3 position, Vector3 triggerSize)
    {
        var goal = Parts.Child(parent, "Magic Box", position);
        goal.Tag = "MagicBox";
        // WorldLayers.ApplyCollisionRules makes the player's solid shell and traffic cars ignore
        // this layer, so a car is not stopped by the goal.
        goal.Layer = WorldLayers.PickupZoneLayer;
        // position is the box's centre, so it needs to be 1.1 above the ground for the box to rest
        // on it. The gold bands are 0.1 larger and stand 0.05 proud of the faces.
        Parts.Show(goal, MeshFactory.Merge(
            (MeshFactory.Box(2.2f, 2.2f, 2.2f), Matrix4x4.Identity, Palette.Amethyst),
            (MeshFactory.Box(2.3f, 0.4f, 2.3f), Matrix4x4.Identity, Palette.Gold),
            (MeshFactory.Box(0.4f, 2.3f, 2.3f), Matrix4x4.Identity, Palette.Gold)),
            Palette.VertexGlow(Palette.Amethyst, 0.6f, "Magic box"));
        Parts.Box(goal, triggerSize, Vector3.Zero, true);
        var glow = goal.AddComponent<Light>();
        glow.Type = LightType.Point;
        glow.Color = Palette.Amethyst;
        glow.Intensity = 1.5f;
        glow.Range = 12f;
        glow.HaloSize = 2.5f;
        return goal.AddComponent<Varo_MagicBox>();
    }
}
