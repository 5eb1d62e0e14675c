namespace Varo.Platform.Vehicles.TestVehicles;

/// <summary>
/// Builds plain vehicle templates (a box body on a rigid body, wheel colliders at the corners, the
/// controller wired up) and flat ground. Tests and benchmarks drive them; game content copies the pattern
/// and adds its own meshes. Each root's origin is at road level when the car stands on its wheels.
/// </summary>
public static class TestVehicleFactory
{
    public const float CarMass = 1200f;
    public const float WheelRadius = 0.35f;

    /// <summary>A rear-wheel-drive car of 1200 kg with its centre of mass low between the axles.</summary>
    public static GameObject CreateCarTemplate(string name = "TestCar", float topSpeedKmh = 220f)
    {
        var root = GameObject.CreateTemplate(name);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = CarMass;
        body.CenterOfMass = new Vector3(0f, 0.3f, 0f);
        body.AngularDrag = 0.05f;
        body.MaxAngularVelocity = 10f;

        var shell = root.AddComponent<BoxCollider>();
        shell.Center = new Vector3(0f, 0.75f, 0f);
        shell.Size = new Vector3(1.8f, 0.9f, 4.2f);

        var car = root.AddComponent<CarController>();
        car.maxspeed = topSpeedKmh;
        car.rigid = body;
        car.frontLeftWheel = AddWheel(root, "WheelFL", new Vector3(-0.8f, 0.42f, 1.35f));
        car.frontRightWheel = AddWheel(root, "WheelFR", new Vector3(0.8f, 0.42f, 1.35f));
        car.rearLeftWheel = AddWheel(root, "WheelRL", new Vector3(-0.8f, 0.42f, -1.35f));
        car.rearRightWheel = AddWheel(root, "WheelRR", new Vector3(0.8f, 0.42f, -1.35f));

        car.headLights = new[] { AddMarker(root, "HeadLights", new Vector3(0f, 0.7f, 2.1f)) };
        car.brakeLights = new[] { AddMarker(root, "BrakeLights", new Vector3(0f, 0.8f, -2.1f)) };
        car.reverseLights = new[] { AddMarker(root, "ReverseLights", new Vector3(0f, 0.6f, -2.1f)) };
        car.leftIndicatorLights = new[] { AddMarker(root, "IndicatorLeft", new Vector3(-0.85f, 0.7f, 2.1f)) };
        car.rightIndicatorLights = new[] { AddMarker(root, "IndicatorRight", new Vector3(0.85f, 0.7f, 2.1f)) };
        return root;
    }

    /// <summary>The test car with an <see cref="AIDriver"/> at the wheel.</summary>
    public static GameObject CreateAICarTemplate(string name = "TestAICar", float topSpeedKmh = 160f)
    {
        var root = CreateCarTemplate(name, topSpeedKmh);
        root.AddComponent<AIDriver>();
        return root;
    }

    /// <summary>A 6 t tank on five wheels a side.</summary>
    public static GameObject CreateTankTemplate(string name = "TestTank")
    {
        var root = GameObject.CreateTemplate(name);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 6000f;
        body.CenterOfMass = new Vector3(0f, 0.5f, 0f);
        var hull = root.AddComponent<BoxCollider>();
        hull.Center = new Vector3(0f, 1.1f, 0f);
        hull.Size = new Vector3(3f, 1.2f, 5.5f);
        var tank = root.AddComponent<TankController>();
        tank.rigid = body;
        var left = new WheelCollider[5];
        var right = new WheelCollider[5];
        for (var i = 0; i < 5; i++)
        {
            var z = -2f + i;
            left[i] = AddWheel(root, "TrackL" + i, new Vector3(-1.3f, 0.7f, z), 0.4f, 0.25f, 90000f, 9000f);
            right[i] = AddWheel(root, "TrackR" + i, new Vector3(1.3f, 0.7f, z), 0.4f, 0.25f, 90000f, 9000f);
        }
        tank.leftWheels = left;
        tank.rightWheels = right;
        tank.lights = new[] { AddMarker(root, "TankLights", new Vector3(0f, 1.2f, 2.8f)) };
        return root;
    }

    /// <summary>A 1.5 t helicopter standing on four skid wheels that are held by their brakes.</summary>
    public static GameObject CreateHelicopterTemplate(string name = "TestHelicopter")
    {
        var root = GameObject.CreateTemplate(name);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 1500f;
        body.CenterOfMass = new Vector3(0f, 0.9f, 0f);
        body.AngularDrag = 0.5f;
        var cabin = root.AddComponent<BoxCollider>();
        cabin.Center = new Vector3(0f, 1.4f, 0f);
        cabin.Size = new Vector3(1.8f, 1.6f, 4f);
        var heli = root.AddComponent<HelicopterController>();
        heli.rigid = body;
        heli.mainRotor = AddMarker(root, "MainRotor", new Vector3(0f, 2.4f, 0f), true).Transform;
        heli.tailRotor = AddMarker(root, "TailRotor", new Vector3(0.2f, 1.8f, -4f), true).Transform;
        foreach (var (skidName, x, z) in new[] { ("SkidFL", -0.9f, 1.2f), ("SkidFR", 0.9f, 1.2f), ("SkidRL", -0.9f, -1.2f), ("SkidRR", 0.9f, -1.2f) })
        {
            AddWheel(root, skidName, new Vector3(x, 0.2f, z), 0.1f, 0.3f, 60000f, 6000f).BrakeTorque = 100f;
        }
        return root;
    }

    /// <summary>A static box whose top face is at <paramref name="topY"/>: flat ground or a road.</summary>
    public static GameObject CreateGround(Vector3 size, float topY = 0f, Vector3 centerXZ = default, string name = "Ground")
    {
        var ground = new GameObject(name) { IsStatic = true };
        ground.Transform.Position = new Vector3(centerXZ.X, topY - size.Y * 0.5f, centerXZ.Z);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = size;
        return ground;
    }

    private static WheelCollider AddWheel(GameObject root, string name, Vector3 localPosition, float radius = WheelRadius,
        float travel = 0.3f, float spring = 35000f, float damper = 4000f)
    {
        var wheelObject = GameObject.CreateTemplate(name);
        wheelObject.Transform.SetParent(root.Transform, false);
        wheelObject.Transform.LocalPosition = localPosition;
        var wheel = wheelObject.AddComponent<WheelCollider>();
        wheel.Radius = radius;
        wheel.SuspensionDistance = travel;
        wheel.SuspensionSpring = new JointSpring(spring, damper, 0.5f);
        wheel.Mass = 20f;
        return wheel;
    }

    private static GameObject AddMarker(GameObject root, string name, Vector3 localPosition, bool active = false)
    {
        var marker = GameObject.CreateTemplate(name);
        marker.Transform.SetParent(root.Transform, false);
        marker.Transform.LocalPosition = localPosition;
        marker.SetActive(active);
        return marker;
    }
}
