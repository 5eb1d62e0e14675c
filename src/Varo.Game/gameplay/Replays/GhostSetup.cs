using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Scenes;

namespace Varo.Game.Gameplay.Replays;

/// <summary>Puts the best run's ghost into the plays that race a best: the one-way highways and the time trial, by their best distance.</summary>
public static class GhostSetup
{
    private static readonly string[] GhostScenes = { Content.Play.HighwayScenes.DayName, Content.Play.HighwayScenes.NightName, Modes.ModeBoards.TimeTrialScene };

    public const string GhostFigure = PlayFigures.Distance;

    public static bool RacesGhost(string scene) => Array.IndexOf(GhostScenes, scene) >= 0;

    /// <summary>Adds the ghost when this scene races one and its best run's recording can be read; null otherwise.</summary>
    public static GhostCar? TryAdd(Scene scene, PlayRecordingStore store)
    {
        if (!RacesGhost(scene.Name))
        {
            return null;
        }
        var path = store.BestPath(scene.Name, GhostFigure);
        if (!File.Exists(path))
        {
            return null;
        }
        var recording = PlayRecordingStore.Load(path);
        if (recording is null)
        {
            return null;
        }
        if (recording.BuildId != ReplayBuild.Id)
        {
            Log.Info("The best run in " + scene.Name + " was driven with another build; its ghost is not shown.");
            return null;
        }
        var ghost = new GameObject("Ghost Car").AddComponent<GhostCar>();
        ghost.recording = recording;
        return ghost;
    }
}
