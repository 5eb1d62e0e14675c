using System.Diagnostics;
using Varo.Engine;
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Game.Transformation;
using Varo.Platform.Vehicles;
using Varo.Platform.Vehicles.TestVehicles;

namespace Varo.Bench.Vehicles;

/// <summary>
/// 60 cars on four wheel colliders each, driving in circles (one per 40 m cell, so they never meet) over a
/// floor of 300 static boxes. Prints the cost
/// of one physics step (world step with the wheels' ray casts and forces) and of a whole one-step frame
/// (with the car controllers), in microseconds, and the bytes allocated per step.
/// </summary>
public static class VehiclePhysicsBench
{
    private const int Cars = 60;
    private const int TilesX = 15;
    private const int TilesZ = 20;
    private const float Tile = 25f;
    private const float Spacing = 40f;

    public static int Run(string[] args)
    {
        var steps = args.Length > 0 && int.TryParse(args[0], out var s) ? s : 2000;
        const float dt = 0.01f;
        using var host = new HeadlessHost(new EngineOptions { InMemoryPlayerData = true, Seed = 3 }, dt);
        var cars = new List<CarController>();
        host.BuildScene("VehicleBench", _ =>
        {
            for (var x = 0; x < TilesX; x++)
            {
                for (var z = 0; z < TilesZ; z++)
                {
                    TestVehicleFactory.CreateGround(new Vector3(Tile, 1f, Tile), 0f, new Vector3((x - TilesX / 2f + 0.5f) * Tile, 0f, (z - TilesZ / 2f + 0.5f) * Tile), "Tile");
                }
            }
            var template = TestVehicleFactory.CreateCarTemplate("BenchCar", 40f);
            for (var i = 0; i < Cars; i++)
            {
                var position = new Vector3((i % 8 - 4f) * Spacing, 0.1f, (i / 8 - 4f) * Spacing);
                var car = EngineObject.Instantiate(template, position, Quaternion.Identity).GetComponent<CarController>()!;
                car.externalController = true;
                car.throttleInput = 1f;
                car.steerInput = 0.3f;
                cars.Add(car);
            }
        });
        // Warm up: settling, the world's pools, and the JIT's tiering, which takes seconds of running to settle.
        host.Step(500);
        Core.SettledWarmup.Run(() =>
        {
            var start = Stopwatch.GetTimestamp();
            host.Step(100);
            return Stopwatch.GetElapsedTime(start).TotalMicroseconds / 100;
        });

        // The last FixedUpdate starts the clock; a system added after the physics world stops it once the
        // world has stepped (systems step in the order they were added).
        var clock = host.Engine.GetOrAddSystem(static _ => new StepClock());
        new GameObject("StepClockStart").AddComponent<StepClockStart>().clock = clock;
        host.Step(10);

        const int Rounds = 7;
        var stepUs = new double[Rounds];
        var frameUs = new double[Rounds];
        long allocated = 0;
        for (var round = 0; round < Rounds; round++)
        {
            clock.Reset();
            var before = GC.GetTotalAllocatedBytes(true);
            var start = Stopwatch.GetTimestamp();
            host.Step(steps);
            frameUs[round] = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000.0 / steps;
            allocated += GC.GetTotalAllocatedBytes(true) - before;
            stepUs[round] = clock.MeanMicroseconds;
        }
        Array.Sort(stepUs);
        Array.Sort(frameUs);
        var grounded = 0;
        var moving = 0;
        var upright = 0;
        foreach (var car in cars)
        {
            upright += car.Transform.Up.Y > 0.9f && car.Transform.Position.Y > -1f ? 1 : 0;
            grounded += (car.frontLeftWheel.IsGrounded ? 1 : 0) + (car.frontRightWheel.IsGrounded ? 1 : 0) + (car.rearLeftWheel.IsGrounded ? 1 : 0) + (car.rearRightWheel.IsGrounded ? 1 : 0);
            moving += car.speed > 5f ? 1 : 0;
        }
        Console.WriteLine($"vehicles: {Cars} cars x 4 wheel colliders, {TilesX * TilesZ} static boxes; {grounded} wheels grounded, {moving} cars moving, {upright} upright on the floor");
        Console.WriteLine($"physics step (world, wheel rays and forces) us median={stepUs[Rounds / 2]:F0} best={stepUs[0]:F0}");
        Console.WriteLine($"one-step frame (with the car controllers) us median={frameUs[Rounds / 2]:F0} best={frameUs[0]:F0} bytes/frame={(double)allocated / (steps * Rounds):F3}");
        return 0;
    }

    private sealed class StepClock : IEngineSystem
    {
        public long started;
        private double total;
        private int count;

        public double MeanMicroseconds => count == 0 ? 0 : total / count;

        public void Reset()
        {
            total = 0;
            count = 0;
        }

        public void FixedStep(float deltaTime)
        {
            if (started != 0)
            {
                total += Stopwatch.GetElapsedTime(started).TotalMicroseconds;
                count++;
            }
        }
    }

    private sealed class StepClockStart : Behaviour
    {
        public StepClock? clock;

        protected override void FixedUpdate()
        {
            if (clock is not null)
            {
                clock.started = Stopwatch.GetTimestamp();
            }
        }
    }
}
