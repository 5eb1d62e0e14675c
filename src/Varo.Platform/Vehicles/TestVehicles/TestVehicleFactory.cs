/*
 * Assembles complete vehicles in code: a root with a rigid body, one collision box and a
 * controller, then wheels, drawn parts, sounds and lamps, whose references are stored in the
 * controller's fields. The private helpers build on each other: AddLamp and AddWheelModel go
 * through AddBox, and AddBox goes through AddMarker, while AddWheel makes its own child object.
 * Positions are metres in the root's space, with x to the right, y up and z to the front. Drawn
 * parts get no collider, so a vehicle collides through its box and its wheels. The class keeps no
 * state between calls.
 */
using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using Varo.Engine.Rendering;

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

    private static readonly Color BodyColor = new(0.85f, 0.2f, 0.15f);
    private static readonly Color GlassColor = new(0.15f, 0.2f, 0.28f);
    private static readonly Color TyreColor = new(0.08f, 0.08f, 0.08f);
    private static readonly Color IndicatorColor = new(1f, 0.6f, 0.05f);
    private static readonly Color TankColor = new(0.32f, 0.38f, 0.22f);
    private static readonly Color HeliColor = new(0.9f, 0.75f, 0.1f);

    /// <summary>A rear-wheel-drive car of 1200 kg with its centre of mass low between the axles.</summary>
    public static GameObject CreateCarTemplate(string name = "TestCar", float topSpeedKmh = 220f)
    {
        var root = GameObject.CreateTemplate(name);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = CarMass;
        // The collision box below spans y 0.3 to 1.2 (0.75 ± 0.45), so the centre of mass lies on
        // its bottom face, which helps against rolling over in bends.
        body.CenterOfMass = new Vector3(0f, 0.3f, 0f);
        body.AngularDrag = 0.05f;
        body.MaxAngularVelocity = 10f;
        // Drawn between physics steps, so that a followed car does not judder at frame rates above 100 Hz or off it.
        body.Interpolation = RigidbodyInterpolation.Interpolate;

        // The bottom face is 0.3 m above the origin, which leaves the wheels to carry the car on
        // flat ground.
        var shell = root.AddComponent<BoxCollider>();
        shell.Center = new Vector3(0f, 0.75f, 0f);
        shell.Size = new Vector3(1.8f, 0.9f, 4.2f);

        var car = root.AddComponent<CarController>();
        car.maxspeed = topSpeedKmh;
        car.rigid = body;
        // Left is negative x and front is positive z. Mount height, radius, travel and spring
        // together decide how high the car rests, so changing one of them moves the origin off the
        // road.
        car.frontLeftWheel = AddWheel(root, "WheelFL", new Vector3(-0.8f, 0.42f, 1.35f));
        car.frontRightWheel = AddWheel(root, "WheelFR", new Vector3(0.8f, 0.42f, 1.35f));
        car.rearLeftWheel = AddWheel(root, "WheelRL", new Vector3(-0.8f, 0.42f, -1.35f));
        car.rearRightWheel = AddWheel(root, "WheelRR", new Vector3(0.8f, 0.42f, -1.35f));
        // Less side grip in front than behind: the car runs wide at the limit instead of spinning.
        foreach (var front in new[] { car.frontLeftWheel, car.frontRightWheel })
        {
            // Just the stiffness changes; the rear wheels keep the friction they were created
            // with.
            var friction = front.SidewaysFriction;
            friction.Stiffness = 0.85f;
            front.SidewaysFriction = friction;
        }
        // Comes after the wheels and their setup, because each model takes its place and radius
        // from its wheel.
        car.frontLeftWheelModel = AddWheelModel(root, "WheelModelFL", car.frontLeftWheel);
        car.frontRightWheelModel = AddWheelModel(root, "WheelModelFR", car.frontRightWheel);
        car.rearLeftWheelModel = AddWheelModel(root, "WheelModelRL", car.rearLeftWheel);
        car.rearRightWheelModel = AddWheelModel(root, "WheelModelRR", car.rearRightWheel);

        // The chassis spans y 0.4 to 1.0 and the cabin 1.0 to 1.5, so the cabin stands exactly on
        // the chassis. Its top 0.3 m rises above the collision box and hits nothing.
        AddBox(root, "Chassis", new Vector3(0f, 0.7f, 0f), new Vector3(1.8f, 0.6f, 4.2f), BodyColor);
        AddBox(root, "Cabin", new Vector3(0f, 1.25f, -0.3f), new Vector3(1.6f, 0.5f, 2.1f), GlassColor);

        car.engineSound = AddSound(root, AudioSynth.EngineLoop(55f, 1f, 0.35f, name + " Engine"), true, 0.6f);
        // Unlike the engine loop, this sound neither repeats nor plays by itself; it has to be
        // started.
        car.engineStartSound = AddSound(root, AudioSynth.Envelope(AudioSynth.EngineLoop(40f, 0.8f, 0.6f, name + " Start"), 0.05f, 0.2f, 0.6f, 0.3f), false, 0.8f);

        // The chassis ends at z 2.1 and the lens, 0.04 deep around 2.12, spans 2.10 to 2.14: it
        // lies against the body without sinking in. A change of chassis length must move the lamps
        // too. Of the car's lamps, this one alone gets a real light.
        car.headLights = new[] { AddLamp(root, "HeadLights", new Vector3(0f, 0.75f, 2.12f), new Vector3(1.5f, 0.12f, 0.04f), new Color(1f, 0.95f, 0.8f), true) };
        car.brakeLights = new[] { AddLamp(root, "BrakeLights", new Vector3(0f, 0.85f, -2.12f), new Vector3(1.5f, 0.12f, 0.04f), new Color(1f, 0.05f, 0.05f), false) };
        car.reverseLights = new[] { AddLamp(root, "ReverseLights", new Vector3(0f, 0.65f, -2.12f), new Vector3(0.4f, 0.08f, 0.04f), Color.White, false) };
        car.leftIndicatorLights = new[] { AddLamp(root, "IndicatorLeft", new Vector3(-0.85f, 0.62f, 2.12f), new Vector3(0.12f, 0.08f, 0.04f), IndicatorColor, false) };
        car.rightIndicatorLights = new[] { AddLamp(root, "IndicatorRight", new Vector3(0.85f, 0.62f, 2.12f), new Vector3(0.12f, 0.08f, 0.04f), IndicatorColor, false) };
        return root;
    }

    /// <summary>The test car with an <see cref="AIDriver"/> at the wheel.</summary>
    public static GameObject CreateAICarTemplate(string name = "TestAICar", float topSpeedKmh = 160f)
    {
        var root = CreateCarTemplate(name, topSpeedKmh);
        // Added last, when the controller, body and wheels are already on the root.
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
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        // Spans y 0.5 to 1.7, so here too the centre of mass is level with the bottom face.
        var hull = root.AddComponent<BoxCollider>();
        hull.Center = new Vector3(0f, 1.1f, 0f);
        hull.Size = new Vector3(3f, 1.2f, 5.5f);
        var tank = root.AddComponent<TankController>();
        tank.rigid = body;
        // Both sides are filled in the same order, rearmost wheel first, so equal indices face
        // each other.
        var left = new WheelCollider[5];
        var right = new WheelCollider[5];
        for (var i = 0; i < 5; i++)
        {
            // Gives z -2, -1, 0, 1 and 2: five wheels one metre apart, centred on the hull.
            var z = -2f + i;
            left[i] = AddWheel(root, "TrackL" + i, new Vector3(-1.3f, 0.7f, z), 0.4f, 0.25f, 90000f, 9000f);
            right[i] = AddWheel(root, "TrackR" + i, new Vector3(1.3f, 0.7f, z), 0.4f, 0.25f, 90000f, 9000f);
        }
        // Both arrays must be set before TankController.Awake runs, since it sizes its table of
        // side grip from them and FixedUpdate drives no wheel beyond that table. With ten wheels,
        // each gets 12000 / 10 = 1200 N·m at full throttle.
        tank.leftWheels = left;
        tank.rightWheels = right;
        AddBox(root, "Hull", new Vector3(0f, 1.1f, 0f), new Vector3(3f, 1.2f, 5.5f), TankColor);
        AddBox(root, "Turret", new Vector3(0f, 2f, -0.3f), new Vector3(1.8f, 0.7f, 2.4f), TankColor);
        // Plain boxes stand in for the tracks. The wheel model arrays stay empty, so
        // TankController.Update has no models to place.
        AddBox(root, "TrackL", new Vector3(-1.35f, 0.45f, 0f), new Vector3(0.5f, 0.8f, 5.2f), TyreColor);
        AddBox(root, "TrackR", new Vector3(1.35f, 0.45f, 0f), new Vector3(0.5f, 0.8f, 5.2f), TyreColor);
        // Created without looping; TankController.Horn switches looping on before it plays the
        // sound.
        tank.hornSound = AddSound(root, AudioSynth.Horn(0.5f, name + " Horn"), false, 1f);
        // Starts inactive and appears when TankController.EnableLights activates it.
        tank.lights = new[] { AddLamp(root, "TankLights", new Vector3(0f, 1.3f, 2.77f), new Vector3(2f, 0.15f, 0.04f), new Color(1f, 0.95f, 0.8f), true) };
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
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        var cabin = root.AddComponent<BoxCollider>();
        cabin.Center = new Vector3(0f, 1.4f, 0f);
        cabin.Size = new Vector3(1.8f, 1.6f, 4f);
        var heli = root.AddComponent<HelicopterController>();
        heli.rigid = body;
        AddBox(root, "Cabin", new Vector3(0f, 1.4f, 0f), new Vector3(1.8f, 1.6f, 4f), HeliColor);
        // Reaches from z -4.7 to -1.7 and the cabin ends at -2, so the two overlap by 0.3 m and no
        // gap shows.
        AddBox(root, "Tail", new Vector3(0f, 1.7f, -3.2f), new Vector3(0.35f, 0.35f, 3f), HeliColor);
        // The marker is the pivot: the crossed blades are its children, centred on it, and turn
        // with it. It is made active because AddMarker otherwise leaves an object hidden.
        heli.mainRotor = AddMarker(root, "MainRotor", new Vector3(0f, 2.4f, 0f), true).Transform;
        AddBox(heli.mainRotor.GameObject, "Blades", Vector3.Zero, new Vector3(0.25f, 0.05f, 8f), TyreColor);
        AddBox(heli.mainRotor.GameObject, "Blades2", Vector3.Zero, new Vector3(8f, 0.05f, 0.25f), TyreColor);
        // At x 0.25 the thin blades clear the side of the tail, which ends at 0.175.
        heli.tailRotor = AddMarker(root, "TailRotor", new Vector3(0.25f, 1.8f, -4.6f), true).Transform;
        AddBox(heli.tailRotor.GameObject, "TailBlades", Vector3.Zero, new Vector3(0.05f, 1.4f, 0.15f), TyreColor);
        foreach (var (skidName, x, z) in new[] { ("SkidFL", -0.9f, 1.2f), ("SkidFR", 0.9f, 1.2f), ("SkidRL", -0.9f, -1.2f), ("SkidRR", 0.9f, -1.2f) })
        {
            // The brake is set once here and the wheels are not handed to the controller. On a
            // radius of 0.1 m, 100 N·m resists up to 1000 N at each wheel.
            AddWheel(root, skidName, new Vector3(x, 0.2f, z), 0.1f, 0.3f, 60000f, 6000f).BrakeTorque = 100f;
        }
        return root;
    }

    /// <summary>A static box whose top face is at <paramref name="topY"/>: flat ground or a road.</summary>
    public static GameObject CreateGround(Vector3 size, float topY = 0f, Vector3 centerXZ = default, string name = "Ground")
    {
        var ground = new GameObject(name) { IsStatic = true };
        // Lowers the centre by half the height: a box 1 m high with topY 0 is centred at -0.5. The
        // Y of centerXZ is ignored.
        ground.Transform.Position = new Vector3(centerXZ.X, topY - size.Y * 0.5f, centerXZ.Z);
        // Only a collider is added, so the ground carries vehicles but is not drawn.
        var box = ground.AddComponent<BoxCollider>();
        box.Size = size;
        return ground;
    }

    /// <summary>
    /// The defaults suit the car: a quarter of 1200 kg weighs about 2943 N, which presses a 35000
    /// N/m spring in by some 8 cm. Heavier vehicles pass stiffer springs.
    /// </summary>
    private static WheelCollider AddWheel(GameObject root, string name, Vector3 localPosition, float radius = WheelRadius,
        float travel = 0.3f, float spring = 35000f, float damper = 4000f)
    {
        var wheelObject = GameObject.CreateTemplate(name);
        // The wheel hangs directly on the root; AddWheelModel relies on that when it reuses the
        // local position for another child of the root.
        wheelObject.Transform.SetParent(root.Transform, false);
        wheelObject.Transform.LocalPosition = localPosition;
        var wheel = wheelObject.AddComponent<WheelCollider>();
        wheel.Radius = radius;
        wheel.SuspensionDistance = travel;
        wheel.SuspensionSpring = new JointSpring(spring, damper, 0.5f);
        wheel.Mass = 20f;
        return wheel;
    }

    /// <summary>
    /// One flag decides both looping and starting by itself, so a sound is either a running loop or
    /// a single shot started on demand.
    /// </summary>
    private static AudioSource AddSound(GameObject root, AudioClip clip, bool playOnAwake, float volume)
    {
        var source = root.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = playOnAwake;
        source.PlayOnAwake = playOnAwake;
        source.Volume = volume;
        source.SpatialBlend = 1f;
        source.MinDistance = 3f;
        source.MaxDistance = 80f;
        return source;
    }

    private static Transform AddWheelModel(GameObject root, string name, WheelCollider wheel)
    {
        // The model object takes the wheel's pose; its child turns the cylinder (along y) onto the axle.
        var model = AddMarker(root, name, wheel.Transform.LocalPosition - new Vector3(0f, wheel.SuspensionDistance, 0f), true);
        // The size is unused here, because AddBox reads it only when no mesh is given.
        var tyre = AddBox(model, "Tyre", Vector3.Zero, Vector3.One, TyreColor, MeshFactory.Cylinder(wheel.Radius, 0.25f, 14));
        // The turn belongs on the child: a pose written to the model replaces the model's own
        // rotation and would wipe it out.
        tyre.Transform.LocalRotation = Quat.Euler(0f, 0f, 90f);
        return model.Transform;
    }

    private static GameObject AddBox(GameObject parent, string name, Vector3 localPosition, Vector3 size, Color color, Mesh? mesh = null)
    {
        var part = AddMarker(parent, name, localPosition, true);
        part.AddComponent<MeshFilter>().Mesh = mesh ?? MeshFactory.Box(size);
        // Each part gets a material of its own, so AddLamp can make one lens glow without changing
        // other parts.
        part.AddComponent<MeshRenderer>().Material = new Material(color, name);
        return part;
    }

    /// <summary>A lamp: an emissive lens that shows while the object is active, and a light for the lamps that light the road.</summary>
    private static GameObject AddLamp(GameObject root, string name, Vector3 localPosition, Vector3 size, Color color, bool casts)
    {
        // Left inactive, which hides the lens and the light together until the lamp object is
        // activated.
        var lamp = AddMarker(root, name, localPosition);
        var lens = AddBox(lamp, name + "Lens", Vector3.Zero, size, color);
        var material = lens.GetComponent<MeshRenderer>()!.Material!;
        material.EmissionColor = color;
        material.Unlit = true;
        if (casts)
        {
            var light = lamp.AddComponent<Light>();
            light.Type = LightType.Spot;
            light.Color = color;
            light.Range = 40f;
            light.SpotAngle = 60f;
            light.Intensity = 1.5f;
        }
        return lamp;
    }

    /// <summary>
    /// Parts start hidden unless the caller asks otherwise: lamps rely on the default, while boxes,
    /// rotors and wheel models pass true.
    /// </summary>
    private static GameObject AddMarker(GameObject root, string name, Vector3 localPosition, bool active = false)
    {
        var marker = GameObject.CreateTemplate(name);
        marker.Transform.SetParent(root.Transform, false);
        marker.Transform.LocalPosition = localPosition;
        marker.SetActive(active);
        return marker;
    }
}
