/*
 * Builds the free-roam island in one call to Build, which sets collision rules and sky, then lays
 * ground, streets, houses, park, canal and hill, and last the pick-ups and the spawn point. The
 * private builders create scene objects as a side effect; only Hill returns something, the magic
 * box that Build passes on. Streets are thin boxes merged into one mesh, while falls into water
 * are caught by separate "DeadZone" boxes. Blocks and Park share one seeded generator, so their
 * order matters. Positions are in metres-like world units with the avenue along z at x = 0 and the
 * drivable ground at y = 0.
 */
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Rendering;
using Varo.Engine.Scenes;
using Varo.Game.Content.Kit;
using Varo.Game.Content.Pickups;
using Varo.Game.Content.Weather;
using Varo.Game.Gameplay;
using Varo.Game.Gameplay.Coins;

namespace Varo.Game.Content.Worlds;

/// <summary>
/// Harbour Town, a small island for free driving: an avenue from the beach to the hill, cross streets between
/// house blocks, a park with a pond, road works, a jump ramp over the canal, and the magic box on the hill
/// at the north end. The sea all around is the dead zone; coins and energy cells are laid out by hand.
/// </summary>
public static class FreeRoamWorld
{
    /// <summary>
    /// Sets the ground size, the beach position, the avenue length and the ring road. Houses, park,
    /// canal, hill, pick-ups and spawn use fixed coordinates, so they stay where they are when this
    /// changes.
    /// </summary>
    public const float IslandHalfSize = 200f;
    public const float AvenueWidth = 14f;
    public const float StreetWidth = 10f;

    /// <summary>
    /// Centre lines of the cross streets, read only by Streets. The house blocks, the road works at
    /// -30 and the coins at 50 repeat these numbers by hand and must be moved along with them.
    /// </summary>
    private static readonly float[] CrossStreetsZ = { -110f, -30f, 50f };

    public static FreeRoamWorldObjects Build(Scene scene, WeatherCondition weather = WeatherCondition.Clear)
    {
        WorldLayers.ApplyCollisionRules();
        WeatherLook.Apply(weather, WorldSky.Day(fogEnd: 520f), 520f);
        // The fixed seed makes the town come out the same on each build. Blocks draws from the
        // generator before Park, so swapping them, or adding a draw in between, changes what the
        // later ones receive.
        var random = new Random(2024);

        Island();
        Streets(wet: weather == WeatherCondition.Rain, lampsLit: weather == WeatherCondition.Sunset);
        var town = new GameObject("Town");
        Blocks(town, random);
        Park(town, random);
        // The z works out as -30 + 5 - 1.5 = -26.5, which is 1.5 inside the north edge of the
        // middle cross street.
        FreeRoamKit.RoadWorks(town, "Road Works", new Vector3(-60f, 0f, -30f + StreetWidth / 2f - 1.5f), 7f);
        FreeRoamKit.RoadWorks(town, "Road Works Avenue", new Vector3(-4f, 0f, 10f), 5f);
        Canal(town);
        var box = Hill(town);

        // Heights of 1.1 are for pick-ups taken from the ground. The park ring is centred on the
        // pond: the park at x = 110 plus the pond's offset of -15 gives 95, and a radius of 22
        // clears the water's 9. The jackpot climbs from (6.5, z 103) to (8.1, z 117), over the
        // ramp's end and out above the canal.
        var collectables = new List<Varo_CollectableObjects>
        {
            PickupTemplates.Placed("Avenue Coins", PickupTags.TwentyFiveCoins, Line(new Vector3(3f, 1.1f, -150f), new Vector3(0f, 0f, 6f), 12)),
            PickupTemplates.Placed("Cross Street Coins", PickupTags.FiftyCoins, Line(new Vector3(-120f, 1.1f, 50f), new Vector3(8f, 0f, 0f), 10)),
            PickupTemplates.Placed("Park Ring Coins", PickupTags.HundredCoins, Ring(new Vector3(95f, 1.1f, -70f), 22f, 10)),
            PickupTemplates.Placed("Canal Jackpot", PickupTags.FiveHundredCoins, Line(new Vector3(120f, 6.5f, 103f), new Vector3(0f, 0.8f, 7f), 3)),
            PickupTemplates.Placed("Energy Cells", PickupTags.Battery, new[]
            {
                new Vector3(-110f, 1.1f, -110f), new Vector3(110f, 1.1f, -30f), new Vector3(-30f, 1.1f, 50f),
                new Vector3(0f, 1.1f, 120f), new Vector3(-150f, 1.1f, 160f),
            }),
        };

        var spawn = new GameObject("Spawn Point");
        // Near the south end of the avenue, in its west half; the first avenue coin lies 25
        // further north in the other half.
        spawn.Transform.Position = new Vector3(-3f, 0.6f, -175f);
        return new FreeRoamWorldObjects(spawn.Transform, box, collectables.ToArray());
    }

    /// <summary>Grass on a low cliff, a beach at the south, the sea around, and the dead zone under it.</summary>
    private static void Island()
    {
        var island = new GameObject("Island");
        var size = 2f * IslandHalfSize;
        var ground = Parts.Mesh(island, "Ground", MeshFactory.Merge(
            (MeshFactory.Box(size, 4f, size), Parts.At(0f, -2f, 0f), Palette.Grass),
            (MeshFactory.Box(size, 4.2f, 24f), Parts.At(0f, -2.05f, -IslandHalfSize - 8f), new Color(0.90f, 0.82f, 0.60f))),
            Palette.VertexColored, Vector3.Zero);
        ground.IsStatic = true;
        // The mesh sits at the origin with its grass slab lowered by 2, so the collider needs the
        // same offset to put its top at y = 0.
        Parts.Box(ground, new Vector3(size, 4f, size), new Vector3(0f, -2f, 0f));
        Parts.Mesh(island, "Sea", MeshFactory.Box(1800f, 0.2f, 1800f), Palette.WaterMaterial, new Vector3(0f, -3f, 0f));
        // Spans y from -11 to -5, under the slab's bottom at -4, so a car on the island can't
        // touch it, and one that drives off sinks past the sea surface before it triggers.
        Parts.Zone(island, "Sea Dead Zone", "DeadZone", new Vector3(0f, -8f, 0f), new Vector3(1800f, 6f, 1800f));
    }

    private static void Streets(bool wet, bool lampsLit)
    {
        var streets = new GameObject("Streets");
        var parts = new List<(Mesh, Matrix4x4, Color)>();
        var length = 2f * IslandHalfSize - 20f;
        parts.Add((MeshFactory.Box(AvenueWidth, 0.04f, length), Parts.At(0f, 0.02f, 0f), Palette.Asphalt));
        // Dashes 3 long start every 9, leaving gaps of 6; with a length of 380 the centres run
        // from -188 to 181.
        for (var z = -length / 2f + 2f; z < length / 2f; z += 9f)
        {
            parts.Add((MeshFactory.Box(0.18f, 0.05f, 3f), Parts.At(0f, 0.03f, z), Palette.LaneYellow));
        }
        foreach (var z in CrossStreetsZ)
        {
            // Cross streets lie 0.001 above the avenue and the ring road another 0.001 higher, so
            // their top faces don't flicker where they cross. Dashes top out at 0.055, above them
            // both.
            parts.Add((MeshFactory.Box(length, 0.04f, StreetWidth), Parts.At(0f, 0.021f, z), Palette.Asphalt));
            for (var x = -length / 2f + 2f; x < length / 2f; x += 9f)
            {
                // Leaves the junction free of white dashes. Centres at -8 and 1 are dropped, so
                // the nearest ones left are at -17 and 10.
                if (MathF.Abs(x) > AvenueWidth / 2f + 1f)
                {
                    parts.Add((MeshFactory.Box(3f, 0.05f, 0.16f), Parts.At(x, 0.03f, z), Palette.LaneWhite));
                }
            }
        }
        // The ring road along the shore.
        var ring = IslandHalfSize - 16f;
        // Runs along the north, west and east shores only. The extra StreetWidth carries this
        // piece to x = ±189, the outer edge of the side roads, which fills the corners.
        parts.Add((MeshFactory.Box(2f * ring + StreetWidth, 0.04f, StreetWidth), Parts.At(0f, 0.022f, ring), Palette.Asphalt));
        parts.Add((MeshFactory.Box(StreetWidth, 0.04f, 2f * ring), Parts.At(-ring, 0.022f, 0f), Palette.Asphalt));
        parts.Add((MeshFactory.Box(StreetWidth, 0.04f, 2f * ring), Parts.At(ring, 0.022f, 0f), Palette.Asphalt));
        Parts.Show(streets, MeshFactory.Merge(parts.ToArray()), wet ? WeatherLook.WetStreetMaterial : Palette.VertexColored);
        // Lamps stand 1.2 outside the asphalt, and the east row is shifted by half the spacing so
        // the two sides alternate.
        for (var z = -150f; z <= 150f; z += 30f)
        {
            FreeRoamKit.Lamp(streets, new Vector3(-AvenueWidth / 2f - 1.2f, 0f, z), lampsLit);
            FreeRoamKit.Lamp(streets, new Vector3(AvenueWidth / 2f + 1.2f, 0f, z + 15f), lampsLit);
        }
    }

    /// <summary>House blocks west of the avenue and between the cross streets east of it.</summary>
    private static void Blocks(GameObject town, Random random)
    {
        // Half the avenue, a 5 wide verge and half the block's 80 give a centre at x = -52. The
        // depths of 60 likewise leave 5 between a block and the cross streets beside it.
        var west = -(AvenueWidth / 2f + 5f + 40f);
        FreeRoamKit.Block(town, "Block Harbour West", new Vector3(west, 0f, -150f), new Vector2(80f, 60f), random);
        FreeRoamKit.Block(town, "Block Market West", new Vector3(west, 0f, -70f), new Vector2(80f, 60f), random);
        FreeRoamKit.Block(town, "Block Chapel West", new Vector3(west, 0f, 10f), new Vector2(80f, 60f), random);
        FreeRoamKit.Block(town, "Block Hill West", new Vector3(west, 0f, 100f), new Vector2(80f, 70f), random);
        var east = AvenueWidth / 2f + 5f + 30f;
        FreeRoamKit.Block(town, "Block Harbour East", new Vector3(east, 0f, -150f), new Vector2(60f, 60f), random);
        FreeRoamKit.Block(town, "Block Mill East", new Vector3(east, 0f, 10f), new Vector2(60f, 60f), random);
    }

    /// <summary>Trees on the east side with a pond in the middle: drive into the pond and the play is over.</summary>
    private static void Park(GameObject town, Random random)
    {
        var park = Parts.Child(town, "Park", new Vector3(110f, 0f, -70f));
        FreeRoamKit.Trees(park, "Park Trees", Vector3.Zero, new Vector2(110f, 60f), 36, random);
        Parts.Mesh(park, "Pond", MeshFactory.Cylinder(9f, 0.1f, 16), Palette.WaterMaterial, new Vector3(-15f, 0.06f, 0f));
        // Reaches from y = 0.1 to 1.3, just over the water, so it catches a car at ground level.
        // Its sides lie 7 from the centre, inside the pond's radius of 9.
        Parts.Zone(park, "Pond Dead Zone", "DeadZone", new Vector3(-15f, 0.7f, 0f), new Vector3(14f, 1.2f, 14f));
        FreeRoamKit.Trees(town, "North Woods", new Vector3(-110f, 0f, 160f), new Vector2(150f, 40f), 40, random);
    }

    /// <summary>A canal east of the avenue at the north, with a ramp to jump it; falling in ends the play.</summary>
    private static void Canal(GameObject town)
    {
        var canal = Parts.Child(town, "Canal", new Vector3(120f, 0f, 120f));
        Parts.Mesh(canal, "Canal Water", MeshFactory.Box(60f, 0.1f, 18f), Palette.WaterMaterial, new Vector3(0f, 0.05f, 0f));
        Parts.Mesh(canal, "Canal Walls", MeshFactory.Merge(
            (MeshFactory.Box(60f, 0.6f, 0.8f), Parts.At(0f, 0.3f, -9.4f), Palette.Concrete),
            (MeshFactory.Box(60f, 0.6f, 0.8f), Parts.At(0f, 0.3f, 9.4f), Palette.Concrete)), Palette.VertexColored, Vector3.Zero);
        // Stops at a height of 1.1 and 0.5 short of the walls' inner faces, so a car that clears
        // the canal in the air passes over it.
        Parts.Zone(canal, "Canal Dead Zone", "DeadZone", new Vector3(0f, 0.6f, 0f), new Vector3(60f, 1f, 17f));
        FreeRoamKit.Ramp(canal, "Jump Ramp", new Vector3(0f, 0f, -22f), 0f, new Vector3(8f, 3f, 14f), Palette.ConcreteDark);
        // Turned by 180 degrees to mirror the jump ramp across the water, and lower than it: 1.8
        // against 3.
        FreeRoamKit.Ramp(canal, "Landing Ramp", new Vector3(0f, 0f, 22f), 180f, new Vector3(8f, 1.8f, 14f), Palette.ConcreteDark);
    }

    /// <summary>The hill at the north end of the avenue: a ramp up to a plinth with the glowing magic box.</summary>
    private static Varo_MagicBox Hill(GameObject town)
    {
        var hill = Parts.Child(town, "Hill", new Vector3(0f, 0f, 165f));
        var plinth = Parts.Mesh(hill, "Plinth", MeshFactory.Box(22f, 4f, 16f), Palette.Solid(Palette.Concrete, "Plinth"), new Vector3(0f, 2f, 4f));
        plinth.IsStatic = true;
        // No offset here, unlike the ground: the plinth object itself stands at the centre of its
        // mesh.
        Parts.Box(plinth, new Vector3(22f, 4f, 16f));
        // Its far end, -14 + 10 = -4, meets the plinth's front face, 4 - 8 = -4, and both are 4
        // high. Change one and the other must follow, or a step or gap appears.
        FreeRoamKit.Ramp(hill, "Hill Ramp", new Vector3(0f, 0f, -14f), 0f, new Vector3(10f, 4f, 20f), Palette.Soil);

        return FreeRoamKit.MagicBox(hill, new Vector3(0f, 5.2f, 6f), new Vector3(3f, 3f, 3f));
    }

    /// <summary>
    /// The step gives direction and spacing at once, and the start counts as the first point: 12
    /// points from z = -150 in steps of 6 end at -84, not -78.
    /// </summary>
    private static Vector3[] Line(Vector3 start, Vector3 step, int count)
    {
        var points = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            points[i] = start + step * i;
        }
        return points;
    }

    /// <summary>
    /// Starts on the +z side and turns towards +x. Dividing the full turn by count keeps the last
    /// point off the first: 10 points stand 36 degrees apart. A count of zero gives an empty array,
    /// as the division is never reached.
    /// </summary>
    private static Vector3[] Ring(Vector3 center, float radius, int count)
    {
        var points = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            var a = i * MathF.Tau / count;
            points[i] = center + new Vector3(MathF.Sin(a) * radius, 0f, MathF.Cos(a) * radius);
        }
        return points;
    }
}
