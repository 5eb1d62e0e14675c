/*
 * Builds the canyon course and returns the spawn point, which TransformCanyonScene hands to
 * TransformPlay. Build calls one method per group of features, with x across the road, y up and z
 * along it. Walls and Props draw from one seeded random generator, so the order of those calls
 * decides the layout. The class only places and wires objects; what they do in play lies in the
 * components it attaches.
 */
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using Varo.Engine.Rendering;
using Varo.Game.Content.Kit;
using Varo.Game.Gameplay;
using Varo.Game.Gameplay.Coins;
using Varo.Game.Transformation;

namespace Varo.Game.Content.Transformation;

/// <summary>
/// Red Rock Canyon: a desert road along +z between sandstone walls. Boulders on the road ("Rock") throw the
/// car ahead in slow motion; a cannon on the east rim lobs rocks across the road fifty times; a fountain
/// and a crate chute spawn physics objects; windmills and a coin arch spin; gates swing across the road and
/// three barriers take turns in the lanes. A sports-car gate, the tank pickup and a jeep gate change the car,
/// and the magic box at the end wins the play.
/// </summary>
public static class TransformCanyonWorld
{
    /// <summary>
    /// The road runs from x -7 to 7. Verge objects are placed from this value, but the lane
    /// barriers, arch coins and crates use fixed x values and do not follow a change.
    /// </summary>
    public const float RoadHalfWidth = 7f;
    public const float Length = 460f;
    /// <summary>
    /// The arch at z 120, the sliding barriers at 115, 235 and 380, the lane barriers at 290 and
    /// the cairn at 360 are literals in their methods, so check them before moving a rock, gate or
    /// pickup.
    /// </summary>
    public const float FirstRockZ = 90f;
    public const float SecondRockZ = 260f;
    public const float LauncherZ = 150f;
    public const float SportsGateZ = 50f;
    public const float TankPickupZ = 190f;
    public const float JeepGateZ = 330f;
    public const float GoalZ = 440f;

    private static readonly Color Sandstone = new(0.78f, 0.44f, 0.26f);
    private static readonly Color SandstoneDark = new(0.62f, 0.32f, 0.2f);
    private static readonly Color DesertSand = new(0.88f, 0.72f, 0.5f);
    private static readonly Color RoadDust = new(0.45f, 0.38f, 0.33f);

    public static Transform Build()
    {
        var canyon = TransformWorldKit.Begin("Red Rock Canyon", 420f);
        // The fixed seed repeats the same canyon on each build. Walls draws first, four numbers a
        // block, and Props goes on from there, so a draw added to Walls also changes the sides the
        // barrels stand on.
        var random = new Random(808);
        Ground(canyon);
        Walls(canyon, random);
        RockOnRoad(canyon, FirstRockZ, 1.5f);
        RockOnRoad(canyon, SecondRockZ, -3.5f);
        Launcher(canyon);
        Spawners(canyon);
        Spinners(canyon);
        Movers(canyon);
        Gates(canyon);
        Display(canyon);
        Props(canyon, random);
        TransformWorldKit.Goal(canyon, GoalZ, RoadHalfWidth * 2f + 8f, 30f, "Canyon End");
        return TransformWorldKit.SpawnPoint();
    }

    private static void Ground(GameObject canyon)
    {
        var marks = new List<(Mesh, Matrix4x4, Color)>();
        // Runs from -280 to 270 in steps of 10, which makes 56 stripes, each 5 m long with a 5 m
        // gap. These positions centre on zero, while the walls count from -40.
        for (var z = -(Length + 100f) / 2f; z < (Length + 100f) / 2f; z += 10f)
        {
            marks.Add((MeshFactory.Plane(0.22f, 5f), Parts.At(0f, 0.02f, z), Palette.LaneWhite));
        }
        TransformWorldKit.Ground(canyon, Length, 160f, DesertSand, RoadHalfWidth, RoadDust, marks);
    }

    private static void Walls(GameObject canyon, Random random)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var wall = Parts.Child(canyon, side < 0f ? "West Wall" : "East Wall", Vector3.Zero);
            wall.IsStatic = true;
            var parts = new List<(Mesh, Matrix4x4, Color)>();
            // Blocks stand 14 m apart but are 15 m long, so neighbours overlap by 1 m and leave no
            // slit. Steps from -40 to 492 give 39 blocks a side.
            for (var z = -40f; z < Length + 40f; z += 14f)
            {
                var height = 10f + (float)random.NextDouble() * 14f;
                var depth = 8f + (float)random.NextDouble() * 6f;
                // Adding half the depth keeps the inner face independent of the block's thickness:
                // it lies 16 to 19 m from the centre line. A block 10 m deep with a last draw of 0
                // is centred at 21 and starts at 16.
                var x = side * (RoadHalfWidth + 9f + depth / 2f + (float)random.NextDouble() * 3f);
                parts.Add((MeshFactory.Box(depth, height, 15f), Parts.At(x, height / 2f, z), random.Next(2) == 0 ? Sandstone : SandstoneDark));
                parts.Add((MeshFactory.Box(depth * 0.7f, 1.2f, 14f), Parts.At(x - side * 0.5f, height * 0.6f, z), SandstoneDark));
                Parts.Box(wall, new Vector3(depth, height, 15f), new Vector3(x, height / 2f, z));
            }
            Parts.Show(wall, MeshFactory.Merge(parts.ToArray()), Palette.VertexColored);
        }
    }

    /// <summary>A boulder on the road that throws the car ahead in slow motion (its tag is "Rock"); cars drive through it.</summary>
    private static void RockOnRoad(GameObject canyon, float z, float x)
    {
        // The zone is much wider than the 2.6 m boulder: at x 1.5 it covers -2 to 5, at x -3.5 it
        // covers -7 to 0. The boulder's centre is 0.8 m up and its radius 1.3, so the lowest 0.5 m
        // is in the ground.
        var rock = Parts.Zone(canyon, "Road Rock", "Rock", new Vector3(x, 1f, z), new Vector3(7f, 2f, 3f));
        var boulder = Parts.Mesh(rock, "Boulder", MeshFactory.Sphere(1.3f, 7, false), Palette.Solid(SandstoneDark, "Boulder"), new Vector3(0f, -0.2f, 0f));
        boulder.Layer = 0;
        boulder.AddComponent<wheelRotate>();
    }

    /// <summary>The cannon on the east rim: fifty rocks across the road, and a pit on the west side that clears them.</summary>
    private static void Launcher(GameObject canyon)
    {
        var cannon = Parts.Child(canyon, "Rock Cannon", new Vector3(RoadHalfWidth + 5f, 0f, LauncherZ));
        Parts.Show(cannon, MeshFactory.Merge(
            (MeshFactory.Box(3f, 2f, 3f), Parts.At(0f, 1f, 0f), Palette.ConcreteDark),
            (MeshFactory.Cylinder(0.5f, 3.2f, 10), Parts.At(new Vector3(-1.2f, 2.6f, 0f), Quat.Euler(0f, 0f, 70f)), Palette.Trim)), Palette.VertexColored);
        Parts.Box(cannon, new Vector3(3f, 2f, 3f), new Vector3(0f, 1f, 0f));
        // The turn of -90 degrees about y points the muzzle west across the road, and -25 about x
        // raises it. In the world it lies at x 9.2, past the cannon's box, which ends at 10.5.
        var muzzle = Parts.Child(cannon, "Barrel End", new Vector3(-2.8f, 3.2f, 0f), Quat.Euler(-25f, -90f, 0f));
        var shot = GameObject.CreateTemplate("Cannon Rock");
        shot.Tag = "Rock";
        Parts.Show(shot, MeshFactory.Sphere(0.5f, 6, false), Palette.Solid(Sandstone, "Cannon rock"));
        var rockCollider = shot.AddComponent<SphereCollider>();
        rockCollider.Radius = 0.5f;
        // Solid only once clear of the cannon's own block.
        rockCollider.Enabled = false;
        shot.AddComponent<Varo_ColliderDelay>();
        var body = shot.AddComponent<Rigidbody>();
        body.Mass = 6f;
        var machine = cannon.AddComponent<InstantiateMachine>();
        machine.projectile = body;
        machine.barrelEnd = muzzle.Transform;

        // Covers x -14 to -8 and z 142 to 158, between the road's edge at -7 and the west wall,
        // whose face is at least 16 m out.
        var pit = Parts.Child(canyon, "Rock Pit", new Vector3(-RoadHalfWidth - 4f, 0.5f, LauncherZ));
        Parts.Mesh(pit, "Pit Floor", MeshFactory.Box(6f, 0.1f, 16f), Palette.Solid(Palette.Trim, "Pit"), new Vector3(0f, -0.45f, 0f)).Layer = 0;
        Parts.Box(pit, new Vector3(6f, 3f, 16f), Vector3.Zero, true);
        pit.AddComponent<exitt>();
    }

    private static void Spawners(GameObject canyon)
    {
        // A spring in a rock pool on the west side: a capped fountain of water beads.
        var pool = Parts.Mesh(canyon, "Spring Pool", MeshFactory.Cylinder(3f, 0.3f, 14), Palette.WaterMaterial, new Vector3(-RoadHalfWidth - 5f, 0.15f, 60f));
        // Pitched by -80 degrees, the spring's +z axis points 10 degrees off straight up.
        var spring = Parts.Child(pool, "Spring", new Vector3(0f, 0.4f, 0f), Quat.Euler(-80f, 0f, 0f));
        var bead = GameObject.CreateTemplate("Water Bead");
        Parts.Show(bead, MeshFactory.Sphere(0.15f, 6, false), Palette.WaterMaterial);
        bead.AddComponent<SphereCollider>().Radius = 0.15f;
        var beadBody = bead.AddComponent<Rigidbody>();
        beadBody.Mass = 0.02f;
        var fountain = pool.AddComponent<waterinstantiatema>();
        fountain.particle = beadBody;
        fountain.position = spring.Transform;
        fountain.maxAlive = 40;

        // A chute on the east rim drops a crate onto the verge every ten seconds.
        var chute = Parts.Mesh(canyon, "Crate Chute", MeshFactory.Box(2f, 0.4f, 2f), Palette.Solid(Palette.Steel, "Chute"), new Vector3(RoadHalfWidth + 3f, 6f, 300f));
        var drop = Parts.Child(chute, "Chute Mouth", new Vector3(0f, -0.6f, 0f), Quat.Euler(0f, -90f, 0f));
        var crate = GameObject.CreateTemplate("Chute Crate");
        Parts.Show(crate, MeshFactory.Box(1f, 1f, 1f), Palette.Solid(new Color(0.66f, 0.46f, 0.24f), "Chute crate"));
        // The collider keeps its default size, so a crate mesh of another size needs a collider
        // size set here too.
        crate.AddComponent<BoxCollider>();
        var crateBody = crate.AddComponent<Rigidbody>();
        crateBody.Mass = 30f;
        var spawner = chute.AddComponent<testing>();
        spawner.projectile = crateBody;
        spawner.barrelEnd = drop.Transform;
    }

    private static void Spinners(GameObject canyon)
    {
        for (var i = 0; i < 4; i++)
        {
            var z = 30f + i * 110f;
            var x = (i % 2 == 0 ? -1f : 1f) * (RoadHalfWidth + 6f);
            var mill = Parts.Mesh(canyon, "Windmill", MeshFactory.Merge(
                (MeshFactory.Box(0.5f, 9f, 0.5f), Parts.At(0f, 4.5f, 0f), Palette.Steel)), Palette.VertexColored, new Vector3(x, 0f, z));
            mill.IsStatic = true;
            // The blades sit at the top of the 9 m post, shifted 0.4 m toward the road. The sign
            // of x is flipped for this: a west mill at x -13 has its blades at -12.6, an east one
            // at 13 has them at 12.6.
            var blades = Parts.Mesh(mill, "Blades", MeshFactory.Merge(
                (MeshFactory.Box(0.1f, 6f, 0.3f), Matrix4x4.Identity, new Color(0.92f, 0.9f, 0.85f)),
                (MeshFactory.Box(0.1f, 0.3f, 6f), Matrix4x4.Identity, new Color(0.92f, 0.9f, 0.85f))), Palette.VertexColored, new Vector3(-MathF.Sign(x) * 0.4f, 9f, 0f));
            // The blades face the road and turn about the axis pointing at it.
            blades.AddComponent<wheelRotate>();
        }
        // An arch of spinning coins over the road (ornaments: the coins here pay nothing).
        var arch = Parts.Child(canyon, "Coin Arch", new Vector3(0f, 0f, 120f));
        for (var i = 0; i < 7; i++)
        {
            var coin = Parts.Mesh(arch, "Coin", MeshFactory.Cylinder(0.6f, 0.12f, 14), Palette.Glowing(Palette.Gold, 0.4f, "Arch coin"), new Vector3(-6f + i * 2f, 6.5f, 0f), Quat.Euler(0f, 0f, 90f));
            coin.AddComponent<CoinsROtate>();
        }
    }

    private static void Movers(GameObject canyon)
    {
        // Swing gates that slide across half the road and back.
        foreach (var (z, fromX, toX, speed) in new[] { (115f, -RoadHalfWidth + 1.5f, -1f, 2.5f), (235f, RoadHalfWidth - 1.5f, 1f, 3f), (380f, -RoadHalfWidth + 1.5f, -1f, 3.5f) })
        {
            // Each barrier is 3 m wide. The first covers x -7 to -4 at one stop and -2.5 to 0.5 at
            // the other, so at least 6.5 m of road stays open on its east side.
            var gate = Parts.Mesh(canyon, "Sliding Barrier", MeshFactory.Merge(
                (MeshFactory.Box(3f, 1.1f, 0.6f), Parts.At(0f, 0.55f, 0f), Palette.Concrete),
                (MeshFactory.Box(3.02f, 0.3f, 0.62f), Parts.At(0f, 0.8f, 0f), Palette.HazardOrange)), Palette.VertexColored, new Vector3(fromX, 0f, z));
            gate.Tag = "Collision";
            Parts.Box(gate, new Vector3(3f, 1.1f, 0.6f), new Vector3(0f, 0.55f, 0f));
            // Kinematic, so a car cannot push the barrier off its track.
            gate.AddComponent<Rigidbody>().IsKinematic = true;
            var mover = gate.AddComponent<smoothes>();
            // Both stops hang under the canyon, not under the gate: as its children they would
            // move along with it and it would never reach them.
            mover.pointA = Parts.Child(canyon, "Barrier Stop A", new Vector3(fromX, 0f, z));
            mover.pointB = Parts.Child(canyon, "Barrier Stop B", new Vector3(toX, 0f, z));
            mover.moveThisObject = true;
            mover.moveSpeed = speed;
        }
        // Three barriers take turns in the three lanes, six seconds each.
        var turns = Parts.Child(canyon, "Lane Barriers", new Vector3(0f, 0f, 290f));
        var cycle = turns.AddComponent<boxpos>();
        cycle.A1 = LaneBarrier(turns, -4.5f);
        cycle.B1 = LaneBarrier(turns, 0f);
        cycle.C1 = LaneBarrier(turns, 4.5f);
        // A1 alone stays active, so one lane is blocked and two are open from the start.
        cycle.B1.SetActive(false);
        cycle.C1.SetActive(false);
    }

    /// <summary>
    /// Only x is given, as the parent already sits at z 290. At 3.6 m wide, the three barriers
    /// cover -6.3 to -2.7, -1.8 to 1.8 and 2.7 to 6.3.
    /// </summary>
    private static GameObject LaneBarrier(GameObject parent, float x)
    {
        var barrier = Parts.Mesh(parent, "Lane Barrier", MeshFactory.Merge(
            (MeshFactory.Box(3.6f, 1f, 0.7f), Parts.At(0f, 0.5f, 0f), Palette.Concrete),
            (MeshFactory.Box(3.62f, 0.25f, 0.72f), Parts.At(0f, 0.75f, 0f), new Color(0.9f, 0.1f, 0.1f))), Palette.VertexColored, new Vector3(x, 0f, 0f));
        barrier.Tag = "Collision";
        Parts.Box(barrier, new Vector3(3.6f, 1f, 0.7f), new Vector3(0f, 0.5f, 0f));
        return barrier;
    }

    private static void Gates(GameObject canyon)
    {
        // The gate colours repeat the sports car's red and the jeep's Sand from TransformBodies as
        // literals, and Display repeats them again. Change them together to keep gate, model and
        // car alike.
        ChangeZone(canyon, "Sports Car Gate", "Convert2Lambergeni", SportsGateZ, new Color(0.92f, 0.12f, 0.1f));
        ChangeZone(canyon, "Jeep Gate", "Jeep", JeepGateZ, new Color(0.78f, 0.66f, 0.42f));
        TransformWorldKit.TankPickup(canyon, 0f, TankPickupZ, RoadHalfWidth * 2f - 1f);

        // A cairn that, passed by the player, swaps which of three signs stands by the road.
        var cairn = Parts.Zone(canyon, "Sign Cairn", "Untagged", new Vector3(0f, 1.5f, 360f), new Vector3(RoadHalfWidth * 2f, 3f, 1.5f));
        // The zone spans the road at z 360, 12 m before the signs at 372, so the swap happens
        // ahead of the driver.
        cairn.Layer = WorldLayers.PickupZoneLayer;
        var swap = cairn.AddComponent<objchnge>();
        var colors = new[] { new Color(0.2f, 0.6f, 0.9f), new Color(0.9f, 0.7f, 0.2f), new Color(0.3f, 0.8f, 0.4f) };
        swap.boxes = new GameObject[3];
        for (var i = 0; i < 3; i++)
        {
            var sign = Parts.Mesh(canyon, "Road Sign " + i, MeshFactory.Merge(
                (MeshFactory.Box(0.2f, 3f, 0.2f), Parts.At(0f, 1.5f, 0f), Palette.Steel),
                (MeshFactory.Box(2.4f, 1.4f, 0.15f), Parts.At(0f, 3.4f, 0f), colors[i])), Palette.VertexColored, new Vector3(RoadHalfWidth + 2f, 0f, 372f));
            sign.SetActive(i == 0);
            swap.boxes[i] = sign;
        }
    }

    private static void ChangeZone(GameObject canyon, string name, string tag, float z, Color color)
    {
        // Posts well off the road: a car on the verge still passes.
        TransformWorldKit.Gate(canyon, name, tag, z, RoadHalfWidth * 2f + 5f, 0.8f, SandstoneDark, color, 1.2f, 0.3f);
    }

    /// <summary>A roadside plinth that cycles vehicle models and empty spells, ten seconds each.</summary>
    private static void Display(GameObject canyon)
    {
        var plinth = Parts.Mesh(canyon, "Vehicle Display", MeshFactory.Box(5f, 0.8f, 5f), Palette.Solid(Palette.Concrete, "Plinth"), new Vector3(-RoadHalfWidth - 5f, 0.4f, 20f));
        plinth.IsStatic = true;
        Parts.Box(plinth, new Vector3(5f, 0.8f, 5f));
        var cycle = plinth.AddComponent<objectchange>();
        GameObject Model(string name, Color color, Vector3 size)
        {
            // The plinth's origin is its centre and its top is 0.4 m above that, so adding half
            // the model's height rests the model on it: the 2 m high ambulance is centred at 1.4.
            var model = Parts.Mesh(plinth, name, MeshFactory.Box(size), Palette.Solid(color, name), new Vector3(0f, 0.4f + size.Y / 2f, 0f));
            model.AddComponent<Rotatecircle>();
            model.SetActive(false);
            return model;
        }
        GameObject Blank(string name) => Parts.Child(plinth, name, Vector3.Zero);
        cycle.Ambulance = Model("Ambulance Model", new Color(0.96f, 0.96f, 0.94f), new Vector3(1.9f, 2f, 4.4f));
        cycle.Lambergeni = Model("Sports Car Model", new Color(0.92f, 0.12f, 0.1f), new Vector3(2f, 0.9f, 4.5f));
        cycle.Tank = Model("Tank Model", new Color(0.34f, 0.4f, 0.22f), new Vector3(2.2f, 1.3f, 4.6f));
        cycle.Helicopter = Model("Helicopter Model", new Color(0.15f, 0.35f, 1f), new Vector3(1.5f, 1.5f, 4f));
        cycle.PlayerCarChasis = Model("Jeep Model", new Color(0.78f, 0.66f, 0.42f), new Vector3(1.9f, 1.4f, 4f));
        cycle.firebrigade = Model("Fire Engine Model", new Color(0.78f, 0.08f, 0.06f), new Vector3(2f, 2.2f, 5f));
        cycle.None = Blank("None");
        cycle.None1 = Blank("None1");
        cycle.None2 = Blank("None2");
    }

    private static void Props(GameObject canyon, Random random)
    {
        // A root of its own, so hiding or removing the canyon object leaves the props in place.
        var props = new GameObject("Props");
        for (var z = 40f; z < GoalZ; z += 30f)
        {
            // Each of the fourteen barrels, at z 40 to 430, stands 1.5 m off the road at x 8.5 or
            // -8.5, on a side drawn at random.
            var x = (random.Next(2) == 0 ? -1f : 1f) * (RoadHalfWidth + 1.5f);
            DestructibleProps.Barrel(props, new Vector3(x, 0f, z));
        }
        for (var i = 0; i < 5; i++)
        {
            // Odd crates stand 6 m further back: x -4, 0 and 4 at z 218, then -2 and 2 at z 224.
            // The 1.8 m crates leave 2.2 m gaps in the front row, and the back pair stands behind
            // those gaps.
            DestructibleProps.Crate(props, new Vector3(-4f + i * 2f, 0f, TankPickupZ + 28f + (i % 2) * 6f), 1.8f);
        }
    }
}
