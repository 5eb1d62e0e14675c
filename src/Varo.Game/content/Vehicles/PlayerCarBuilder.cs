using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using Varo.Engine.Rendering;
using Varo.Game.Content.Kit;
using Varo.Game.Gameplay;
using Varo.Game.Menu.Showroom;
using Varo.Platform.Vehicles;

namespace Varo.Game.Content.Vehicles;

/// <summary>
/// Assembles a player car template: rigid body, solid shell, a slightly larger trigger that meets pick-ups,
/// zones and traffic, four wheel colliders with their models, the car controller, switchable lamps and a
/// hidden crash overlay for the player handler, which holds the sparks and flash of a crash, and exhaust flames
/// for the nitro.
/// </summary>
public static class PlayerCarBuilder
{
    public const string CrashOverlayName = "Crash Overlay";
    public const string TriggerName = "Pickup Trigger";
    public const string HoodCameraName = CameraViews.HoodMountName;
    public const string PaintName = "Paint";

    /// <summary>How far along the body its corners are cut back, metres.</summary>
    public const float CornerCutLength = 1.2f;

    private static readonly Flare HeadFlare = new() { Color = Palette.HeadBeam, Size = 0.1f, Streak = true };

    public static GameObject Build<TController>(PlayerCarDesign d) where TController : CarController, new()
    {
        WorldLayers.Register();
        var root = GameObject.CreateTemplate(d.Name);
        root.Tag = "Player";
        // The shell never reports pick-ups and zones itself: the trigger does, once per contact.
        root.Layer = WorldLayers.PlayerVehicleLayer;

        var sill = PlayerCarMeshes.Sill(d);
        var rigid = root.AddComponent<Rigidbody>();
        rigid.Mass = d.Mass;
        rigid.CenterOfMass = new Vector3(0f, sill + 0.15f, 0.05f * d.Wheelbase);
        rigid.AngularDrag = 0.05f;
        rigid.MaxAngularVelocity = 10f;
        rigid.Interpolation = RigidbodyInterpolation.Interpolate;

        var shellHeight = d.Height - sill;
        Shell(root, d.Width, shellHeight, d.Length, sill + shellHeight / 2f);
        var trigger = Parts.Child(root, TriggerName, Vector3.Zero);
        trigger.Layer = 0;
        trigger.Tag = "Player";
        // Barely wider than the body: the side rays see traffic 1.25 m from the centre, and a wide trigger would
        // turn most of that narrow near-miss band into crashes.
        Parts.Box(trigger, new Vector3(d.Width + 0.06f, shellHeight + 0.2f, d.Length + 0.4f), new Vector3(0f, sill + shellHeight / 2f, 0f), true);

        var bodyMesh = Parts.Mesh(root, "Body", PlayerCarMeshes.Body(d, out var paintMesh), Palette.VertexColored, Vector3.Zero);
        // The painted panels are their own mesh under the body, so the garage's paint tints them alone and they go
        // with the body when another one shows.
        var paint = Parts.Mesh(bodyMesh, PaintName, paintMesh, new Material(d.Paint, d.Name + " Paint") { Smoothness = 0.45f }, Vector3.Zero);

        var car = root.AddComponent<TController>();
        car.rigid = rigid;
        car.maxspeed = d.TopSpeedKmh;
        car.engineTorque = d.EngineTorque;
        car.wheelDrive = d.Drive;
        car.steerAngle = d.SteerAngle;
        car.highspeedSteerAngle = d.HighSpeedSteerAngle;
        car.brakeTorque = 1.9f * d.Mass;
        car.handbrakeTorque = 3.8f * d.Mass;
        car.antiRollForce = 4.5f * d.Mass;

        // Tyres stand a little proud of the body sides, as on a low-poly toy car.
        var track = d.Width / 2f - PlayerCarMeshes.WheelWidth(d) * 0.35f;
        var axle = d.Wheelbase / 2f;
        var wheelMeshes = new Mesh[WheelStyles.Count];
        for (var i = 0; i < wheelMeshes.Length; i++)
        {
            wheelMeshes[i] = PlayerCarMeshes.Wheel(d, i);
        }
        car.frontLeftWheel = Wheel(root, d, "Wheel FL", new Vector3(-track, 0f, axle));
        car.frontRightWheel = Wheel(root, d, "Wheel FR", new Vector3(track, 0f, axle));
        car.rearLeftWheel = Wheel(root, d, "Wheel RL", new Vector3(-track, 0f, -axle));
        car.rearRightWheel = Wheel(root, d, "Wheel RR", new Vector3(track, 0f, -axle));
        var garage = root.AddComponent<GarageCar>();
        garage.car = car;
        garage.paintRenderer = paint.GetComponent<MeshRenderer>();
        garage.factoryPaint = d.Paint;
        car.frontLeftWheelModel = WheelModel(root, "Wheel Model FL", car.frontLeftWheel, wheelMeshes, out garage.wheelStyleFL);
        car.frontRightWheelModel = WheelModel(root, "Wheel Model FR", car.frontRightWheel, wheelMeshes, out garage.wheelStyleFR);
        car.rearLeftWheelModel = WheelModel(root, "Wheel Model RL", car.rearLeftWheel, wheelMeshes, out garage.wheelStyleRL);
        car.rearRightWheelModel = WheelModel(root, "Wheel Model RR", car.rearRightWheel, wheelMeshes, out garage.wheelStyleRR);

        var front = d.Length / 2f + 0.03f;
        var lampY = PlayerCarMeshes.LampY(d);
        var lampX = d.Width / 2f - 0.34f;
        // Tail lamps come on with the head lamps, a dimmer red just inside the brake lenses, so a car at night
        // shows its rear; braking still lights the brighter brake lamps over them.
        var tail = PairOfLamps(root, "Tail Lamps", lampX, lampY + 0.05f, -front + 0.006f, new Vector3(0.46f, 0.17f, 0.03f), new Color(0.6f, 0.06f, 0.04f), 2.5f);
        car.headLights = new[] { HeadLamps(root, lampX, lampY, front), tail };
        car.brakeLights = new[] { PairOfLamps(root, "Brake Lamps", lampX, lampY + 0.05f, -front, new Vector3(0.46f, 0.17f, 0.03f), Palette.BrakeRed, 4f) };
        car.reverseLights = new[] { PairOfLamps(root, "Reverse Lamps", lampX - 0.3f, lampY - 0.1f, -front, new Vector3(0.16f, 0.08f, 0.03f), Color.White, 3f) };
        var signalX = d.Width / 2f - 0.07f;
        car.leftIndicatorLights = new[] { Indicators(root, "Indicators Left", -signalX, lampY, front) };
        car.rightIndicatorLights = new[] { Indicators(root, "Indicators Right", signalX, lampY, front) };

        car.engineSound = Sound(root, WorldSounds.CarEngine(d.EngineNote, d.EngineRoughness), 0.6f);
        car.engineStartSound = Sound(root, WorldSounds.CarEngineStart(d.EngineNote), 0.8f);

        // Where the hood view sits: low over the bonnet just ahead of the windscreen, so the bonnet fills the
        // bottom of the picture and no glass hangs over the lens. On the body, so it goes when another body shows.
        Parts.Child(bodyMesh, HoodCameraName, new Vector3(0f, sill + PlayerCarMeshes.Lower(d) + CameraViews.HoodMountHeight, PlayerCarMeshes.WindscreenFootZ(d) + 0.1f)).Layer = 0;
        ExhaustFlames(root, car, d);
        CrashOverlay(root);
        return root;
    }

    /// <summary>
    /// The solid body: a box with its four corners cut off on a long slant, a third of the width across and
    /// <see cref="CornerCutLength"/> along. A square corner that clips the back of a traffic car meets it face on
    /// and stops dead; a slanted one is pushed aside and slides past.
    /// </summary>
    private static void Shell(GameObject root, float width, float height, float length, float centreY)
    {
        var material = Surfaces.CarBody();
        var cx = width / 3f;
        var cz = MathF.Min(CornerCutLength, length / 3f);
        Parts.Box(root, new Vector3(width, height, length - 2f * cz), new Vector3(0f, centreY, 0f)).Material = material;
        Parts.Box(root, new Vector3(width - 2f * cx, height, length), new Vector3(0f, centreY, 0f)).Material = material;
        var slant = MathF.Sqrt(cx * cx + cz * cz);
        var depth = cx * cz / slant;
        foreach (var (sx, sz) in new[] { (1f, 1f), (-1f, 1f), (1f, -1f), (-1f, -1f) })
        {
            // A slab whose outer face is the cut: it fills the cut-off corner's triangle and reaches into the boxes.
            var outward = new Vector3(sx * cz, 0f, sz * cx) / slant;
            var centre = new Vector3(sx * (width - cx) / 2f, centreY, sz * (length - cz) / 2f) - outward * (depth / 2f);
            var corner = Parts.Child(root, "Shell Corner", centre, Quat.Euler(0f, MathF.Atan2(outward.X, outward.Z) * 180f / MathF.PI, 0f));
            Parts.Box(corner, new Vector3(slant, height, depth)).Material = material;
        }
    }

    /// <summary>A sound on the car that the controller starts itself.</summary>
    private static AudioSource Sound(GameObject root, AudioClip clip, float volume)
    {
        var source = root.AddComponent<AudioSource>();
        source.Clip = clip;
        source.PlayOnAwake = false;
        source.Volume = volume;
        source.SpatialBlend = 1f;
        source.MinDistance = 4f;
        source.MaxDistance = 90f;
        return source;
    }

    private static WheelCollider Wheel(GameObject root, PlayerCarDesign d, string name, Vector3 corner)
    {
        // The wheel's collider sits half its travel above where the tyre touches the road at rest.
        var go = Parts.Child(root, name, new Vector3(corner.X, d.WheelRadius + d.Travel * 0.5f, corner.Z));
        var wheel = go.AddComponent<WheelCollider>();
        wheel.Radius = d.WheelRadius;
        wheel.SuspensionDistance = d.Travel;
        wheel.SuspensionSpring = new JointSpring(d.Spring, d.Damper, 0.5f);
        wheel.Mass = 20f + d.WheelRadius * 40f;
        var forward = WheelFrictionCurve.DefaultForward;
        forward.Stiffness = d.Grip;
        wheel.ForwardFriction = forward;
        var sideways = WheelFrictionCurve.DefaultSideways;
        sideways.Stiffness = d.Grip;
        wheel.SidewaysFriction = sideways;
        return wheel;
    }

    /// <summary>A wheel that the controller turns and places, holding one child per wheel style; the first shows.</summary>
    private static Transform WheelModel(GameObject root, string name, WheelCollider wheel, Mesh[] styles, out GameObject[] styleObjects)
    {
        var model = Parts.Child(root, name, wheel.Transform.LocalPosition - new Vector3(0f, wheel.SuspensionDistance * 0.5f, 0f));
        model.Layer = 0;
        styleObjects = new GameObject[styles.Length];
        for (var i = 0; i < styles.Length; i++)
        {
            var style = Parts.Mesh(model, WheelStyles.Names[i], styles[i], Palette.VertexColored, Vector3.Zero);
            style.Layer = 0;
            style.SetActive(i == 0);
            styleObjects[i] = style;
        }
        return model.Transform;
    }

    /// <summary>Both head lamps in one switched object: glowing lenses and beams that light the road ahead.</summary>
    private static GameObject HeadLamps(GameObject root, float x, float y, float z)
    {
        var lamps = Parts.Child(root, "Head Lamps", new Vector3(0f, y, z));
        lamps.Layer = 0;
        foreach (var side in new[] { -1f, 1f })
        {
            var lamp = Parts.Mesh(lamps, side < 0f ? "Head Lamp L" : "Head Lamp R", MeshFactory.Box(0.44f, 0.15f, 0.03f),
                Palette.Glowing(Palette.HeadBeam, 1f, "Head lamp lit"), new Vector3(side * x, 0f, 0f));
            lamp.GetComponent<MeshRenderer>()!.Material!.Unlit = true;
            var beam = lamp.AddComponent<Light>();
            beam.Type = LightType.Spot;
            beam.Color = Palette.HeadBeam;
            beam.Intensity = 1.6f;
            beam.Range = 38f;
            beam.SpotAngle = 58f;
            beam.HaloSize = 0.5f;
            beam.Flare = HeadFlare;
            lamp.Transform.LocalRotation = Quat.Euler(6f, 0f, 0f);
        }
        lamps.SetActive(false);
        return lamps;
    }

    private static GameObject PairOfLamps(GameObject root, string name, float x, float y, float z, Vector3 size, Color color, float range)
    {
        var lamps = Parts.Child(root, name, new Vector3(0f, y, z));
        lamps.Layer = 0;
        var lit = Palette.Glowing(color, 1f, name);
        lit.Unlit = true;
        foreach (var side in new[] { -1f, 1f })
        {
            var lamp = Parts.Mesh(lamps, name + (side < 0f ? " L" : " R"), MeshFactory.Box(size), lit, new Vector3(side * x, 0f, 0f));
            var glow = lamp.AddComponent<Light>();
            glow.Type = LightType.Point;
            glow.Color = color;
            glow.Intensity = 1f;
            glow.Range = range;
            glow.HaloSize = size.X * 1.4f;
        }
        lamps.SetActive(false);
        return lamps;
    }

    private static GameObject Indicators(GameObject root, string name, float x, float y, float front)
    {
        var lamps = Parts.Child(root, name, new Vector3(x, y, 0f));
        lamps.Layer = 0;
        var lit = Palette.Glowing(Palette.SignalAmber, 1f, "Indicator lit");
        lit.Unlit = true;
        foreach (var z in new[] { front, -front })
        {
            var lamp = Parts.Mesh(lamps, z > 0f ? name + " Front" : name + " Rear", MeshFactory.Box(0.12f, 0.12f, 0.03f), lit, new Vector3(0f, 0f, z));
            var glow = lamp.AddComponent<Light>();
            glow.Type = LightType.Point;
            glow.Color = Palette.SignalAmber;
            glow.Intensity = 1f;
            glow.Range = 2.5f;
            glow.HaloSize = 0.25f;
        }
        lamps.SetActive(false);
        return lamps;
    }

    public const string SparksName = "Crash Sparks";
    public const string FlashName = "Crash Flash";

    /// <summary>
    /// The crash's moment: sparks and a flash that the car's crash cue moves to the point of contact. The player
    /// handler shows this holder for a moment after a crash, and the sparks are long out by the time it hides.
    /// </summary>
    private static void CrashOverlay(GameObject root)
    {
        var overlay = Parts.Child(root, CrashOverlayName, Vector3.Zero);
        overlay.Layer = 0;
        var sparksObject = Parts.Child(overlay, SparksName, Vector3.Zero);
        var sparks = sparksObject.AddComponent<ParticleSystem>();
        sparks.PlayOnAwake = false;
        sparks.Loop = false;
        sparks.EmissionRate = 0f;
        sparks.MaxParticles = 64;
        sparks.StartLifetime = 0.6f;
        sparks.StartSpeed = 6f;
        sparks.StartSize = 0.16f;
        sparks.EndSizeScale = 0.5f;
        sparks.ConeAngle = 55f;
        sparks.ShapeRadius = 0.15f;
        sparks.GravityModifier = 1.2f;
        sparks.Damping = 1.5f;
        sparks.StartColor = new Color(1f, 0.92f, 0.55f);
        sparks.EndColor = new Color(1f, 0.35f, 0.05f, 0f);
        sparks.Additive = true;
        var flash = Parts.Child(overlay, FlashName, Vector3.Zero).AddComponent<Light>();
        flash.Type = LightType.Point;
        flash.Color = new Color(1f, 0.62f, 0.25f);
        flash.Intensity = 0f;
        flash.Range = 8f;
        flash.HaloSize = 1.4f;
        overlay.SetActive(false);
    }

    public const string FlamesName = "Exhaust Flames";

    /// <summary>Two flames from the tail pipes, below the rear lamps, hidden until the nitro burns.</summary>
    private static void ExhaustFlames(GameObject root, CarController car, PlayerCarDesign d)
    {
        var holder = Parts.Child(root, FlamesName, Vector3.Zero);
        holder.Layer = 0;
        var rear = -(d.Length / 2f + 0.02f);
        var y = PlayerCarMeshes.Sill(d) + 0.12f;
        var x = d.Width / 2f - 0.42f;
        var outer = new Material(new Color(1f, 0.45f, 0.12f, 0.85f), "Exhaust flame") { Transparent = true, Additive = true, Unlit = true };
        var inner = new Material(new Color(0.75f, 0.85f, 1f, 0.9f), "Exhaust flame core") { Transparent = true, Additive = true, Unlit = true };
        // Cones along y, laid back along -z: base at the pipe, point trailing.
        var outerMesh = MeshFactory.Cone(0.14f, 1.2f, 6);
        var innerMesh = MeshFactory.Cone(0.07f, 0.6f, 6);
        var laidBack = Quat.Euler(-90f, 0f, 0f);
        var flames = new GameObject[2];
        for (var i = 0; i < 2; i++)
        {
            var side = i == 0 ? -1f : 1f;
            var flame = Parts.Child(holder, i == 0 ? "Flame Left" : "Flame Right", new Vector3(side * x, y, rear));
            Parts.Mesh(flame, "Outer", outerMesh, outer, Vector3.Zero, laidBack);
            Parts.Mesh(flame, "Core", innerMesh, inner, Vector3.Zero, laidBack);
            flames[i] = flame;
        }
        var driver = root.AddComponent<ExhaustFlames>();
        driver.car = car;
        driver.flames = flames;
    }
}
