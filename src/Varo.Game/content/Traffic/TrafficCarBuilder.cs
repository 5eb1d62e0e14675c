using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using Varo.Engine.Rendering;
using Varo.Game.Content.Kit;
using Varo.Game.Gameplay.Traffic;

namespace Varo.Game.Content.Traffic;

/// <summary>Builds a traffic car template: one vertex-coloured body mesh, a forward sensor, and lamps that glow.</summary>
public static class TrafficCarBuilder
{
    /// <summary>Where templates stand: far behind any spawn, so every car is placed on the first frame.</summary>
    public static readonly Vector3 ParkingSpot = new(0f, 0f, -10_000f);

    public const float SensorLength = 18f;
    public const float SensorWidth = 3.6f;

    private static readonly Flare HeadFlare = new() { Color = Palette.HeadBeam, Size = 0.08f, Streak = true };

    public static GameObject Build(TrafficCarDesign d)
    {
        WorldLayers.Register();
        var root = GameObject.CreateTemplate(d.Name);
        root.Tag = "Collision";
        root.Transform.Position = ParkingSpot;

        var rigid = root.AddComponent<Rigidbody>();
        rigid.Mass = d.Mass;
        // Traffic glides at a fixed height: no ground contacts, and a crash is only ever with another body.
        rigid.UseGravity = false;
        rigid.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        // Drawn between physics steps, so cars passing close to the camera do not judder.
        rigid.Interpolation = RigidbodyInterpolation.Interpolate;
        var body = Parts.Box(root, new Vector3(d.Width, d.Height - d.WheelRadius * 0.6f, d.Length), new Vector3(0f, (d.Height + d.WheelRadius * 0.6f) / 2f, 0f));
        body.Material = Surfaces.CarBody();
        Parts.Show(root, TrafficCarMeshes.Body(d), Palette.VertexColored);

        var sensorObject = Parts.Child(root, "Sensor", new Vector3(0f, 0.9f, d.Length / 2f + SensorLength / 2f));
        // As wide as most of a lane: a car halfway through a lane change is seen by the one behind it.
        var sensor = Parts.Box(sensorObject, new Vector3(SensorWidth, 1.2f, SensorLength), Vector3.Zero, true);

        var car = root.AddComponent<Varo_TrafficCarController>();
        car.bodyCollider = body;
        car.triggerCollider = sensor;
        car.maximumSpeed = d.BaseSpeed;

        var front = d.Length / 2f + 0.01f;
        var rear = -front;
        var lampX = d.Width / 2f - 0.32f;
        var lampY = d.Shape is TrafficCarShape.BoxTruck or TrafficCarShape.Bus ? 0.9f : 0.72f;
        car.headLights = new[]
        {
            Lamp(root, "Head Lamp L", new Vector3(-lampX, lampY, front), new Vector3(0.42f, 0.2f, 0.05f), Palette.HeadLensMaterial, Palette.HeadBeam, 7f, HeadFlare),
            Lamp(root, "Head Lamp R", new Vector3(lampX, lampY, front), new Vector3(0.42f, 0.2f, 0.05f), Palette.HeadLensMaterial, Palette.HeadBeam, 7f, HeadFlare),
        };
        var tailY = d.Shape == TrafficCarShape.Bus ? 1.0f : lampY + 0.1f;
        car.brakeLights = new[]
        {
            Lamp(root, "Tail Lamp L", new Vector3(-lampX, tailY, rear), new Vector3(0.36f, 0.22f, 0.05f), Palette.TailLensMaterial, Palette.BrakeRed, 4f, null),
            Lamp(root, "Tail Lamp R", new Vector3(lampX, tailY, rear), new Vector3(0.36f, 0.22f, 0.05f), Palette.TailLensMaterial, Palette.BrakeRed, 4f, null),
        };
        var signalX = d.Width / 2f - 0.08f;
        car.signalLights = new[]
        {
            Lamp(root, "Signal FL", new Vector3(-signalX, lampY, front), new Vector3(0.14f, 0.14f, 0.05f), Palette.SignalLensMaterial, Palette.SignalAmber, 3f, null),
            Lamp(root, "Signal FR", new Vector3(signalX, lampY, front), new Vector3(0.14f, 0.14f, 0.05f), Palette.SignalLensMaterial, Palette.SignalAmber, 3f, null),
            Lamp(root, "Signal RL", new Vector3(-signalX, tailY, rear), new Vector3(0.14f, 0.14f, 0.05f), Palette.SignalLensMaterial, Palette.SignalAmber, 3f, null),
            Lamp(root, "Signal RR", new Vector3(signalX, tailY, rear), new Vector3(0.14f, 0.14f, 0.05f), Palette.SignalLensMaterial, Palette.SignalAmber, 3f, null),
        };
        car.engineSound = WorldSounds.TrafficEngine(d.EnginePitch);
        return root;
    }

    private static Light Lamp(GameObject root, string name, Vector3 position, Vector3 size, Material lens, Color glow, float range, Flare? flare)
    {
        var lamp = Parts.Mesh(root, name, MeshFactory.Box(size), lens, position);
        var light = lamp.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = glow;
        light.Intensity = 0f;
        light.Range = range;
        light.HaloSize = size.X * 0.9f;
        light.Flare = flare;
        return light;
    }
}
