using System.Diagnostics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Varo.Engine;
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.Physics;
using Varo.Engine.UI;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Varo.Bench.PhysicsLayer;

/// <summary>
/// Car-sized box bodies (one per 40 m cell) over a floor of static 25 m boxes, stepped by our physics layer and
/// by a bare Jitter2 world holding the same bodies, in alternating rounds. Two ways of driving them, each at 60,
/// 240 and 960 bodies (or the counts given with --bodies): "forces" pushes and turns every car each step, as a
/// vehicle controller does; "poses" has game code write every car's pose (a slow circle) each step, as scripted
/// movers do, which the layer must carry into the bodies. Prints microseconds per step for both, their ratio,
/// and bytes allocated per step of our layer.
/// </summary>
public static class PhysicsStepBench
{
    private const float Tile = 25f;
    private const float Spacing = 40f;
    private const float Dt = 0.01f;
    private const float CarMass = 1200f;
    private const float CircleRadius = 6f;
    private const float CircleSpeed = 0.8f;
    private static readonly Vector3 CarSize = new(1.9f, 1.4f, 4.4f);
    private static readonly Vector3 Push = new(0f, 0f, 9000f);
    private static readonly Vector3 Turn = new(0f, 2500f, 0f);

    /// <summary>Where and how many: cars in a square grid of 40 m cells, the floor tiles reaching past it.</summary>
    private readonly record struct Layout(int Cars)
    {
        public int Columns => Math.Max(8, (int)MathF.Ceiling(MathF.Sqrt(Cars)));

        public int TilesX => Math.Max(15, (int)MathF.Ceiling(Columns * Spacing / Tile) + 3);

        public int TilesZ => Math.Max(20, (int)MathF.Ceiling(Columns * Spacing / Tile) + 3);

        public Vector3 TilePosition(int x, int z) => new((x - TilesX / 2f + 0.5f) * Tile, -0.5f, (z - TilesZ / 2f + 0.5f) * Tile);

        public Vector3 CarPosition(int i) => new((i % Columns - Columns / 2f) * Spacing, CarSize.Y * 0.5f + 0.05f, (i / Columns - Columns / 2f) * Spacing);

        /// <summary>The scripted pose of car <paramref name="i"/> at step <paramref name="step"/>: round its cell's centre.</summary>
        public void ScriptedPose(int i, long step, out Vector3 position, out Quaternion rotation)
        {
            var angle = step * Dt * CircleSpeed + i * 0.37f;
            var (sin, cos) = MathF.SinCos(angle);
            position = CarPosition(i) + new Vector3(cos * CircleRadius, 0f, sin * CircleRadius);
            rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle);
        }
    }

    /// <summary>Pushes every car forward and turns it, as a vehicle controller would before each step.</summary>
    private sealed class Driver(List<Rigidbody> cars) : IPhysicsStepParticipant
    {
        public void BeforePhysicsStep(float dt)
        {
            for (var i = 0; i < cars.Count; i++)
            {
                cars[i].AddRelativeForce(Push);
                cars[i].AddTorque(Turn);
            }
        }

        public void AfterPhysicsStep(float dt)
        {
        }
    }

    /// <summary>Writes every car's transform before each step, as game code moving bodies by hand does.</summary>
    private sealed class PoseWriter(List<Rigidbody> cars, Layout layout) : IPhysicsStepParticipant
    {
        private long step;

        public void BeforePhysicsStep(float dt)
        {
            step++;
            for (var i = 0; i < cars.Count; i++)
            {
                layout.ScriptedPose(i, step, out var position, out var rotation);
                cars[i].Transform.SetPositionAndRotation(position, rotation);
            }
        }

        public void AfterPhysicsStep(float dt)
        {
        }
    }

    public static int Run(string[] args)
    {
        var steps = args.Length > 0 && int.TryParse(args[0], out var s) ? s : 1000;
        var counts = new List<int>();
        var modes = new List<bool>();
        var warmSeconds = 5.0;
        for (var i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--bodies")
            {
                foreach (var part in args[i + 1].Split(','))
                {
                    if (int.TryParse(part, out var n) && n > 0)
                    {
                        counts.Add(n);
                    }
                }
            }
            else if (args[i] == "--case")
            {
                modes.Add(args[i + 1] == "poses");
            }
            else if (args[i] == "--warmup" && double.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out var w))
            {
                warmSeconds = Math.Max(0.0, w);
            }
        }
        if (counts.Count == 0)
        {
            counts.AddRange(new[] { 60, 240, 960 });
        }
        if (modes.Count == 0)
        {
            modes.AddRange(new[] { false, true });
        }
        Console.WriteLine($"physics step: our layer beside bare Jitter2, {steps} steps x {Rounds} rounds per side, one thread, warm-up {warmSeconds:F0} s and until rounds agree");
        Console.WriteLine("case    bodies statics  ours us/step  bare us/step  ratio  ours B/step  bare B/step  awake  pairs");
        foreach (var poses in modes)
        {
            foreach (var cars in counts)
            {
                Measure(new Layout(cars), poses, steps, warmSeconds);
            }
        }
        return 0;
    }

    private const int Rounds = 7;

    private static void Measure(Layout layout, bool poses, int steps, double warmSeconds)
    {
        using var host = new HeadlessHost(new EngineOptions { InMemoryPlayerData = true, Seed = 1 }, Dt);
        var cars = new List<Rigidbody>();
        host.BuildScene("PhysicsBench", _ =>
        {
            for (var x = 0; x < layout.TilesX; x++)
            {
                for (var z = 0; z < layout.TilesZ; z++)
                {
                    var tile = new GameObject("Tile");
                    tile.Transform.Position = layout.TilePosition(x, z);
                    tile.AddComponent<BoxCollider>().Size = new Vector3(Tile, 1f, Tile);
                }
            }
            for (var i = 0; i < layout.Cars; i++)
            {
                var car = new GameObject("Car");
                car.Transform.Position = layout.CarPosition(i);
                car.AddComponent<BoxCollider>().Size = CarSize;
                var body = car.AddComponent<Rigidbody>();
                body.Mass = CarMass;
                body.Drag = 0.05f;
                cars.Add(body);
            }
        });
        var ours = PhysicsWorld.Of(host.Engine);
        ours.AddStepParticipant(poses ? new PoseWriter(cars, layout) : new Driver(cars));

        using var bare = new BareWorld(layout, poses);

        // Warm up both for a while (tiered compilation takes seconds on one core), then until their rounds agree,
        // so that neither side is timed on code the JIT has not finished with.
        Core.SettledWarmup.Run(() => TimeOurs(ours, steps / 4 + 1, out _) + TimeBare(bare, steps / 4 + 1, out _), warmSeconds);

        var oursUs = new double[Rounds];
        var bareUs = new double[Rounds];
        long allocated = 0;
        long bareAllocated = 0;
        for (var round = 0; round < Rounds; round++)
        {
            oursUs[round] = TimeOurs(ours, steps, out var a);
            allocated += a;
            bareUs[round] = TimeBare(bare, steps, out var ba);
            bareAllocated += ba;
        }
        Array.Sort(oursUs);
        Array.Sort(bareUs);
        var ourMedian = oursUs[Rounds / 2];
        var bareMedian = bareUs[Rounds / 2];

        var awake = 0;
        foreach (var car in cars)
        {
            awake += car.IsSleeping ? 0 : 1;
        }
        var statics = layout.TilesX * layout.TilesZ;
        Console.WriteLine($"{(poses ? "poses " : "forces"),-7} {layout.Cars,6} {statics,7} {ourMedian,13:F1} {bareMedian,13:F1} {ourMedian / bareMedian,6:F2} {(double)allocated / (steps * Rounds),12:F1} {(double)bareAllocated / (steps * Rounds),12:F1} {awake,6} {ours.ContactPairCount,6}");
    }

    private static double TimeOurs(PhysicsWorld ours, int steps, out long allocated)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < steps; i++)
        {
            ours.FixedStep(Dt);
        }
        var us = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000.0 / steps;
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return us;
    }

    private static double TimeBare(BareWorld bare, int steps, out long allocated)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < steps; i++)
        {
            bare.Step();
        }
        var us = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000.0 / steps;
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return us;
    }

    /// <summary>
    /// A pool of 40 car-shaped bodies (box collider on a child) and 40 static trigger boxes, a quarter of each
    /// switched off and another quarter back on every 5 frames, as traffic and pick-up pools do. Prints bytes
    /// and microseconds per frame once the pools have warmed up.
    /// </summary>
    public static int RunPoolToggle(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 4000;
        const int Pool = 40;
        var layout = new Layout(60);
        using var host = new HeadlessHost(new EngineOptions { InMemoryPlayerData = true, Seed = 1 }, Dt);
        var pooled = new List<GameObject>();
        host.BuildScene("PoolBench", _ =>
        {
            var floor = new GameObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
            for (var i = 0; i < Pool; i++)
            {
                var car = new GameObject("Car");
                car.Transform.Position = layout.CarPosition(i);
                var body = car.AddComponent<Rigidbody>();
                body.Mass = CarMass;
                var shell = new GameObject("Shell");
                shell.Transform.SetParent(car.Transform, false);
                shell.AddComponent<BoxCollider>().Size = CarSize;
                pooled.Add(car);

                var coin = new GameObject("Coin");
                coin.Transform.Position = layout.CarPosition(i) + new Vector3(10f, 0.5f, 0f);
                var trigger = coin.AddComponent<BoxCollider>();
                trigger.IsTrigger = true;
                trigger.Size = Vector3.One;
                pooled.Add(coin);
            }
        });

        var tick = 0;
        void Toggle()
        {
            // Every 5 frames: one quarter off, the quarter switched off last time back on, at its start pose.
            if (++tick % 5 != 0)
            {
                return;
            }
            var quarter = pooled.Count / 4;
            var offset = tick / 5 % 4 * quarter;
            for (var i = 0; i < quarter; i++)
            {
                pooled[(offset + i) % pooled.Count].SetActive(false);
                var back = pooled[(offset + quarter * 3 + i) % pooled.Count];
                back.Transform.Position = layout.CarPosition((offset + quarter * 3 + i) % pooled.Count / 2);
                back.SetActive(true);
            }
        }

        host.BeforeFrame = _ => Toggle();
        host.Step(1000);
        Core.SettledWarmup.Run(() =>
        {
            var warm = Stopwatch.GetTimestamp();
            host.Step(200);
            return Stopwatch.GetElapsedTime(warm).TotalMicroseconds / 200;
        });
        var before = GC.GetTotalAllocatedBytes(true);
        var start = Stopwatch.GetTimestamp();
        host.Step(frames);
        var us = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000.0 / frames;
        var bytes = GC.GetTotalAllocatedBytes(true) - before;
        var world = PhysicsWorld.Of(host.Engine);
        Console.WriteLine($"pool toggle: {Pool} bodies + {Pool} triggers, a quarter off and on every 5 frames, {frames} frames");
        Console.WriteLine($"  {(double)bytes / frames:F1} bytes/frame, {us:F1} us/frame; live bodies {world.BodyCount}, static colliders {world.StaticColliderCount}");
        return 0;
    }

    /// <summary>The same scene straight on Jitter2: the same shapes, masses, friction, forces or poses.</summary>
    private sealed class BareWorld : IDisposable
    {
        private readonly World world = new();
        private readonly JBody[] cars;
        private readonly Layout layout;
        private readonly bool poses;
        private long step;

        public BareWorld(Layout layout, bool poses)
        {
            this.layout = layout;
            this.poses = poses;
            cars = new JBody[layout.Cars];
            world.SubstepCount = 1;
            for (var x = 0; x < layout.TilesX; x++)
            {
                for (var z = 0; z < layout.TilesZ; z++)
                {
                    var tile = world.CreateRigidBody();
                    tile.MotionType = MotionType.Static;
                    tile.Position = layout.TilePosition(x, z);
                    tile.AddShape(new BoxShape(Tile, 1f, Tile), MassInertiaUpdateMode.Preserve);
                    tile.Friction = 0.6f;
                }
            }
            for (var i = 0; i < layout.Cars; i++)
            {
                var car = world.CreateRigidBody();
                car.Position = layout.CarPosition(i);
                car.AddShape(new BoxShape(CarSize.X, CarSize.Y, CarSize.Z));
                car.SetMassInertia(CarMass);
                car.Friction = 0.6f;
                car.Damping = (0.05f * Dt, 0.05f * Dt);
                car.DeactivationThreshold = (0.05f, 0.05f);
                cars[i] = car;
            }
        }

        public void Step()
        {
            step++;
            for (var i = 0; i < cars.Length; i++)
            {
                var car = cars[i];
                if (poses)
                {
                    layout.ScriptedPose(i, step, out var position, out var rotation);
                    car.Orientation = rotation;
                    car.Position = position;
                    continue;
                }
                JVector force = Vector3.Transform(Push, (Quaternion)car.Orientation);
                car.AddForce(force);
                JVector turn = Turn;
                car.Torque += turn;
            }
            world.Step(Dt, false);
        }

        public void Dispose() => world.Dispose();
    }
}
