/*
 * Builds in code the bodies a car can turn into and wires them to the components that switch and
 * drive them. Fit measures the car's own mesh, then passes its size and floor height to one
 * builder per vehicle, which merges simple coloured shapes under a hidden child made by Body. The
 * results land in CarConvert's fields, and OwnBodySwitch reads those fields to decide whether the
 * car's own body shows. Local +z is the front of the car.
 */
using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using Varo.Engine.Rendering;
using Varo.Game.Content.Kit;
using Varo.Game.Gameplay;
using Varo.Game.Transformation;

namespace Varo.Game.Content.Transformation;

/// <summary>
/// Fits a player's car for the transformation scenes: the five other bodies (ambulance and fire engine with
/// siren lights, sports car, jeep, tank with a hinged turret and its gun), the never-shown helicopter with
/// skids, the change burst, the rock dust, the explosion template, <see cref="CarConvert"/> and the health
/// bar of these scenes. The bodies are sized from the car's own body mesh and sit on its wheels.
/// </summary>
public static class TransformBodies
{
    /// <summary>
    /// Name of the child that holds the car's own mesh. A car without it is still fitted, on the
    /// fallback size, but has no own body to hide.
    /// </summary>
    public const string OwnBodyName = "Body";

    /// <summary>
    /// SirenRed also paints the ambulance's stripe and cross, and SirenBlue the helicopter, so a
    /// change here reaches more than the lamps.
    /// </summary>
    private static readonly Color SirenRed = new(1f, 0.1f, 0.08f);
    private static readonly Color SirenBlue = new(0.15f, 0.35f, 1f);
    private static readonly Color Olive = new(0.34f, 0.40f, 0.22f);
    private static readonly Color OliveDark = new(0.24f, 0.28f, 0.16f);
    private static readonly Color FireRed = new(0.78f, 0.08f, 0.06f);
    private static readonly Color Sand = new(0.78f, 0.66f, 0.42f);

    /// <summary>
    /// Call it once per car: it adds components and children without checking for earlier ones, so
    /// the caller has to check, as TransformRigInstaller does. The aim point becomes the target of
    /// the tank's gun.
    /// </summary>
    public static CarConvert Fit(GameObject car, Transform aimPoint)
    {
        var own = car.Transform.Find(OwnBodyName)?.GameObject;
        // Fallback for a car with no own body or no mesh on it. The worked numbers on the builders
        // below use these values.
        var size = new Vector3(1.9f, 1.45f, 4.4f);
        var floor = 0.35f;
        if (own != null && own.GetComponent<MeshFilter>()?.Mesh is { } mesh)
        {
            // Bounds are in the mesh's own space, so the fit holds only if the own body has no
            // offset, turn or scale against the car. Min.Y is the mesh's lowest point and becomes
            // the floor that the new bodies are built up from.
            size = mesh.Bounds.Size;
            floor = mesh.Bounds.Min.Y;
        }
        var rigid = car.GetComponent<Rigidbody>();

        var convert = car.AddComponent<CarConvert>();
        convert.rb = rigid;
        convert.mycar = own;
        convert.Ambulance = Ambulance(car, size, floor);
        convert.Lambergeni = SportsCar(car, size, floor);
        convert.Tank = Tank(car, size, floor, rigid, aimPoint);
        convert.Helicopter = Helicopter(car, size, floor);
        convert.PlayerCarChasis = Jeep(car, size, floor);
        convert.firebrigade = FireEngine(car, size, floor);
        convert.particle = TransformEffects.ChangeBurst(car);
        convert.ParticlesRock = RockDust(car);
        convert.gernade = TransformEffects.Explosion("Crash Explosion");

        // The rock event's cheer: the car's own source that CarConvert plays.
        var cheer = car.AddComponent<AudioSource>();
        cheer.Clip = TransformEffects.Sounds.Whoosh;
        cheer.PlayOnAwake = false;
        cheer.Volume = 0.8f;
        convert.yahoo = cheer;

        // For a car with no own body mycar is null, and the switch returns early each frame.
        var switcher = car.AddComponent<OwnBodySwitch>();
        switcher.convert = convert;
        car.AddComponent<playerhealth>();
        return convert;
    }

    /// <summary>
    /// Box and cab meet without a gap: on a 4.4 m car the box runs from z -2.2 to 0.704 and the cab
    /// from there to 2.2. The windscreen stands in the step between them, above the cab roof at
    /// 0.62 of the height. Stripe and cross poke out 0.01 to 0.03 m, as faces in the same plane as
    /// the walls would flicker.
    /// </summary>
    private static GameObject Ambulance(GameObject car, Vector3 s, float floor)
    {
        var body = Body(car, "Ambulance");
        var h = s.Y * 1.35f;
        Parts.Show(body, MeshFactory.Merge(
            (MeshFactory.Box(s.X, h, s.Z * 0.66f), Parts.At(0f, floor + h / 2f, -s.Z * 0.17f), new Color(0.96f, 0.96f, 0.94f)),
            (MeshFactory.Box(s.X, h * 0.62f, s.Z * 0.34f), Parts.At(0f, floor + h * 0.31f, s.Z * 0.33f), new Color(0.96f, 0.96f, 0.94f)),
            (MeshFactory.Box(s.X * 0.9f, h * 0.28f, 0.05f), Parts.At(0f, floor + h * 0.78f, s.Z * 0.16f + 0.03f), Palette.Glass),
            (MeshFactory.Box(s.X + 0.02f, 0.22f, s.Z * 0.98f), Parts.At(0f, floor + h * 0.45f, 0f), SirenRed),
            (MeshFactory.Box(0.25f, 0.8f, 0.04f), Parts.At(0f, floor + h * 0.6f, -s.Z / 2f - 0.01f), SirenRed),
            (MeshFactory.Box(0.8f, 0.25f, 0.04f), Parts.At(0f, floor + h * 0.6f, -s.Z / 2f - 0.01f), SirenRed)), Palette.VertexColored);
        Siren(body, new Vector3(0f, floor + h + 0.1f, s.Z * 0.1f), s.X * 0.8f, false);
        return body;
    }

    /// <summary>
    /// A 4.4 m car gives a length of 5.06 m, split at 0.2 of the length into a low deck behind and
    /// a full-height cab in front. The ladder lies at 0.75 of the height, just above the deck's top
    /// at 0.7.
    /// </summary>
    private static GameObject FireEngine(GameObject car, Vector3 s, float floor)
    {
        var body = Body(car, "Fire Engine");
        var h = s.Y * 1.4f;
        var length = s.Z * 1.15f;
        Parts.Show(body, MeshFactory.Merge(
            (MeshFactory.Box(s.X, h * 0.7f, length * 0.7f), Parts.At(0f, floor + h * 0.35f, -length * 0.15f), FireRed),
            (MeshFactory.Box(s.X, h, length * 0.3f), Parts.At(0f, floor + h / 2f, length * 0.35f), FireRed),
            (MeshFactory.Box(s.X * 0.92f, h * 0.3f, 0.05f), Parts.At(0f, floor + h * 0.75f, length / 2f + 0.01f), Palette.Glass),
            (MeshFactory.Box(s.X + 0.02f, 0.14f, length * 0.98f), Parts.At(0f, floor + h * 0.3f, 0f), Palette.Gold),
            // The ladder along the roof.
            (MeshFactory.Box(0.1f, 0.1f, length * 0.8f), Parts.At(-0.35f, floor + h * 0.75f, -length * 0.1f), Palette.Steel),
            (MeshFactory.Box(0.1f, 0.1f, length * 0.8f), Parts.At(0.35f, floor + h * 0.75f, -length * 0.1f), Palette.Steel),
            (MeshFactory.Box(0.8f, 0.06f, 0.08f), Parts.At(0f, floor + h * 0.75f, -length * 0.3f), Palette.Steel),
            (MeshFactory.Box(0.8f, 0.06f, 0.08f), Parts.At(0f, floor + h * 0.75f, 0f), Palette.Steel),
            (MeshFactory.Box(0.8f, 0.06f, 0.08f), Parts.At(0f, floor + h * 0.75f, -length * 0.5f + 0.4f), Palette.Steel)), Palette.VertexColored);
        Siren(body, new Vector3(0f, floor + h + 0.1f, length * 0.36f), s.X * 0.8f, true);
        return body;
    }

    /// <summary>
    /// Heights are multiples of low, the body's thickness: 0.609 m for a 1.45 m car. The wedge
    /// spans 1.0 to 1.6 low above the floor and the spoiler posts 1.0 to 1.9, so both stand on the
    /// body and the posts reach the wing. Change a part's height and its offset together.
    /// </summary>
    private static GameObject SportsCar(GameObject car, Vector3 s, float floor)
    {
        var body = Body(car, "Sports Car");
        var red = new Color(0.92f, 0.12f, 0.1f);
        var low = s.Y * 0.42f;
        Parts.Show(body, MeshFactory.Merge(
            (MeshFactory.Box(s.X * 1.04f, low, s.Z * 1.02f), Parts.At(0f, floor + low / 2f, 0f), red),
            (MeshFactory.Wedge(new Vector3(s.X * 1.04f, low * 0.6f, s.Z * 0.32f)), Parts.At(new Vector3(0f, floor + low * 1.3f, s.Z * 0.3f), Quat.Euler(0f, 180f, 0f)), red),
            (MeshFactory.Box(s.X * 0.8f, low * 0.75f, s.Z * 0.34f), Parts.At(0f, floor + low * 1.37f, -s.Z * 0.05f), Palette.Glass),
            (MeshFactory.Box(s.X * 1.04f, 0.08f, 0.5f), Parts.At(0f, floor + low * 1.9f, -s.Z * 0.46f), Palette.Trim),
            (MeshFactory.Box(0.08f, low * 0.9f, 0.3f), Parts.At(-s.X * 0.4f, floor + low * 1.45f, -s.Z * 0.46f), Palette.Trim),
            (MeshFactory.Box(0.08f, low * 0.9f, 0.3f), Parts.At(s.X * 0.4f, floor + low * 1.45f, -s.Z * 0.46f), Palette.Trim),
            (MeshFactory.Box(s.X * 1.05f, 0.06f, s.Z * 0.2f), Parts.At(0f, floor + low + 0.01f, s.Z * 0.1f), Palette.Gold)), Palette.VertexColored);
        return body;
    }

    /// <summary>
    /// The tub is lifted 0.1 m, so its top is at floor + h + 0.1. The windscreen and the posts
    /// start there: a 0.9 m post centred at h + 0.55 ends at h + 1, where the crossbar lies.
    /// </summary>
    private static GameObject Jeep(GameObject car, Vector3 s, float floor)
    {
        var body = Body(car, "Jeep");
        var h = s.Y * 0.7f;
        Parts.Show(body, MeshFactory.Merge(
            (MeshFactory.Box(s.X, h, s.Z * 0.95f), Parts.At(0f, floor + h / 2f + 0.1f, 0f), Sand),
            (MeshFactory.Box(s.X * 0.9f, 0.5f, 0.06f), Parts.At(0f, floor + h + 0.35f, s.Z * 0.12f), Palette.Glass),
            (MeshFactory.Box(0.1f, 0.9f, 0.1f), Parts.At(-s.X * 0.45f, floor + h + 0.55f, -s.Z * 0.15f), Palette.Trim),
            (MeshFactory.Box(0.1f, 0.9f, 0.1f), Parts.At(s.X * 0.45f, floor + h + 0.55f, -s.Z * 0.15f), Palette.Trim),
            (MeshFactory.Box(s.X * 0.95f, 0.1f, 0.1f), Parts.At(0f, floor + h + 1f, -s.Z * 0.15f), Palette.Trim),
            (MeshFactory.Cylinder(0.36f, 0.25f, 10), Parts.At(new Vector3(0f, floor + h * 0.6f, -s.Z * 0.49f), Quat.Euler(90f, 0f, 0f)), Palette.Tyre),
            (MeshFactory.Box(s.X * 0.7f, 0.16f, 0.12f), Parts.At(0f, floor + 0.2f, s.Z * 0.49f), Palette.Steel)), Palette.VertexColored);
        return body;
    }

    /// <summary>
    /// Barrel and muzzle hang under the turret, so turning the turret turns the whole gun. The
    /// hull's top is at floor + h + 0.15; the 0.6 m high turret is centred 0.32 m above that, which
    /// leaves 0.02 m of clearance. A null hull leaves the hinge without a connected body.
    /// </summary>
    private static GameObject Tank(GameObject car, Vector3 s, float floor, Rigidbody? hull, Transform aimPoint)
    {
        var body = Body(car, "Tank");
        var w = s.X * 1.15f;
        var h = s.Y * 0.55f;
        Parts.Show(body, MeshFactory.Merge(
            (MeshFactory.Box(w * 0.8f, h, s.Z * 1.05f), Parts.At(0f, floor + h / 2f + 0.15f, 0f), Olive),
            (MeshFactory.Box(w * 0.22f, h * 0.9f, s.Z * 1.1f), Parts.At(-w * 0.42f, floor + h * 0.45f, 0f), Palette.Tyre),
            (MeshFactory.Box(w * 0.22f, h * 0.9f, s.Z * 1.1f), Parts.At(w * 0.42f, floor + h * 0.45f, 0f), Palette.Tyre),
            (MeshFactory.Wedge(new Vector3(w * 0.8f, h * 0.5f, 0.6f)), Parts.At(new Vector3(0f, floor + h + 0.15f + h * 0.25f, s.Z * 0.45f), Quat.Euler(0f, 180f, 0f)), OliveDark)), Palette.VertexColored);

        // The turret rides on a hinge of its own: it turns by torque toward the aiming point.
        var turret = Parts.Child(body, "Turret", new Vector3(0f, floor + h + 0.15f + 0.32f, -s.Z * 0.05f));
        turret.Layer = 0;
        Parts.Show(turret, MeshFactory.Merge(
            (MeshFactory.Box(w * 0.62f, 0.6f, s.Z * 0.45f), Matrix4x4.Identity, OliveDark),
            (MeshFactory.Cylinder(0.28f, 0.16f, 8), Parts.At(w * 0.15f, 0.36f, -0.2f), Olive)), Palette.VertexColored);
        Parts.Box(turret, new Vector3(w * 0.62f, 0.6f, s.Z * 0.45f));
        var turretBody = turret.AddComponent<Rigidbody>();
        turretBody.Mass = 120f;
        // Without gravity the 120 kg turret puts no weight on the hinge, and the angular drag
        // damps the swing left by the turning torque.
        turretBody.UseGravity = false;
        turretBody.AngularDrag = 2f;
        var hinge = turret.AddComponent<HingeJoint>();
        hinge.ConnectedBody = hull;
        // A hinge about the vertical axis lets the turret yaw but not pitch or roll against the
        // hull.
        hinge.Axis = Vector3.UnitY;
        hinge.UseLimits = true;

        // Cylinders stand along y, so a quarter turn about x lays them along z. Centred at 1.1,
        // the 2.2 m tube starts at the barrel's pivot. The sleeve ends at 2.375 and the muzzle
        // lies at 2.6, clear of the metal.
        var barrel = Parts.Child(turret, "Barrel", new Vector3(0f, 0.05f, s.Z * 0.2f));
        Parts.Show(barrel, MeshFactory.Merge(
            (MeshFactory.Cylinder(0.09f, 2.2f, 8), Parts.At(new Vector3(0f, 0f, 1.1f), Quat.Euler(90f, 0f, 0f)), OliveDark),
            (MeshFactory.Cylinder(0.14f, 0.35f, 8), Parts.At(new Vector3(0f, 0f, 2.2f), Quat.Euler(90f, 0f, 0f)), Palette.Trim)), Palette.VertexColored);
        var muzzle = Parts.Child(barrel, "Muzzle", new Vector3(0f, 0f, 2.6f));

        var gun = turret.AddComponent<TankGunController>();
        gun.tank = body;
        gun.barrel = barrel.Transform;
        gun.barrelOut = muzzle.Transform;
        gun.target = aimPoint;
        gun.bullet = TransformEffects.Shell();
        // Slow enough that a shell never skips through a prop between two physics steps.
        gun.bulletVelocity = 90;
        gun.fireSoundClip = TransformEffects.Sounds.Shot;
        gun.groundSmoke = TransformEffects.GunSmoke("Ground Smoke", 3f);
        gun.fireSmoke = TransformEffects.GunSmoke("Muzzle Smoke", 0f);
        var aim = turret.AddComponent<TankAim>();
        aim.gun = gun;
        aim.hull = car.Transform;
        return body;
    }

    private static GameObject Helicopter(GameObject car, Vector3 s, float floor)
    {
        var body = Body(car, "Helicopter");
        Parts.Show(body, MeshFactory.Merge(
            (MeshFactory.Sphere(s.X * 0.6f, 10, false), Parts.At(0f, floor + 1.3f, 0.4f), SirenBlue),
            (MeshFactory.Box(0.3f, 0.3f, s.Z), Parts.At(0f, floor + 1.5f, -s.Z * 0.5f), SirenBlue),
            (MeshFactory.Box(0.12f, 0.05f, s.Z * 1.8f), Parts.At(0f, floor + 2.3f, 0.2f), Palette.Trim)), Palette.VertexColored);
        var sledge = body.AddComponent<Varo_ChopperSledge>();
        var gear = Parts.Child(body, "Skid Wheel", new Vector3(0f, floor + 0.6f, 0f));
        var wheel = gear.AddComponent<WheelCollider>();
        wheel.Radius = 0.1f;
        wheel.SuspensionDistance = 0.3f;
        var skid = Parts.Mesh(body, "Skid", MeshFactory.Box(s.X * 0.9f, 0.08f, s.Z * 0.8f), Palette.Solid(Palette.Trim, "Skid"), new Vector3(0f, floor + 0.1f, 0f));
        sledge.col = wheel;
        sledge.sledge = skid.Transform;
        return body;
    }

    /// <summary>
    /// Handed over inactive. At 60 particles a second living 1 s, about 60 are in the air at once,
    /// and they fade because the end colour has zero alpha. The half turn about y points the cone
    /// behind the car.
    /// </summary>
    private static GameObject RockDust(GameObject car)
    {
        var dust = Parts.Child(car, "Rock Dust", new Vector3(0f, 0.4f, -1.5f));
        dust.Layer = 0;
        var ps = dust.AddComponent<ParticleSystem>();
        ps.EmissionRate = 60f;
        ps.StartLifetime = 1f;
        ps.StartSpeed = 4f;
        ps.StartSize = 0.7f;
        ps.EndSizeScale = 2.5f;
        ps.StartColor = new Color(0.75f, 0.62f, 0.45f, 0.8f);
        ps.EndColor = new Color(0.75f, 0.62f, 0.45f, 0f);
        ps.ConeAngle = 60f;
        dust.Transform.LocalRotation = Quat.Euler(0f, 180f, 0f);
        dust.SetActive(false);
        return dust;
    }

    /// <summary>A roof bar of red and blue lamps flashed by <see cref="Varo_LightsSiren"/>, with a looping siren.</summary>
    internal static void Siren(GameObject body, Vector3 at, float width, bool flashLights)
    {
        var bar = Parts.Child(body, "Siren Bar", at);
        var siren = bar.AddComponent<Varo_LightsSiren>();
        siren.sirenOn = true;
        siren.flashLightsOn = flashLights;
        // For a 1.9 m wide car the width is 1.52 m: the lamp centres lie at -0.38 and 0.38 and
        // each lens is 0.76 m wide, so the two meet in the middle and fill the bar.
        siren.lightGroup1 = new[] { Lamp(bar, "Siren Red", new Vector3(-width / 4f, 0f, 0f), SirenRed, width) };
        siren.lightGroup2 = new[] { Lamp(bar, "Siren Blue", new Vector3(width / 4f, 0f, 0f), SirenBlue, width) };
        siren.headLights = new[] { Lamp(bar, "Siren Front", new Vector3(0f, -0.5f, 1.6f), Palette.HeadBeam, 0.5f) };
        var sound = bar.AddComponent<AudioSource>();
        sound.Clip = TransformEffects.Sounds.Siren;
        sound.Loop = true;
        sound.Volume = 0.35f;
        sound.SpatialBlend = 1f;
        sound.MinDistance = 6f;
        sound.MaxDistance = 80f;
    }

    private static Light Lamp(GameObject bar, string name, Vector3 at, Color color, float width)
    {
        var lens = Parts.Mesh(bar, name, MeshFactory.Box(width / 2f, 0.16f, 0.3f), Palette.Glowing(color, 1.2f, name), at);
        // Needs a renderer with a material on the lens, or it throws. Unlit keeps the lens at full
        // colour whatever light falls on it.
        lens.GetComponent<MeshRenderer>()!.Material!.Unlit = true;
        var light = lens.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = color;
        light.Intensity = 0f;
        light.Range = 10f;
        light.HaloSize = 0.9f;
        return light;
    }

    /// <summary>
    /// Bodies start hidden: an active one would make OwnBodySwitch hide the car's own body. The
    /// origin is the car's own, so the builders add the floor height to each part's offset.
    /// </summary>
    private static GameObject Body(GameObject car, string name)
    {
        var body = Parts.Child(car, name, Vector3.Zero);
        body.Layer = 0;
        body.SetActive(false);
        return body;
    }
}
