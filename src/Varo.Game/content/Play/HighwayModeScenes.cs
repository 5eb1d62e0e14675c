using Varo.Engine.Core;
using Varo.Engine.Scenes;
using Varo.Game.Content.Road;
using Varo.Game.Content.Traffic;
using Varo.Game.Content.Vehicles;
using Varo.Game.Content.Worlds;
using Varo.Game.Gameplay;
using Varo.Game.Gameplay.Modes;
using Varo.Game.Gameplay.Traffic;

namespace Varo.Game.Content.Play;

/// <summary>
/// The highway modes on the endless road, its traffic and its pick-ups: "TwoWayDay" (oncoming traffic in the two
/// left lanes), "TimeTrial" (a clock and checkpoint gates, on a quieter road) and "PoliceChase" (at night on that
/// quieter road, police on the player's tail). Each has the highway's camera, HUD, pause menu and end panel, plus the mode's rules and its HUD.
/// </summary>
public static class HighwayModeScenes
{
    public const string TwoWayName = ModeBoards.TwoWayScene;
    public const string TimeTrialName = ModeBoards.TimeTrialScene;
    public const string PoliceChaseName = ModeBoards.PoliceChaseScene;

    /// <summary>Of the highway's traffic, the share that comes the other way on the two-way road.</summary>
    public const int OncomingCars = 8;

    /// <summary>The time trial's and the chase's road is quieter than the highway, so there is room to race and to get away.</summary>
    public const int OpenRoadTrafficCars = 16;

    public static void BuildTwoWay(Scene scene)
    {
        var (world, menu) = Common(scene, night: false);
        var lanes = world.Lanes;
        // The player starts on the right of the centre line, with the traffic that goes the same way.
        var spawn = world.SpawnPoint.Position;
        world.SpawnPoint.Position = new Vector3(HighwayLayout.LaneX[2], spawn.Y, spawn.Z);
        var traffic = world.TrafficPool;
        // Traffic the player's way keeps to the right of the centre line; the same cars, turned round, fill the left.
        traffic.lines = new[] { lanes[2], lanes[3] };
        traffic.SetCarCount(HighwayWorld.DefaultTrafficCount - OncomingCars);
        var oncoming = new GameObject("Oncoming Traffic Pool").AddComponent<OncomingTrafficPool>();
        oncoming.lines = new[] { lanes[0], lanes[1] };
        oncoming.trafficCars = new TrafficCars[traffic.trafficCars.Length];
        for (var i = 0; i < oncoming.trafficCars.Length; i++)
        {
            var design = TrafficCarTemplates.Designs[i];
            oncoming.trafficCars[i] = new TrafficCars { trafficCar = traffic.trafficCars[i].trafficCar, frequence = design.Share };
        }
        Varo_TrafficPooling.Distribute(oncoming.trafficCars, OncomingCars);

        var rules = new GameObject("Two-Way Rules").AddComponent<TwoWayRules>();
        rules.oncomingSideX = 0f;
        ModeHud.OppositeLaneBar(rules, menu);
        ModeWorld.CentreLine();
    }

    public static void BuildTimeTrial(Scene scene)
    {
        var (world, menu) = Common(scene, night: false);
        world.TrafficPool.SetCarCount(OpenRoadTrafficCars);
        var rules = new GameObject("Time Trial Rules").AddComponent<TimeTrialRules>();
        rules.gate = ModeWorld.CheckpointGate().Transform;
        ModeHud.TimeTrialClock(rules, menu);
    }

    public static void BuildPoliceChase(Scene scene)
    {
        var (world, menu) = Common(scene, night: true);
        world.TrafficPool.SetCarCount(OpenRoadTrafficCars);
        var rules = new GameObject("Police Chase Rules").AddComponent<PoliceChaseRules>();
        rules.policeTemplate = PoliceCarTemplates.Create();
        rules.laneX = (float[])HighwayLayout.LaneX.Clone();
        ModeHud.ChaseStatus(rules, menu);
    }

    private static (HighwayWorldObjects World, Varo_MenuHandlerGameplay Menu) Common(Scene scene, bool night) =>
        HighwayScenes.Build(scene, night, WeatherCondition.Clear);
}
