namespace Varo.Game;

/// <summary>
/// The endless highway, by day or by night: sky and sun, the chain of road pieces (country, bridge, forest),
/// four lanes towards +z, the traffic pool with its mix of cars, and the coin and energy pick-ups.
/// The scene assembly adds the gameplay controller, the camera and the HUD.
/// </summary>
public static class HighwayWorld
{
    public const int DefaultTrafficCount = 36;
    public const int RoadCopies = 4;

    /// <summary>The chain starts two pieces behind the spawn point, so there is road in the mirror.</summary>
    public const float ChainStartZ = -2f * HighwayLayout.PieceLength;

    public static HighwayWorldObjects Build(Scene scene, bool night, int trafficCount = DefaultTrafficCount)
    {
        _ = scene;
        WorldLayers.ApplyCollisionRules();
        if (night)
        {
            WorldSky.Night();
        }
        else
        {
            WorldSky.Day();
        }
        FarLand(night);

        var roadTypes = RoadTemplates.CreateAll(night);
        var roadObjects = new RoadObjects[roadTypes.Length];
        for (var i = 0; i < roadTypes.Length; i++)
        {
            // The pool lays its chain from scene copies of the road types and hides the copies afterwards.
            var placed = EngineObject.Instantiate(roadTypes[i], new Vector3(0f, 0f, ChainStartZ), Quaternion.Identity);
            placed.Name = roadTypes[i].Name;
            roadObjects[i] = new RoadObjects { roadObject = placed };
        }
        var road = new GameObject("Road Pool").AddComponent<Varo_RoadPooling>();
        road.asphaltLayer = 1 << WorldLayers.AsphaltLayer;
        road.roadAmountInPool = RoadCopies;
        road.roadObjects = roadObjects;
        road.roadWidth = 13.5f;

        var lanesRoot = new GameObject("Lanes");
        var lanes = new Transform[HighwayLayout.LaneX.Length];
        for (var i = 0; i < lanes.Length; i++)
        {
            lanes[i] = Parts.Child(lanesRoot, "Lane " + i, new Vector3(HighwayLayout.LaneX[i], 0f, 0f)).Transform;
        }

        var traffic = new GameObject("Traffic Pool").AddComponent<Varo_TrafficPooling>();
        traffic.lines = lanes;
        var templates = TrafficCarTemplates.CreateAll();
        traffic.trafficCars = new TrafficCars[templates.Length];
        for (var i = 0; i < templates.Length; i++)
        {
            traffic.trafficCars[i] = new TrafficCars { trafficCar = templates[i], frequence = TrafficCarTemplates.Designs[i].Share };
        }
        traffic.SetCarCount(trafficCount);

        var coins = new GameObject("Coin Pool").AddComponent<Varo_CoinsPooling>();
        coins.Transform.Position = new Vector3(0f, 1.1f, 0f);
        coins.coins = PickupTemplates.HighwaySet();
        coins.trafficCarsSpawnLines = lanes;
        // Beyond the farthest placement (5000 ahead), so a pick-up stays put until the player passes it.
        coins.distance = 6000f;

        var spawn = new GameObject("Spawn Point");
        spawn.Transform.Position = new Vector3(HighwayLayout.LaneX[1], 0.6f, 0f);
        return new HighwayWorldObjects(spawn.Transform, road, traffic, coins, lanes);
    }

    /// <summary>Ground to the horizon and a ring of low hills, following the camera along the road.</summary>
    private static void FarLand(bool night)
    {
        var land = new GameObject("Far Land");
        var parts = new List<(Mesh, Matrix4x4, Color)>
        {
            (MeshFactory.Box(1600f, 0.2f, 1600f), Parts.At(0f, -0.9f, 0f), night ? Palette.GrassDark : Palette.Grass),
        };
        var random = new Random(11);
        for (var i = 0; i < 24; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            var x = side * (180f + (float)random.NextDouble() * 260f);
            var z = -700f + i * 60f + (float)random.NextDouble() * 30f;
            var height = 25f + (float)random.NextDouble() * 55f;
            var width = 120f + (float)random.NextDouble() * 120f;
            var hill = MeshFactory.Wedge(new Vector3(width, height, width * 0.7f));
            var turn = Quat.Euler(0f, side < 0f ? 90f : -90f, 0f);
            var tint = Color.Lerp(Palette.GrassDark, new Color(0.45f, 0.52f, 0.48f), (float)random.NextDouble());
            parts.Add((hill, Parts.At(new Vector3(x, height / 2f - 0.9f, z), turn), tint));
        }
        Parts.Show(land, MeshFactory.Merge(parts.ToArray()), Palette.VertexColored);
        land.AddComponent<FollowAlongZ>();
    }
}
