using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Replays;
using Varo.Engine.Scenes;
using Varo.Engine.Storage;
using Varo.Engine.Timing;
using Varo.Game.Menu.Showroom;

namespace Varo.Game.Gameplay.Replays;

/// <summary>
/// Records every play. Each scene build starts a recording (the random source's state is part of where it
/// starts); a scene without a play drops it. The play's recording ends when the play ends (the end panel is
/// up and the game frozen), when the player leaves it, or when its scene goes; then it is kept with the figures, the
/// state hash and the bests it set. Replays are never recorded.
/// </summary>
public sealed class PlayRecordings : IEngineSystem
{
    private static readonly BestFigure[] Figures = { BestFigure.Coins, BestFigure.Distance, BestFigure.NearMisses, BestFigure.Eliminated, BestFigure.PropsBroken };

    private readonly Varo.Engine.Engine engine;
    private readonly PlayRecorder recorder;
    private readonly PlayStart start = new();
    private readonly Dictionary<string, int> bestsBefore = new(StringComparer.Ordinal);
    private readonly Varo_GameplayHandler.onPlayerSpawned spawned;
    private bool inPlay;

    private PlayRecordings(Varo.Engine.Engine engine)
    {
        this.engine = engine;
        recorder = PlayRecorder.Of(engine);
        spawned = PlayerSpawned;
        engine.SceneManager.SceneBuilding += SceneBuilding;
        engine.SceneManager.SceneLoaded += SceneLoaded;
        engine.SceneManager.SceneLeaving += SceneLeaving;
    }

    public static PlayRecordings Of(Varo.Engine.Engine engine) => engine.GetOrAddSystem(static e => new PlayRecordings(e));

    /// <summary>Keeps recordings in the data folder; off for engines whose player data lives in memory.</summary>
    public bool KeepFiles { get; set; }

    /// <summary>The last finished play's recording (kept in memory too, for tests and the end panel).</summary>
    public PlayRecording? Last { get; private set; }

    /// <summary>The file the last recording was kept in, or null.</summary>
    public string? LastPath { get; private set; }

    public PlayRecordingStore Store => new(engine.Application.PersistentDataPath);

    /// <summary>The ghost racing this play, if it has one.</summary>
    public GhostCar? Ghost { get; private set; }

    private bool Replaying => engine.GetSystem<PlayReplayer>() is { Replaying: true };

    private void SceneBuilding(Scene scene)
    {
        if (Replaying)
        {
            return;
        }
        recorder.Begin(ReplayBuild.Id, scene.Name, engine.Options.Seed ?? 0, ReplaySettings.Capture(engine.PlayerData, engine.Setting(WeatherChoice.Setting)));
        start.Spawned = false;
        start.PropsBroken = Transformation.destruction.BrokenCount;
    }

    private void SceneLoaded(Scene scene)
    {
        if (!recorder.Recording || recorder.Scene != scene.Name)
        {
            return;
        }
        if (Varo_GameplayHandler.Instance == null)
        {
            recorder.Cancel();
            return;
        }
        if (!inPlay)
        {
            Varo_GameplayHandler.OnPlayerSpawned += spawned;
            inPlay = true;
        }
        if (KeepFiles)
        {
            Ghost = GhostSetup.TryAdd(scene, Store);
        }
        bestsBefore.Clear();
        foreach (var figure in Figures)
        {
            bestsBefore[PlayBests.Name(figure)] = PlayBests.Read(PlayBests.Key(scene.Name, figure));
        }
    }

    private void PlayerSpawned(Varo_PlayerHandler player)
    {
        start.SpawnZ = player.Transform.Position.Z;
        start.Spawned = true;
    }

    void IEngineSystem.EndFrame()
    {
        if (!recorder.Recording || recorder.FrameCount == 0)
        {
            return;
        }
        var play = Varo_GameplayHandler.Instance;
        var ended = play != null && play.playerHandler != null && !play.gameStarted && Time.TimeScale == 0f;
        if (ended || engine.SceneManager.IsLoadPending)
        {
            Finish(true);
        }
    }

    private void SceneLeaving(Scene scene)
    {
        if (recorder.Recording)
        {
            Finish(false);
        }
    }

    void IEngineSystem.Shutdown()
    {
        if (recorder.Recording)
        {
            Finish(false);
        }
    }

    private void Finish(bool endedInFrame)
    {
        if (inPlay)
        {
            Varo_GameplayHandler.OnPlayerSpawned -= spawned;
            inPlay = false;
        }
        if (recorder.FrameCount == 0 || !start.Spawned)
        {
            recorder.Cancel();
            return;
        }
        var figures = PlayFigures.Collect(start);
        var recording = recorder.End(figures, PlayFigures.Hash(engine, figures), endedInFrame);
        if (recording is null)
        {
            return;
        }
        var autoplay = AutoplayKind();
        if (autoplay is not null)
        {
            recording.Settings[ReplaySettings.AutoplayKey] = autoplay;
        }
        Last = recording;
        LastPath = null;
        if (!KeepFiles)
        {
            return;
        }
        var bests = new List<string>();
        foreach (var (name, before) in bestsBefore)
        {
            if (figures.ContainsKey(name) && PlayBests.Beats(PlayFigures.Read(figures, name), before))
            {
                bests.Add(name);
            }
        }
        LastPath = Store.Save(recording, bests, DateTime.UtcNow);
        VerifiedPosts.Of(engine).Send(recording, bests);
        if (LastPath is not null)
        {
            Log.Info("Play recorded: " + LastPath + " (" + recording.FrameCount + " frames, state " + recording.StateHashText + ").");
        }
    }

    private static string? AutoplayKind()
    {
        var play = Varo_GameplayHandler.Instance;
        var player = play != null ? play.playerHandler : null;
        if (player == null)
        {
            return null;
        }
        if (player.GetComponent<Arena.ArenaAutoplayDriver>() is not null)
        {
            return "arena";
        }
        if (player.GetComponent<Varo_AutoplayDriver>() is null)
        {
            return null;
        }
        return player.GetComponent<Transformation.TransformAutoplayGunner>() is not null ? "car+gun" : "car";
    }
}
