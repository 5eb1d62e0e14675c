using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using Varo.Engine.Rendering;
using Varo.Game.Content.Kit;
using Varo.Game.Content.Traffic;
using Varo.Game.Content.Worlds;
using Varo.Game.Transformation;

namespace Varo.Game.Content.Transformation;

/// <summary>
/// Convert City: one long four-lane street along +z between house blocks. Five gates change the car on the
/// way (ambulance, sports car, the tank pickup, jeep, fire engine), with parked and moving traffic, concrete
/// barriers ("Collision") and a few lorries ("truck") in the lanes, crates, barrels and kiosks to break, a
/// shooting yard after the tank pickup, and the magic box at the far end that wins the play.
/// </summary>
public static class TransformCityWorld
{
    public const float StreetHalfWidth = 8f;
    public const float Length = 520f;
    public const float AmbulanceGateZ = 70f;
    public const float SportsGateZ = 150f;
    public const float TankPickupZ = 225f;
    public const float JeepGateZ = 330f;
    public const float FireGateZ = 410f;
    public const float GoalZ = 500f;

    private static readonly Color Kerb = new(0.58f, 0.58f, 0.56f);

    public static Transform Build()
    {
        WorldLayers.ApplyCollisionRules();
        WorldSky.Day(fogEnd: 460f);
        var random = new Random(1107);
        var city = new GameObject("Convert City");
        Ground(city);
        Houses(city, random);
        Gate(city, "Ambulance Gate", "Convert2Ambulance", AmbulanceGateZ, new Color(0.95f, 0.95f, 0.95f), new Color(1f, 0.1f, 0.08f));
        Gate(city, "Sports Car Gate", "Convert2Lambergeni", SportsGateZ, new Color(0.92f, 0.12f, 0.1f), Palette.Gold);
        TankPickup(city);
        Gate(city, "Jeep Gate", "Jeep", JeepGateZ, new Color(0.78f, 0.66f, 0.42f), new Color(0.34f, 0.4f, 0.22f));
        Gate(city, "Fire Engine Gate", "firebridage", FireGateZ, new Color(0.78f, 0.08f, 0.06f), Palette.Gold);
        Traffic(city);
        Props(city, random);
        Goal(city);

        var spawn = new GameObject("SpawnPoint");
        spawn.Transform.Position = new Vector3(2f, 0.6f, 0f);
        return spawn.Transform;
    }

    private static void Ground(GameObject city)
    {
        var ground = Parts.Child(city, "Ground", new Vector3(0f, 0f, Length / 2f - 30f));
        ground.IsStatic = true;
        ground.Layer = WorldLayers.AsphaltLayer;
        Parts.Box(ground, new Vector3(140f, 1f, Length + 100f), new Vector3(0f, -0.5f, 0f));
        var parts = new List<(Mesh, Matrix4x4, Color)>
        {
            (MeshFactory.Plane(140f, Length + 100f), Matrix4x4.Identity, Palette.Grass),
            (MeshFactory.Plane(StreetHalfWidth * 2f, Length + 100f), Parts.At(0f, 0.01f, 0f), Palette.Asphalt),
            (MeshFactory.Plane(4f, Length + 100f), Parts.At(-StreetHalfWidth - 2f, 0.02f, 0f), Kerb),
            (MeshFactory.Plane(4f, Length + 100f), Parts.At(StreetHalfWidth + 2f, 0.02f, 0f), Kerb),
        };
        // Lane marks: a solid centre line and dashes between the lanes of each side.
        parts.Add((MeshFactory.Plane(0.25f, Length + 100f), Parts.At(0f, 0.02f, 0f), Palette.LaneYellow));
        for (var z = -(Length + 100f) / 2f; z < (Length + 100f) / 2f; z += 9f)
        {
            parts.Add((MeshFactory.Plane(0.18f, 4f), Parts.At(-StreetHalfWidth / 2f, 0.02f, z), Palette.LaneWhite));
            parts.Add((MeshFactory.Plane(0.18f, 4f), Parts.At(StreetHalfWidth / 2f, 0.02f, z), Palette.LaneWhite));
        }
        Parts.Show(ground, MeshFactory.Merge(parts.ToArray()), Palette.VertexColored);
    }

    private static void Houses(GameObject city, Random random)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            // House blocks run along x; turned a quarter they line the street.
            var row = Parts.Child(city, side < 0f ? "West Houses" : "East Houses", new Vector3(side * 26f, 0f, Length / 2f - 30f), Quat.Euler(0f, 90f, 0f));
            FreeRoamKit.Block(row, "Block", Vector3.Zero, new Vector2(Length + 60f, 24f), random);
        }
        for (var z = -20f; z < Length; z += 40f)
        {
            FreeRoamKit.Lamp(city, new Vector3(-StreetHalfWidth - 1.2f, 0f, z));
            FreeRoamKit.Lamp(city, new Vector3(StreetHalfWidth + 1.2f, 0f, z + 20f));
        }
    }

    /// <summary>A gate over the street: two posts, a glowing sign in the colours of the vehicle it gives, and the zone under it.</summary>
    private static void Gate(GameObject city, string name, string tag, float z, Color main, Color stripe)
    {
        var gate = Parts.Child(city, name, new Vector3(0f, 0f, z));
        var span = StreetHalfWidth * 2f + 1f;
        Parts.Show(gate, MeshFactory.Merge(
            (MeshFactory.Box(0.6f, 6f, 0.6f), Parts.At(-span / 2f, 3f, 0f), Palette.Steel),
            (MeshFactory.Box(0.6f, 6f, 0.6f), Parts.At(span / 2f, 3f, 0f), Palette.Steel),
            (MeshFactory.Box(span, 1.4f, 0.3f), Parts.At(0f, 5.8f, 0f), main),
            (MeshFactory.Box(span, 0.35f, 0.32f), Parts.At(0f, 5.8f, 0f), stripe)), Palette.VertexGlow(main, 0.35f, name));
        Parts.Box(gate, new Vector3(0.6f, 6f, 0.6f), new Vector3(-span / 2f, 3f, 0f));
        Parts.Box(gate, new Vector3(0.6f, 6f, 0.6f), new Vector3(span / 2f, 3f, 0f));
        var veil = Parts.Mesh(gate, "Veil", MeshFactory.Box(span - 0.6f, 5f, 0.05f), new Material(main.WithAlpha(0.18f), name + " veil") { Transparent = true, Unlit = true }, new Vector3(0f, 2.5f, 0f));
        veil.Layer = 0;
        Parts.Zone(gate, name + " Zone", tag, new Vector3(0f, 2f, 0f), new Vector3(span - 0.6f, 4f, 2f));
        var light = gate.AddComponent<Light>();
        light.Color = main;
        light.Intensity = 1.2f;
        light.Range = 14f;
    }

    /// <summary>The tank pickup: a spinning olive crate with a star that is used up by the first car through it.</summary>
    private static void TankPickup(GameObject city)
    {
        var pickup = Parts.Zone(city, "Tank Pickup", "Tank", new Vector3(2f, 1.4f, TankPickupZ), new Vector3(StreetHalfWidth * 2f - 1f, 2.8f, 2.5f));
        var crate = Parts.Mesh(pickup, "Tank Crate", MeshFactory.Merge(
            (MeshFactory.Box(1.8f, 1.8f, 1.8f), Matrix4x4.Identity, new Color(0.34f, 0.4f, 0.22f)),
            (MeshFactory.Box(1.9f, 0.3f, 1.9f), Matrix4x4.Identity, Palette.Gold),
            (MeshFactory.Box(0.3f, 1.9f, 1.9f), Matrix4x4.Identity, Palette.Gold)), Palette.VertexGlow(Palette.Gold, 0.3f, "Tank crate"), Vector3.Zero);
        crate.Layer = 0;
        crate.AddComponent<Rotatecircle>();
        var light = pickup.AddComponent<Light>();
        light.Color = Palette.Gold;
        light.Intensity = 1.5f;
        light.Range = 10f;
        light.HaloSize = 2f;
    }

    private static void Traffic(GameObject city)
    {
        var designs = TrafficCarTemplates.Designs;
        // Parked cars along both kerbs.
        var parked = 0;
        for (var z = 40f; z < GoalZ - 20f; z += 34f)
        {
            var side = parked % 2 == 0 ? -1f : 1f;
            Car(city, designs[parked % 4], new Vector3(side * (StreetHalfWidth - 1.3f), 0f, z), side < 0f ? 180f : 0f, "Collision");
            parked++;
        }
        // Lorries stand in the lanes: solid, but no crash zone.
        Car(city, designs[6], new Vector3(-2f, 0f, 190f), 0f, "truck");
        Car(city, designs[7], new Vector3(5.5f, 0f, 365f), 0f, "truck");
        // Oncoming cars drive up and down the far lanes.
        Mover(city, designs[2], -5.5f, 60f, 300f, 9f);
        Mover(city, designs[4], -2.2f, 200f, 460f, 7f);
        Mover(city, designs[0], -5.5f, 320f, 480f, 8f);
        // Concrete barriers in the near lanes.
        foreach (var (x, z) in new[] { (2.2f, 110f), (5.5f, 180f), (2.2f, 270f), (5.5f, 300f), (2.2f, 380f), (5.5f, 440f) })
        {
            var barrier = Parts.Mesh(city, "Barrier", MeshFactory.Merge(
                (MeshFactory.Box(2.6f, 1f, 0.8f), Parts.At(0f, 0.5f, 0f), Palette.Concrete),
                (MeshFactory.Box(2.62f, 0.25f, 0.82f), Parts.At(0f, 0.75f, 0f), Palette.HazardOrange)), Palette.VertexColored, new Vector3(x, 0f, z));
            barrier.Tag = "Collision";
            barrier.IsStatic = true;
            Parts.Box(barrier, new Vector3(2.6f, 1f, 0.8f), new Vector3(0f, 0.5f, 0f));
        }
    }

    private static GameObject Car(GameObject city, TrafficCarDesign d, Vector3 at, float yaw, string tag)
    {
        var car = Parts.Mesh(city, d.Name, TrafficCarMeshes.Body(d), Palette.VertexColored, at, Quat.Euler(0f, yaw, 0f));
        car.Tag = tag;
        Parts.Box(car, new Vector3(d.Width, d.Height, d.Length), new Vector3(0f, d.Height / 2f, 0f));
        var body = car.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        return car;
    }

    private static void Mover(GameObject city, TrafficCarDesign d, float x, float fromZ, float toZ, float speed)
    {
        var car = Car(city, d, new Vector3(x, 0f, toZ), 180f, "Collision");
        var a = Parts.Child(city, d.Name + " Route End", new Vector3(x, 0f, toZ));
        var b = Parts.Child(city, d.Name + " Route Start", new Vector3(x, 0f, fromZ));
        var mover = car.AddComponent<smoothes>();
        mover.moveSpeed = speed;
        mover.pointA = a;
        mover.pointB = b;
        mover.moveThisObject = true;
    }

    private static void Props(GameObject city, Random random)
    {
        var props = new GameObject("Props");
        for (var z = 30f; z < GoalZ; z += 26f)
        {
            var side = random.Next(2) == 0 ? -1f : 1f;
            var x = side * (StreetHalfWidth + 1.8f);
            if (random.Next(3) == 0)
            {
                DestructibleProps.Barrel(props, new Vector3(x, 0f, z));
                DestructibleProps.Barrel(props, new Vector3(x, 0f, z + 1.1f));
            }
            else
            {
                DestructibleProps.Crate(props, new Vector3(x, 0f, z));
            }
        }
        // The shooting yard after the tank pickup: stacks in and beside the lanes.
        for (var i = 0; i < 6; i++)
        {
            var z = TankPickupZ + 30f + i * 12f;
            // In the near lanes only: the oncoming traffic keeps to the far ones.
            var x = 0.8f + (i % 3) * 2.6f;
            DestructibleProps.Crate(props, new Vector3(x, 0f, z), 1.8f);
            DestructibleProps.Barrel(props, new Vector3(x + 1.4f, 0f, z + 1.5f));
        }
        DestructibleProps.Kiosk(props, new Vector3(-StreetHalfWidth - 2f, 0f, 130f), new Color(0.2f, 0.6f, 0.3f));
        DestructibleProps.Kiosk(props, new Vector3(StreetHalfWidth + 2f, 0f, 250f), new Color(0.9f, 0.4f, 0.1f));
        DestructibleProps.Kiosk(props, new Vector3(-StreetHalfWidth - 2f, 0f, 350f), new Color(0.2f, 0.4f, 0.8f));
    }

    private static void Goal(GameObject city)
    {
        FreeRoamKit.MagicBox(city, new Vector3(0f, 1.6f, GoalZ), new Vector3(StreetHalfWidth * 2f + 6f, 3.2f, 3f));
        // Past the box the street is closed: missing the box ends the play rather than driving off the world.
        Parts.Zone(city, "Street End", "DeadZone", new Vector3(0f, 2f, GoalZ + 40f), new Vector3(60f, 8f, 4f));
    }
}
