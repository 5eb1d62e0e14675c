/*
 * Builds a small scene for tests of CarConvert: a car whose bodies are child objects, and a camera
 * with a disabled radial blur. The constructor builds everything inside one callback and runs a
 * frame, so the properties are filled by the time a test reads them. A test then calls Enter to
 * place a tagged zone over the car, or RunGameSeconds to let a timed effect run out, and looks at
 * which body is active. The host belongs to the fixture, so a test must dispose the fixture.
 */
using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Engine.Physics;
using Varo.Engine.Rendering;
using Varo.Engine.Timing;
using Varo.Game.Transformation;

namespace Varo.Game.Tests.Transformation;

/// <summary>A car with <see cref="CarConvert"/> and its six bodies, a main camera with the radial blur, and zones placed on demand.</summary>
public sealed class ConvertFixture : IDisposable
{
    public ConvertFixture(float frameTime = 1f / 60f, string sceneName = "ConvertTest")
    {
        Game = new GameHost(frameTime: frameTime);
        Game.Build(sceneName, _ =>
        {
            var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
            cameraObject.AddComponent<Camera>();
            Blur = cameraObject.AddComponent<RadialBlurEffect>();
            Blur.Enabled = false;

            Car = new GameObject("Car") { Tag = "Player" };
            Car.Transform.Position = new Vector3(0f, 0f, 0f);
            Body = Car.AddComponent<Rigidbody>();
            Body.UseGravity = false;
            // Frozen and without gravity, the car stays where it was placed, so a zone put at its
            // position overlaps it.
            Body.Constraints = RigidbodyConstraints.FreezeAll;
            Car.AddComponent<BoxCollider>().IsTrigger = true;
            Car.AddComponent<AudioSource>().PlayOnAwake = false;
            Convert = Car.AddComponent<CarConvert>();
            Convert.rb = Body;
            // Only the car's own body starts active, so a test can read a change from which child
            // is shown.
            Convert.mycar = Part("Own Body", true);
            Convert.Ambulance = Part("Ambulance", false);
            Convert.Lambergeni = Part("Sports Car", false);
            Convert.Tank = Part("Tank", false);
            Convert.Helicopter = Part("Helicopter", false);
            Convert.PlayerCarChasis = Part("Jeep", false);
            Convert.firebrigade = Part("Fire Engine", false);
            Convert.particle = Part("Burst", false);
            Convert.ParticlesRock = Part("Rock Dust", false);
            // The explosion is a template, unlike the burst and the dust, which are inactive
            // children of the car.
            Convert.gernade = GameObject.CreateTemplate("Explosion");
        });
        Game.Step();
    }

    public GameHost Game { get; }

    public GameObject Car { get; private set; } = null!;

    public Rigidbody Body { get; private set; } = null!;

    public CarConvert Convert { get; private set; } = null!;

    public RadialBlurEffect Blur { get; private set; } = null!;

    /// <summary>
    /// Turns the names given to Part back into the converter's fields. "Own Body" and "Helicopter"
    /// have no case here, so they throw ArgumentException like an unknown name.
    /// </summary>
    public GameObject Body6(string name) => name switch
    {
        "Ambulance" => Convert.Ambulance!,
        "Sports Car" => Convert.Lambergeni!,
        "Tank" => Convert.Tank!,
        "Jeep" => Convert.PlayerCarChasis!,
        "Fire Engine" => Convert.firebrigade!,
        _ => throw new ArgumentException(name),
    };

    /// <summary>A trigger zone with the tag placed over the car; the contact comes with the next physics step.</summary>
    public GameObject Enter(string tag)
    {
        var zone = new GameObject("Zone " + tag) { Tag = tag };
        zone.Transform.Position = Car.Transform.Position;
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(4f, 2f, 4f);
        Game.Step();
        return zone;
    }

    /// <summary>Runs game seconds (the frames' real time times the time scale).</summary>
    public void RunGameSeconds(float seconds)
    {
        var target = Time.Now + seconds;
        // The clock adds up float frame times, so the small tolerance avoids an extra frame when
        // the sum lands just short. At half time scale, 1 game second takes 2 seconds of frame
        // time, or 120 frames of 1/60 s.
        Game.Host.StepUntil(() => Time.Now >= target - 1e-4f, 100000);
    }

    private GameObject Part(string name, bool shown)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(Car.Transform, false);
        go.SetActive(shown);
        return go;
    }

    public void Dispose() => Game.Dispose();
}
