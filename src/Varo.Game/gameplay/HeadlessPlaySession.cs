/*
 * Follows a single play from spawn to summary. The constructor subscribes to the static spawn
 * event, so the session must exist before the scene loads; the spawn callback then records the
 * starting position and time and adds the robot. The caller steps frames and polls Ended, and
 * Finish reads the live scene, replaces it with an empty one and reads the stored coins last.
 * Finish and Detach share one flag, so the subscription is dropped once, by whichever runs first.
 */
using Varo.Engine;
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.InputSystem;
using Varo.Engine.Scenes;
using Varo.Engine.Storage;
using Varo.Engine.Timing;
using Varo.Game.Gameplay.Arena;
using Varo.Game.Gameplay.Modes;
using Varo.Game.Gameplay.Traffic;
using Varo.Game.Menu;
using Varo.Game.Transformation;

namespace Varo.Game.Gameplay;

/// <summary>Watches one headless play: puts the robot driver in the spawned car and collects the results.</summary>
public sealed class HeadlessPlaySession
{
    private const string EndSceneName = "HeadlessPlayEnd";
    private const int EndSceneIndex = 999;

    private readonly HeadlessHost host;
    private readonly bool autoplay;
    private readonly int? trafficCars;
    private readonly Varo_GameplayHandler.onPlayerSpawned spawnHandler;
    private Varo_PlayerHandler? player;
    private float startZ;
    private float startTime;
    private bool finished;
    /// <summary>
    /// The broken count is static and carries over from earlier plays, so Finish reports the
    /// difference: 12 at the start and 15 at the end gives 3.
    /// </summary>
    private readonly int propsBrokenBefore = destruction.BrokenCount;

    internal HeadlessPlaySession(HeadlessHost host, bool autoplay, int? trafficCars)
    {
        this.host = host;
        this.autoplay = autoplay;
        this.trafficCars = trafficCars;
        StoredCoinsBefore = PlayerData.GetInt(PlayerDataKeys.Coins, 0);
        spawnHandler = PlayerSpawned;
        Varo_GameplayHandler.OnPlayerSpawned += spawnHandler;
    }

    public int Frames { get; set; }

    public int StoredCoinsBefore { get; }

    public Varo_PlayerHandler? Player => player;

    /// <summary>The play has ended and frozen the game (time scale 0 after a game over or a win).</summary>
    public bool Ended
    {
        // Needs a spawned player as well as a stopped handler and frozen time, so the wait before
        // the spawn does not count as an ended play. A pause that leaves gameStarted true does not
        // count either.
        get
        {
            host.Engine.MakeCurrent();
            var play = Varo_GameplayHandler.Instance;
            return player != null && play != null && !play.gameStarted && Time.TimeScale == 0f;
        }
    }

    private void PlayerSpawned(Varo_PlayerHandler spawned)
    {
        player = spawned;
        startZ = spawned.Transform.Position.Z;
        startTime = Time.Now;
        // Null leaves the pool's own car count alone, while 0 is passed on as a real count.
        if (trafficCars is int cars)
        {
            Varo_TrafficPooling.Instance?.SetCarCount(cars);
        }
        // An arena takes its own driver and nothing else; the highway driver, the gunner and the
        // mode habits belong to the other branch. Each branch checks for an existing driver first,
        // so a repeated spawn of the same car does not add a second.
        if (autoplay && Varo_ArenaHandler.Instance != null)
        {
            if (spawned.GetComponent<ArenaAutoplayDriver>() is null)
            {
                spawned.GameObject.AddComponent<ArenaAutoplayDriver>();
            }
        }
        else if (autoplay && spawned.GetComponent<Varo_AutoplayDriver>() is null)
        {
            var driver = spawned.GameObject.AddComponent<Varo_AutoplayDriver>();
            spawned.GameObject.AddComponent<TransformAutoplayGunner>().input = host.Input;
            // Comes after the driver is added, because the mode's habits are set on that driver
            // and its object.
            ModeAutoplay.Add(driver);
        }
    }

    /// <summary>Stops watching without touching the scene (a run of a scene that is no play).</summary>
    public void Detach()
    {
        if (!finished)
        {
            finished = true;
            Varo_GameplayHandler.OnPlayerSpawned -= spawnHandler;
        }
    }

    /// <summary>Collects the play's results, unloads the play scene and reads the stored balance afterwards.</summary>
    public HeadlessPlaySummary Finish()
    {
        host.Engine.MakeCurrent();
        var summary = new HeadlessPlaySummary
        {
            Scene = SceneManager.GetActiveScene().Name,
            Frames = Frames,
            StoredCoinsBefore = StoredCoinsBefore,
        };
        // After Detach or an earlier Finish only the scene name, frame count and starting coins
        // are filled in; the rest keep their defaults.
        if (finished)
        {
            return summary;
        }
        finished = true;
        Varo_GameplayHandler.OnPlayerSpawned -= spawnHandler;
        var play = Varo_GameplayHandler.Instance;
        summary.GameOver = play != null && !play.gameStarted;
        if (player != null)
        {
            summary.Coins = player.totalCoins;
            summary.NearMisses = player.nearMisses;
            summary.MaxCombo = player.maxCombo;
            // Measured along world Z only, so sideways movement adds nothing: from 100 to 350 is
            // 250.
            summary.Distance = player.Transform.Position.Z - startZ;
            summary.Time = Time.Now - startTime;
            summary.Health = player.currenthealth;
            summary.Speed = player.speed;
            var driver = player.GetComponent<Varo_AutoplayDriver>();
            summary.LaneChanges = driver != null ? driver.laneChanges : 0;
            // Without this component the three figures stay null, and the summary's JSON leaves
            // them out; with it, a missing tank or gun still reports 0 shots.
            if (player.GetComponent<CarConvert>() is { } convert)
            {
                summary.Transformations = convert.transformations;
                var gun = convert.Tank != null ? convert.Tank.GetComponentInChildren<TankGunController>(true) : null;
                summary.ShotsFired = gun != null ? gun.shotsFired : 0;
                summary.PropsBroken = destruction.BrokenCount - propsBrokenBefore;
            }
        }
        if (EngineObject.FindObjectOfType<PlayWeather>() is { } weather)
        {
            summary.Weather = PlayWeather.NameOf(weather.condition);
        }
        // Looks up the current scene's mode rules, so it has to run before the end scene is
        // loaded.
        ModeAutoplay.Report(summary);
        var arena = Varo_ArenaHandler.Instance;
        if (arena != null)
        {
            summary.Arena = true;
            summary.Opponents = arena.aiCars.Length;
            summary.Eliminated = arena.diedAICars;
            summary.Won = arena.gameOver;
        }
        // The scene's builder does nothing, so loading it serves just to unload the play.
        host.Engine.SceneManager.Register(EndSceneIndex, EndSceneName, static _ => { });
        // The later check is a plain reference test, so the handler's coin total is still read
        // after its scene has been unloaded.
        var leaving = player;
        host.LoadScene(EndSceneName);
        // Leaving a running play pays the over-speed streak still counting; the play's coins include it.
        if (leaving is not null)
        {
            summary.Coins = leaving.totalCoins;
        }
        // Must follow the load, since unloading the play is what banks its coins.
        summary.StoredCoins = PlayerData.GetInt(PlayerDataKeys.Coins, 0);
        return summary;
    }
}
