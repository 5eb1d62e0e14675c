using Varo.Engine.Core;
using Varo.Engine.Scenes;
using Varo.Game.Content.Audio;
using Varo.Game.Content.Worlds;
using Varo.Game.Gameplay;
using Varo.Game.Menu.Showroom;
using Varo.Game.Menu.Widgets;

namespace Varo.Game.Content.Play;

/// <summary>
/// Free roam on Harbour Town's island: the chase camera, the HUD, the pause menu and the game-over canvas.
/// The sea around the island ends the play; the magic box on the hill wins it.
/// </summary>
public static class FreeRoamScene
{
    public const string Name = "FreeRoam";

    public static void Build(Scene scene)
    {
        var world = FreeRoamWorld.Build(scene, WeatherChoice.ForPlay(Varo.Engine.Engine.Current));
        ChaseCameraRig.Build(highway: false, world.SpawnPoint.Position);
        PlayInterface.Build();
        var play = new GameObject("Gameplay Handler").AddComponent<Varo_GameplayHandler>();
        play._gameType = Varo_GameplayHandler.GameType.freeRoamMode;
        play._dayType = Varo_GameplayHandler.DayType.day;
        play.spawnPoint = world.SpawnPoint;
        new GameObject("Weapon Mount").AddComponent<SelectedWeaponMount>();
        SoundtrackPlayer.Add(Varo_Soundtracks.SoundtrackType.FreeRoam);
    }
}
