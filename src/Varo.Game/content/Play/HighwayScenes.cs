using Varo.Engine.Core;
using Varo.Engine.Scenes;
using Varo.Game.Content.Audio;
using Varo.Game.Content.Worlds;
using Varo.Game.Gameplay;
using Varo.Game.Menu.Showroom;
using Varo.Game.Menu.Widgets;

namespace Varo.Game.Content.Play;

/// <summary>
/// The highway play scenes: the endless road with its traffic and pick-ups by day ("HighwayDay") or by night
/// ("HighwayNight"), the fixed-axis chase camera, the HUD, the pause menu and the game-over canvas.
/// </summary>
public static class HighwayScenes
{
    public const string DayName = "HighwayDay";
    public const string NightName = "HighwayNight";

    public static void BuildDay(Scene scene) => Build(scene, Varo_GameplayHandler.DayType.day);

    public static void BuildNight(Scene scene) => Build(scene, Varo_GameplayHandler.DayType.night);

    private static void Build(Scene scene, Varo_GameplayHandler.DayType day)
    {
        var night = day == Varo_GameplayHandler.DayType.night;
        Build(scene, night, night ? WeatherCondition.Clear : WeatherChoice.ForPlay(Varo.Engine.Engine.Current));
    }

    /// <summary>The highway play on which the highway modes add their rules and HUD.</summary>
    internal static (HighwayWorldObjects World, Varo_MenuHandlerGameplay Menu) Build(Scene scene, bool night, WeatherCondition weather)
    {
        var world = HighwayWorld.Build(scene, night, weather: weather);
        ChaseCameraRig.Build(highway: true, world.SpawnPoint.Position);
        var menu = PlayInterface.Build();
        var play = new GameObject("Gameplay Handler").AddComponent<Varo_GameplayHandler>();
        play._gameType = Varo_GameplayHandler.GameType.highwayMode;
        play._dayType = night ? Varo_GameplayHandler.DayType.night : Varo_GameplayHandler.DayType.day;
        play.spawnPoint = world.SpawnPoint;
        new GameObject("Weapon Mount").AddComponent<SelectedWeaponMount>();
        SoundtrackPlayer.Add(Varo_Soundtracks.SoundtrackType.Highway);
        if (night)
        {
            NightAmbience.Add();
        }
        return (world, menu);
    }
}
