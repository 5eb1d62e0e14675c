using Varo.Engine.Logging;
using Varo.Engine.Replays;
using Varo.Engine.Storage;
using Varo.Game.Gameplay.Arena;
using Varo.Game.Transformation;

namespace Varo.Game.Gameplay.Replays;

/// <summary>
/// Re-simulates a recorded play in an engine of its own: the recording's settings go into that engine's player data
/// (give it one in memory, so nothing of the player's is touched), the engine is put where the play began, the scene
/// is loaded, and each frame the host steps takes the recorded time and input. When the frames are spent,
/// <see cref="Figures"/> and <see cref="StateHash"/> hold what the replay came to, to compare with the recording's.
/// </summary>
public sealed class PlayReplay
{
    private readonly Varo.Engine.Engine engine;
    private readonly PlayReplayer replayer;
    private readonly PlayStart start = new();
    private readonly Varo_GameplayHandler.onPlayerSpawned spawned;
    private bool finished;

    private PlayReplay(Varo.Engine.Engine engine, PlayRecording recording)
    {
        this.engine = engine;
        Recording = recording;
        replayer = PlayReplayer.Of(engine);
        spawned = PlayerSpawned;
    }

    public PlayRecording Recording { get; }

    public SortedDictionary<string, string>? Figures { get; private set; }

    public ulong StateHash { get; private set; }

    public string StateHashText => StateHash.ToString("x16");

    /// <summary>All frames are played (or the stream broke: <see cref="Failure"/>).</summary>
    public bool Done => finished;

    public string? Failure => replayer.Failure;

    public int FramesPlayed => replayer.FramesPlayed;

    /// <summary>The replay reached the recorded end state bit for bit.</summary>
    public bool Matches => finished && Failure is null && StateHash == Recording.StateHash
        && Figures is not null && SameFigures(Figures, Recording.Figures);

    /// <summary>Sets the engine up and loads the play's scene; throws <see cref="RecordingFormatException"/> for a damaged start.</summary>
    public static PlayReplay Start(Varo.Engine.Engine engine, PlayRecording recording)
    {
        engine.MakeCurrent();
        if (!engine.Resources.IsRegistered(Menu.Varo_Properties.ResourceName))
        {
            GameContent.Register(engine);
        }
        if (engine.SceneManager.FindDefinition(recording.Scene) is null)
        {
            throw new RecordingFormatException("its scene " + recording.Scene + " is not in this game");
        }
        if (recording.BuildId != ReplayBuild.Id)
        {
            Log.Warning("This recording was made by build " + recording.BuildId + ", not this build " + ReplayBuild.Id + "; it may not play the same.");
        }
        var replay = new PlayReplay(engine, recording);
        ReplaySettings.Apply(engine.PlayerData, recording.Settings);
        // The play was not its run's first, or the first one's reload already happened: either way it was built once.
        Varo_MenuHandlerGameplay.oncetime = true;
        replay.replayer.AtEndOfLastFrame = replay.Finish;
        replay.replayer.Restore(recording);
        Varo_GameplayHandler.OnPlayerSpawned += replay.spawned;
        engine.SceneManager.LoadSceneNow(recording.Scene);
        replay.replayer.SceneLoaded();
        return replay;
    }

    /// <summary>Host side, after each frame: notices the end of a recording that ended with its frames.</summary>
    public void AfterFrame()
    {
        if (!finished && replayer.Done)
        {
            Finish();
        }
    }

    /// <summary>Steps the engine through every recorded frame (headless: the verifier, tests, --replay).</summary>
    public void RunToEnd()
    {
        while (!finished)
        {
            engine.Frame(0f);
            AfterFrame();
        }
    }

    /// <summary>Ends the replay where it is; its listener leaves this thread's spawn event.</summary>
    public void Stop()
    {
        Varo_GameplayHandler.OnPlayerSpawned -= spawned;
        if (!replayer.Done)
        {
            replayer.Stop();
        }
    }

    private void PlayerSpawned(Varo_PlayerHandler player)
    {
        start.SpawnZ = player.Transform.Position.Z;
        start.Spawned = true;
        start.PropsBroken = destruction.BrokenCount;
        if (!Recording.Settings.TryGetValue(ReplaySettings.AutoplayKey, out var robot))
        {
            return;
        }
        if (robot == "arena" && player.GetComponent<ArenaAutoplayDriver>() is null)
        {
            player.GameObject.AddComponent<ArenaAutoplayDriver>();
        }
        else if (robot is "car" or "car+gun" && player.GetComponent<Varo_AutoplayDriver>() is null)
        {
            var driver = player.GameObject.AddComponent<Varo_AutoplayDriver>();
            if (robot == "car+gun")
            {
                // The headless robot, as its session puts it together: the gunner and the mode's own habits.
                player.GameObject.AddComponent<TransformAutoplayGunner>().input = engine.Input;
                Modes.ModeAutoplay.Add(driver);
            }
        }
    }

    private void Finish()
    {
        if (finished)
        {
            return;
        }
        finished = true;
        engine.MakeCurrent();
        Varo_GameplayHandler.OnPlayerSpawned -= spawned;
        Figures = PlayFigures.Collect(start);
        StateHash = PlayFigures.Hash(engine, Figures);
    }

    private static bool SameFigures(SortedDictionary<string, string> a, SortedDictionary<string, string> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }
        foreach (var (key, value) in a)
        {
            if (!b.TryGetValue(key, out var other) || other != value)
            {
                return false;
            }
        }
        return true;
    }
}
