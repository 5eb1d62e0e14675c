/*
 * Assembles a traffic car template from plain boxes and lights and wires them into the
 * controller's fields. The root carries the rigid body, the body collider and the controller,
 * while the sensor and the lamps hang below it as child templates. Offsets are in the car's local
 * space with +Z forward, and the body reaches from -2 to 2 along it.
 */
using Varo.Engine.Core;
using Varo.Engine.Physics;
using Varo.Engine.Rendering;
using Varo.Game.Content.Kit;
using Varo.Game.Gameplay.Traffic;
using Varo.Game.Transformation;

namespace Varo.Game.Tests.World;

/// <summary>A plain traffic car for the pool and driver tests.</summary>
internal static class TrafficFixture
{
    /// <summary>A traffic car template: a body box and a forward sensor of the given length.</summary>
    public static GameObject TrafficCar(string name, Vector3 position, float sensorLength = 6f, float speed = 10f, float? sensorCenterZ = null)
    {
        var car = GameObject.CreateTemplate(name);
        car.Transform.Position = position;
        var rigid = car.AddComponent<Rigidbody>();
        // Without gravity and with Y frozen the car keeps its height, so tests need no road under
        // it.
        rigid.UseGravity = false;
        rigid.Constraints = RigidbodyConstraints.FreezePositionY;
        var body = car.AddComponent<BoxCollider>();
        body.Size = new Vector3(2f, 1.5f, 4f);
        body.Center = new Vector3(0f, 0.75f, 0f);
        var sensorObject = GameObject.CreateTemplate("Sensor");
        sensorObject.Transform.SetParent(car.Transform, false);
        var sensor = sensorObject.AddComponent<BoxCollider>();
        sensor.Size = new Vector3(1.5f, 1f, sensorLength);
        // By default the sensor's rear face touches the body's front: length 6 gives centre 5 and
        // a span of 2 to 8. An explicit centre of 0 with length 400 reaches 200 both ways instead.
        sensor.Center = new Vector3(0f, 0.75f, sensorCenterZ ?? 2f + sensorLength / 2f);
        var controller = car.AddComponent<Varo_TrafficCarController>();
        controller.bodyCollider = body;
        controller.triggerCollider = sensor;
        controller.maximumSpeed = speed;
        controller.engineSound = WorldSounds.TrafficEngine(1f);
        controller.headLights = new[] { Lamp(car, "Head L", new Vector3(-0.7f, 0.8f, 2f)), Lamp(car, "Head R", new Vector3(0.7f, 0.8f, 2f)) };
        controller.brakeLights = new[] { Lamp(car, "Brake L", new Vector3(-0.7f, 0.8f, -2f)), Lamp(car, "Brake R", new Vector3(0.7f, 0.8f, -2f)) };
        controller.signalLights = new[] { Lamp(car, "Signal L", new Vector3(-0.9f, 0.8f, 1.9f)), Lamp(car, "Signal R", new Vector3(0.9f, 0.8f, 1.9f)) };
        return car;
    }

    private static Light Lamp(GameObject car, string name, Vector3 localPosition)
    {
        var go = GameObject.CreateTemplate(name);
        go.Transform.SetParent(car.Transform, false);
        go.Transform.LocalPosition = localPosition;
        var light = go.AddComponent<Light>();
        // Lamps start dark, so light appears only once something raises the intensity.
        light.Intensity = 0f;
        return light;
    }
}
