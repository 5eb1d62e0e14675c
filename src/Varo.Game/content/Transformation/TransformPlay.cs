using Varo.Engine.Core;
using Varo.Engine.Rendering;
using Varo.Game.Content.Audio;
using Varo.Game.Content.Play;
using Varo.Game.Gameplay;
using Varo.Game.Menu.Widgets;

namespace Varo.Game.Content.Transformation;

/// <summary>What both transformation scenes share: camera with blur, HUD, the gameplay controller in free-roam mode and the car fitter.</summary>
public static class TransformPlay
{
    public static void Build(Transform spawn, Varo_GameplayHandler.DayType day)
    {
        ChaseCameraRig.Build(highway: false, spawn.Position);
        var camera = GameObject.FindWithTag("MainCamera")!;
        var blur = camera.AddComponent<RadialBlurEffect>();
        // The change's burst blurs the edges only; the road ahead stays sharp.
        blur.Strength = 0.35f;
        blur.HoleRadius = 0.35f;
        blur.Enabled = false;

        // The car's CarConvert is the one writer of the distance and time here.
        PlayInterface.Build(playStatistics: false);
        TransformHud.Build();
        var play = new GameObject("Gameplay Handler").AddComponent<Varo_GameplayHandler>();
        play._gameType = Varo_GameplayHandler.GameType.freeRoamMode;
        play._dayType = day;
        play.spawnPoint = spawn;
        play.GameObject.AddComponent<TransformRigInstaller>();
        SoundtrackPlayer.Add(Varo_Soundtracks.SoundtrackType.FreeRoam);
    }
}
