using System.Diagnostics;
using Varo.Engine;
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.Physics;
using Varo.Engine.Scenes;
using Varo.Platform.Vehicles;
using Varo.Platform.Vehicles.TestVehicles;

namespace Varo.Bench.Vehicles;

/// <summary>
/// Cars in contact, frames at 60 per second (physics at 100 Hz) as in the window. Two cases: five AI cars
/// ramming a car that drives in circles, and a row of parked cars standing bumper to bumper. Every car body
/// listens to its collisions, so the contact callbacks run. Prints microseconds per frame and bytes allocated
/// per frame by the frames after the cars have met, then for reference by all threads in that time and over the
/// first minute (JIT, Jitter's per-body sets growing once), and the number of touching pairs, which
/// must stay above zero for the figures to mean anything.
/// </summary>
public static class VehicleContactBench
{
    private const float FrameTime = 1f / 60f;

    public static int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 6000;
        Measure("ramming: 5 AI cars on 1 circling car", BuildRamming, frames);
        Measure("resting: 6 parked cars bumper to bumper", BuildResting, frames);
        return 0;
    }

    private static void Measure(string label, Action<Scene> build, int frames)
    {
        // Finalizers of the previous case would count as allocations of this one.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        using var host = new HeadlessHost(new EngineOptions { InMemoryPlayerData = true, Seed = 5 }, FrameTime);
        host.BuildScene("VehicleContacts", build);
        var world = PhysicsWorld.Of(host.Engine);
        // The first minute: cars settle and meet, the JIT compiles, Jitter sets up its contact solving at the first
        // contact between two bodies (about 36 KB) and its island and contact sets grow to the largest pile-up
        // they see (a few resizes of 88 to 232 bytes in the first 40 s of ramming).
        const int MeetingFrames = 3600;
        var meetingBefore = GC.GetTotalAllocatedBytes(true);
        host.Step(MeetingFrames);
        var meeting = GC.GetTotalAllocatedBytes(true) - meetingBefore;
        // Then until the figures settle: the JIT's tiering takes seconds of running, longer than the meeting.
        Core.SettledWarmup.Run(() =>
        {
            var start = Stopwatch.GetTimestamp();
            host.Step(600);
            return Stopwatch.GetElapsedTime(start).TotalMicroseconds / 600;
        });

        var counters = EngineObject.FindObjectsOfType<ContactCounter>();
        var callbacksBefore = Calls(counters);
        const int Rounds = 5;
        var frameUs = new double[Rounds];
        long allocated = 0;
        long inFrames = 0;
        long pairFrames = 0;
        for (var round = 0; round < Rounds; round++)
        {
            var before = GC.GetTotalAllocatedBytes(true);
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < frames; i++)
            {
                var threadBefore = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                inFrames += GC.GetAllocatedBytesForCurrentThread() - threadBefore;
                pairFrames += world.ContactPairCount;
            }
            frameUs[round] = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000.0 / frames;
            allocated += GC.GetTotalAllocatedBytes(true) - before;
        }
        var callbacks = Calls(counters) - callbacksBefore;
        Array.Sort(frameUs);
        var total = (double)frames * Rounds;
        Console.WriteLine($"{label}: frame us median={frameUs[Rounds / 2]:F0} best={frameUs[0]:F0} bytes/frame={inFrames / total:F3} (all threads {allocated / total:F3}, " +
            $"first {MeetingFrames} frames {(double)meeting / MeetingFrames:F1}) pairs/frame={pairFrames / total:F1} collision callbacks/frame={callbacks / total:F1}");
    }

    private static long Calls(ContactCounter[] counters)
    {
        long calls = 0;
        foreach (var counter in counters)
        {
            calls += counter.calls;
        }
        return calls;
    }

    private static void BuildRamming(Scene scene)
    {
        TestVehicleFactory.CreateGround(new Vector3(400f, 2f, 400f), 0f, Vector3.Zero, "Ground");
        var quarry = EngineObject.Instantiate(Listening(TestVehicleFactory.CreateCarTemplate("Quarry", 40f)), new Vector3(0f, 0.2f, 20f), Quaternion.Identity);
        var car = quarry.GetComponent<CarController>()!;
        car.externalController = true;
        car.throttleInput = 0.3f;
        car.steerInput = 0.5f;
        new GameObject("Waypoints").AddComponent<WaypointsContainer>().SetTarget(quarry);
        var hunter = Listening(TestVehicleFactory.CreateAICarTemplate("Hunter", 90f));
        for (var i = 0; i < 5; i++)
        {
            var angle = i * MathF.PI * 2f / 5f;
            EngineObject.Instantiate(hunter, new Vector3(MathF.Sin(angle) * 30f, 0.2f, 20f + MathF.Cos(angle) * 30f), Quaternion.Identity);
        }
    }

    private static void BuildResting(Scene scene)
    {
        TestVehicleFactory.CreateGround(new Vector3(200f, 2f, 200f), 0f, Vector3.Zero, "Ground");
        var parked = Listening(TestVehicleFactory.CreateCarTemplate("Parked", 40f));
        for (var i = 0; i < 6; i++)
        {
            // The shells are 4.2 m long: 4.19 m apart they overlap by a centimetre and stay in contact.
            var clone = EngineObject.Instantiate(parked, new Vector3(0f, 0.2f, i * 4.19f), Quaternion.Identity);
            var car = clone.GetComponent<CarController>()!;
            car.externalController = true;
            car.handbrakeInput = 1f;
        }
    }

    private static GameObject Listening(GameObject template)
    {
        template.AddComponent<ContactCounter>();
        return template;
    }

    /// <summary>Reads every collision it hears, as game code does.</summary>
    private sealed class ContactCounter : Behaviour
    {
        public long calls;
        public Vector3 sum;

        protected override void OnCollisionEnter(Collision collision) => Read(collision);

        protected override void OnCollisionStay(Collision collision) => Read(collision);

        private void Read(Collision collision)
        {
            calls++;
            sum += collision.RelativeVelocity;
            var contacts = collision.Contacts;
            for (var i = 0; i < contacts.Length; i++)
            {
                sum += contacts[i].Normal;
            }
        }
    }
}
