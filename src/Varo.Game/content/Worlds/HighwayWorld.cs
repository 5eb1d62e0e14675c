using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Rendering;
using Varo.Engine.Scenes;
using Varo.Game.Content.Kit;
using Varo.Game.Content.Pickups;
using Varo.Game.Content.Road;
using Varo.Game.Content.Traffic;
using Varo.Game.Content.Weather;
using Varo.Game.Gameplay;
using Varo.Game.Gameplay.Coins;
using Varo.Game.Gameplay.Road;
using Varo.Game.Gameplay.Traffic;

namespace Varo.Game.Content.Worlds;

/// <summary>
/// The endless highway, by day or by night: sky and sun, the chain of road pieces (country, bridge, forest),
/// four lanes towards +z, the traffic pool with its mix of cars, and the coin and energy pick-ups.
/// The scene assembly adds the gameplay controller, the camera and the HUD.
/// </summary>
public static class HighwayWorld
{
    public const int DefaultTrafficCount = 36;
    public const int RoadCopies = 4;
    public const float DayFogEnd = 420f;

    /// <summary>The chain starts two pieces behind the spawn point, so there is road in the mirror.</summary>
    public const float ChainStartZ = -2f * HighwayLayout.PieceLength;

    /// <summary>The world; a day highway takes <paramref name="weather"/> (the night keeps its clear sky).</summary>
    public static HighwayWorldObjects Build(Scene scene, bool night, int trafficCount = DefaultTrafficCount, WeatherCondition weather = WeatherCondition.Clear)
    {
        WorldLayers.ApplyCollisionRules();
        if (night)
        {
            WorldSky.Night();
        }
        else
        {
            WeatherLook.Apply(weather, WorldSky.Day(), DayFogEnd);
        }
        FarLand(night);

        var roadTypes = RoadTemplates.CreateAll(night);
        var roadObjects = new RoadObjects[roadTypes.Length];
        for (var i = 0; i < roadTypes.Length; i++)
        {
            // The pool lays its chain from scene copies of the road types and hides the copies afterwards.
            var placed = EngineObject.Instantiate(roadTypes[i], new Vector3(0f, 0f, ChainStartZ), Quaternion.Identity);
            placed.Name = roadTypes[i].Name;
            if (!night && weather == WeatherCondition.Rain)
            {
                WeatherLook.WetRoads(placed);
            }
            else if (!night && weather == WeatherCondition.Sunset)
            {
                // The street lamps burn from sunset on.
                WeatherLook.DuskLamps(placed);
            }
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
        for (var i = 0; i < 28; i++)
        {
            // Ridges of two back-to-back slopes read as hills from either side of the road.
            var side = i % 2 == 0 ? -1f : 1f;
            var height = 18f + (float)random.NextDouble() * 50f;
            var width = 90f + (float)random.NextDouble() * 110f;
            var x = side * (170f + width / 2f + (float)random.NextDouble() * 200f);
            var z = -760f + i * 55f + (float)random.NextDouble() * 30f;
            var slope = MeshFactory.Wedge(new Vector3(width * 1.4f, height, width / 2f));
            var tint = Color.Lerp(night ? Palette.Pine : Palette.GrassDark, new Color(0.46f, 0.55f, 0.50f), (float)random.NextDouble());
            var yaw = (float)random.NextDouble() * 30f - 15f;
            parts.Add((slope, Parts.At(new Vector3(x, height / 2f - 0.9f, z - width / 4f), Quat.Euler(0f, yaw, 0f)), tint));
            parts.Add((slope, Parts.At(new Vector3(x, height / 2f - 0.9f, z + width / 4f), Quat.Euler(0f, yaw + 180f, 0f)), tint * 0.92f));
        }
        Parts.Show(land, MeshFactory.Merge(parts.ToArray()), Palette.VertexColored);
        land.AddComponent<FollowAlongZ>();
    }
}
