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
        var city = TransformWorldKit.Begin("Convert City", 460f);
        var random = new Random(1107);
        Ground(city);
        Houses(city, random);
        Gate(city, "Ambulance Gate", "Convert2Ambulance", AmbulanceGateZ, new Color(0.95f, 0.95f, 0.95f), new Color(1f, 0.1f, 0.08f));
        Gate(city, "Sports Car Gate", "Convert2Lambergeni", SportsGateZ, new Color(0.92f, 0.12f, 0.1f), Palette.Gold);
        TransformWorldKit.TankPickup(city, 2f, TankPickupZ, StreetHalfWidth * 2f - 1f);
        Gate(city, "Jeep Gate", "Jeep", JeepGateZ, new Color(0.78f, 0.66f, 0.42f), new Color(0.34f, 0.4f, 0.22f));
        Gate(city, "Fire Engine Gate", "firebridage", FireGateZ, new Color(0.78f, 0.08f, 0.06f), Palette.Gold);
        Traffic(city);
        Props(city, random);
        TransformWorldKit.Goal(city, GoalZ, StreetHalfWidth * 2f + 6f, 40f, "Street End");
        return TransformWorldKit.SpawnPoint();
    }

    private static void Ground(GameObject city)
    {
        var marks = new List<(Mesh, Matrix4x4, Color)>
        {
            (MeshFactory.Plane(4f, Length + 100f), Parts.At(-StreetHalfWidth - 2f, 0.02f, 0f), Kerb),
            (MeshFactory.Plane(4f, Length + 100f), Parts.At(StreetHalfWidth + 2f, 0.02f, 0f), Kerb),
        };
        // Lane marks: a solid centre line and dashes between the lanes of each side.
        marks.Add((MeshFactory.Plane(0.25f, Length + 100f), Parts.At(0f, 0.02f, 0f), Palette.LaneYellow));
        for (var z = -(Length + 100f) / 2f; z < (Length + 100f) / 2f; z += 9f)
        {
            marks.Add((MeshFactory.Plane(0.18f, 4f), Parts.At(-StreetHalfWidth / 2f, 0.02f, z), Palette.LaneWhite));
            marks.Add((MeshFactory.Plane(0.18f, 4f), Parts.At(StreetHalfWidth / 2f, 0.02f, z), Palette.LaneWhite));
        }
        TransformWorldKit.Ground(city, Length, 140f, Palette.Grass, StreetHalfWidth, Palette.Asphalt, marks);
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
        var span = StreetHalfWidth * 2f + 1f;
        var gate = TransformWorldKit.Gate(city, name, tag, z, span, 0.6f, Palette.Steel, main, 1.4f, 0.35f,
            (MeshFactory.Box(span, 0.35f, 0.32f), Parts.At(0f, 5.8f, 0f), stripe));
        var veil = Parts.Mesh(gate, "Veil", MeshFactory.Box(span - 0.6f, 5f, 0.05f), new Material(main.WithAlpha(0.18f), name + " veil") { Transparent = true, Unlit = true }, new Vector3(0f, 2.5f, 0f));
        veil.Layer = 0;
        var light = gate.AddComponent<Light>();
        light.Color = main;
        light.Intensity = 1.2f;
        light.Range = 14f;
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
}
