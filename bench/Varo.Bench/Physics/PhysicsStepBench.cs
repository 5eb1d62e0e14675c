using System.Diagnostics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Varo.Bench.PhysicsLayer;

/// <summary>
/// 60 car-sized box bodies sliding in circles (one per 40 m cell, pushed and turned every step) over a floor
/// of 300 static boxes. Steps our physics layer and a bare Jitter2 world holding the same bodies in
/// alternating rounds, and prints microseconds per step for both, their ratio, and bytes allocated per step
/// of our layer.
/// </summary>
public static class PhysicsStepBench
{
    private const int Cars = 60;
    private const int TilesX = 15;
    private const int TilesZ = 20;
    private const float Tile = 25f;
    private const float Spacing = 40f;
    private const float Dt = 0.01f;
    private const float CarMass = 1200f;
    private static readonly Vector3 CarSize = new(1.9f, 1.4f, 4.4f);
    private static readonly Vector3 Push = new(0f, 0f, 9000f);
    private static readonly Vector3 Turn = new(0f, 2500f, 0f);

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

    public static int Run(string[] args)
    {
        var steps = args.Length > 0 && int.TryParse(args[0], out var s) ? s : 1000;

        using var host = new HeadlessHost(new EngineOptions { InMemoryPlayerData = true, Seed = 1 }, Dt);
        var cars = new List<Rigidbody>();
        host.BuildScene("PhysicsBench", _ =>
        {
            for (var x = 0; x < TilesX; x++)
            {
                for (var z = 0; z < TilesZ; z++)
                {
                    var tile = new GameObject("Tile");
                    tile.Transform.Position = TilePosition(x, z);
                    tile.AddComponent<BoxCollider>().Size = new Vector3(Tile, 1f, Tile);
                }
            }
            for (var i = 0; i < Cars; i++)
            {
                var car = new GameObject("Car");
                car.Transform.Position = CarPosition(i);
                car.AddComponent<BoxCollider>().Size = CarSize;
                var body = car.AddComponent<Rigidbody>();
                body.Mass = CarMass;
                body.Drag = 0.05f;
                cars.Add(body);
            }
        });
        var ours = PhysicsWorld.Of(host.Engine);
        ours.AddStepParticipant(new Driver(cars));

        using var bare = new BareWorld();

        // Warm up both: JIT, settling onto the floor, pools.
        for (var i = 0; i < 500; i++)
        {
            ours.FixedStep(Dt);
            bare.Step();
        }

        const int Rounds = 7;
        var oursUs = new double[Rounds];
        var bareUs = new double[Rounds];
        long allocated = 0;
        long bareAllocated = 0;
        long lastRoundAllocated = 0;
        for (var round = 0; round < Rounds; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < steps; i++)
            {
                ours.FixedStep(Dt);
            }
            oursUs[round] = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000.0 / steps;
            lastRoundAllocated = GC.GetAllocatedBytesForCurrentThread() - before;
            allocated += lastRoundAllocated;

            before = GC.GetAllocatedBytesForCurrentThread();
            start = Stopwatch.GetTimestamp();
            for (var i = 0; i < steps; i++)
            {
                bare.Step();
            }
            bareUs[round] = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000.0 / steps;
            bareAllocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Array.Sort(oursUs);
        Array.Sort(bareUs);
        var ourMedian = oursUs[Rounds / 2];
        var bareMedian = bareUs[Rounds / 2];

        var awake = 0;
        var onFloor = 0;
        foreach (var car in cars)
        {
            awake += car.IsSleeping ? 0 : 1;
            onFloor += car.Transform.Position.Y is > 0.5f and < 1f ? 1 : 0;
        }
        Console.WriteLine($"physics step: {Cars} box bodies, {TilesX * TilesZ} static boxes, {steps} steps x {Rounds} rounds, one thread");
        Console.WriteLine($"  our layer:  median {ourMedian:F1} us/step (best {oursUs[0]:F1}, worst {oursUs[^1]:F1})");
        Console.WriteLine($"  bare Jitter2: median {bareMedian:F1} us/step (best {bareUs[0]:F1}, worst {bareUs[^1]:F1})");
        Console.WriteLine($"  ratio ours/bare: {ourMedian / bareMedian:F2}");
        Console.WriteLine($"  allocated: ours {(double)allocated / (steps * Rounds):F1} bytes/step, bare Jitter2 {(double)bareAllocated / (steps * Rounds):F1} bytes/step; ours in the last round {lastRoundAllocated} bytes");
        Console.WriteLine($"  cars awake {awake}/{Cars}, on the floor {onFloor}/{Cars}, contact pairs {ours.ContactPairCount}");
        return 0;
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
                car.Transform.Position = CarPosition(i);
                var body = car.AddComponent<Rigidbody>();
                body.Mass = CarMass;
                var shell = new GameObject("Shell");
                shell.Transform.SetParent(car.Transform, false);
                shell.AddComponent<BoxCollider>().Size = CarSize;
                pooled.Add(car);

                var coin = new GameObject("Coin");
                coin.Transform.Position = CarPosition(i) + new Vector3(10f, 0.5f, 0f);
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
                back.Transform.Position = CarPosition((offset + quarter * 3 + i) % pooled.Count / 2);
                back.SetActive(true);
            }
        }

        host.BeforeFrame = _ => Toggle();
        host.Step(1000);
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

    private static Vector3 TilePosition(int x, int z) => new((x - TilesX / 2f + 0.5f) * Tile, -0.5f, (z - TilesZ / 2f + 0.5f) * Tile);

    private static Vector3 CarPosition(int i) => new((i % 8 - 4f) * Spacing, CarSize.Y * 0.5f + 0.05f, (i / 8 - 4f) * Spacing);

    /// <summary>The same scene straight on Jitter2: the same shapes, masses, friction and forces.</summary>
    private sealed class BareWorld : IDisposable
    {
        private readonly World world = new();
        private readonly JBody[] cars = new JBody[Cars];

        public BareWorld()
        {
            world.SubstepCount = 1;
            for (var x = 0; x < TilesX; x++)
            {
                for (var z = 0; z < TilesZ; z++)
                {
                    var tile = world.CreateRigidBody();
                    tile.MotionType = MotionType.Static;
                    tile.Position = TilePosition(x, z);
                    tile.AddShape(new BoxShape(Tile, 1f, Tile), MassInertiaUpdateMode.Preserve);
                    tile.Friction = 0.6f;
                }
            }
            for (var i = 0; i < Cars; i++)
            {
                var car = world.CreateRigidBody();
                car.Position = CarPosition(i);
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
            for (var i = 0; i < cars.Length; i++)
            {
                var car = cars[i];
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
