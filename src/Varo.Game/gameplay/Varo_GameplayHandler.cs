/*
 * Runs one play from spawn to end panel. Awake prepares the scene, then Start spawns the stored
 * vehicle, announces it to subscribers, hands it to the systems of the current mode and raises
 * gameStarted. GameOver lowers that flag and starts a delayed routine that notifies subscribers,
 * shows the result and freezes time and sound. ContinueToGame cancels that routine by name and
 * raises the flag again.
 */
using System.Collections;
using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Physics;
using Varo.Engine.Routines;
using Varo.Engine.Scenes;
using Varo.Engine.Storage;
using Varo.Engine.Timing;
using Varo.Game.Gameplay.Coins;
using Varo.Game.Gameplay.Road;
using Varo.Game.Gameplay.Traffic;
using Varo.Game.Menu;
using Varo.Game.Transformation;
using Varo.Platform.Vehicles;

namespace Varo.Game.Gameplay;

/// <summary>
/// The spine of one play: applies the time scale and lens-flare setting, spawns the selected vehicle, wires it
/// to the mode's systems, counts the play, and ends it in a win or a game over after a short delay.
/// </summary>
public sealed class Varo_GameplayHandler : Behaviour
{
    public enum GameType
    {
        freeRoamMode = 0,
        highwayMode = 1,
        arenaMode = 2,
    }

    public enum DayType
    {
        day = 0,
        night = 1,
    }

    public enum GameOverState
    {
        GameOver = 0,
        Win = 1,
    }

    public delegate void onPlayerSpawned(Varo_PlayerHandler player);

    public delegate void onPlayerDied();

    /// <summary>
    /// The routine is started and stopped through this one string, which lets ContinueToGame cancel
    /// it without holding a handle.
    /// </summary>
    public const string DelayedGameOverRoutine = nameof(DelayedGameOver);
    private const float GameOverDelay = 2f;

    [ThreadStatic] private static Varo_GameplayHandler? instance;
    /// <summary>
    /// Static per thread, not per scene object: subscribers outlive this handler until they remove
    /// themselves, and one added on another thread is not called from here.
    /// </summary>
    [ThreadStatic] private static onPlayerSpawned? playerSpawnedHandlers;
    [ThreadStatic] private static onPlayerDied? playerDiedHandlers;

    public Varo_PlayerHandler? playerHandler;
    public GameType _gameType = GameType.highwayMode;
    public DayType _dayType = DayType.day;
    public Transform spawnPoint = null!;
    public Varo_VehicleCamera? vehicleCamera;
    public bool gameStarted;
    /// <summary>The end panel's title for a game over; a mode that ends plays its own way names it ("Busted").</summary>
    public string gameOverTitle = "Game Over";

    public static Varo_GameplayHandler? Instance => SceneSingleton.Resolve(ref instance);

    public static event onPlayerSpawned OnPlayerSpawned
    {
        add => playerSpawnedHandlers += value;
        remove => playerSpawnedHandlers -= value;
    }

    public static event onPlayerDied OnPlayerDied
    {
        add => playerDiedHandlers += value;
        remove => playerDiedHandlers -= value;
    }

    protected override void Awake()
    {
        Time.TimeScale = Varo_Properties.Instance.timeScale;
        vehicleCamera = FindObjectOfType<Varo_VehicleCamera>();
        // With nothing stored the setting reads as 1, so flares are removed only after an explicit
        // 0.
        if (PlayerData.GetInt(PlayerDataKeys.LensFlares, 1) == 0)
        {
            LensFlareSwitch.RemoveFlaresInScene();
        }
    }

    protected override void Start() => SpawnPlayer(PlayerData.GetInt(PlayerDataKeys.SelectedVehicleIndex, 0));

    private void SpawnPlayer(int carIndex)
    {
        var catalogue = Varo_PlayerVehicles.Instance.vehicles;
        // The unsigned cast covers both ends in one comparison: -1 becomes 4294967295, which is
        // beyond any catalogue length. An entry without a vehicle is rejected as well.
        if ((uint)carIndex >= (uint)catalogue.Length || catalogue[carIndex].vehicle is null)
        {
            // A stored index outside the catalogue cannot come from the garage; fall back to the first vehicle.
            Log.Warning("Vehicle index " + carIndex + " is not in the catalogue; spawning vehicle 0.");
            carIndex = 0;
            if (catalogue.Length == 0 || catalogue[0].vehicle is null)
            {
                Log.Error("The vehicle catalogue is empty; no vehicle spawned.");
                // Leaving here skips the wiring and the counters, and gameStarted is not raised.
                return;
            }
        }
        // Without a spawn point the vehicle appears at this object's own position and rotation.
        var origin = spawnPoint != null ? spawnPoint : Transform;
        var clone = Instantiate(catalogue[carIndex].vehicle!, origin.Position, origin.Rotation);
        clone.SendMessage("EnableController", null, SendMessageOptions.DontRequireReceiver);
        if (_dayType == DayType.night)
        {
            clone.SendMessage("EnableLights", null, SendMessageOptions.DontRequireReceiver);
        }
        playerHandler = clone.GetComponent<Varo_PlayerHandler>();
        if (playerHandler is not null)
        {
            // Subscribers run before the mode wiring below and before gameStarted is set, so they
            // must not rely on the road, traffic or coin pools already following this vehicle.
            playerSpawnedHandlers?.Invoke(playerHandler);
        }

        string counterKey;
        switch (_gameType)
        {
            case GameType.arenaMode:
                var arena = FindObjectOfType<Varo_ArenaHandler>();
                if (arena != null)
                {
                    arena.playerVehicle = clone;
                }
                counterKey = PlayerDataKeys.TotalArenaPlays;
                break;
            case GameType.highwayMode:
                WireHighway(clone);
                counterKey = PlayerDataKeys.TotalHighwayPlays;
                break;
            // Free roam and any unlisted value land here; only the camera needs the vehicle.
            default:
                vehicleCamera?.SetPlayerCar(clone);
                counterKey = PlayerDataKeys.FreeRoamPlays;
                break;
        }
        gameStarted = true;
        // A scene about to be reloaded (the first play of a run is) is not a play of its own.
        if (!SceneManager.IsLoadPending)
        {
            // The mode's counter and the total rise together, once per spawn; a missing key reads
            // as 0, so the first play stores 1.
            PlayerData.SetInt(counterKey, PlayerData.GetInt(counterKey, 0) + 1);
            PlayerData.SetInt(PlayerDataKeys.TotalPlays, PlayerData.GetInt(PlayerDataKeys.TotalPlays, 0) + 1);
        }
    }

    /// <summary>
    /// Each pool is optional, so a highway scene lacking one still starts; those present follow the
    /// new vehicle's transform.
    /// </summary>
    private void WireHighway(GameObject clone)
    {
        var road = Varo_RoadPooling.Instance;
        if (road != null)
        {
            road.reference = clone.Transform;
        }
        var traffic = Varo_TrafficPooling.Instance;
        if (traffic != null)
        {
            traffic.playerVehicle = clone.Transform;
        }
        var coins = Varo_CoinsPooling.Instance;
        if (coins != null)
        {
            coins.playerVehicle = clone.Transform;
        }
        var body = clone.GetComponent<Rigidbody>();
        body?.AddRelativeForce(clone.Transform.Forward * 100f, ForceMode.Acceleration);
        var car = clone.GetComponent<CarController>();
        if (car != null)
        {
            car.highspeedSteerAngle = 15f;
        }
        if (vehicleCamera != null)
        {
            vehicleCamera.SetPlayerCar(clone);
            vehicleCamera.distance = 6.5f;
            vehicleCamera.height = 7.5f;
            vehicleCamera.reverseCam = false;
        }
    }

    public void GameOver(GameOverState state)
    {
        // Lowered at once rather than after the delay, so code that checks the flag, such as the
        // highway road reset, stops acting while the end is pending.
        gameStarted = false;
        StartCoroutine(DelayedGameOverRoutine, state);
    }

    private IEnumerator DelayedGameOver(GameOverState state)
    {
        yield return new WaitForSeconds(GameOverDelay);
        // Subscribers go first because the panel reads distance and survival time from the player
        // data, so values they store there still reach it.
        playerDiedHandlers?.Invoke();
        var coins = playerHandler != null ? playerHandler.totalCoins : 0;
        var panel = Varo_GameOverPanel.Instance;
        if (panel != null)
        {
            panel.Show(state == GameOverState.Win ? "You Win" : gameOverTitle, coins);
        }
        // Freezing comes last, after the wait and the panel. Awake sets the time scale again when
        // a scene with this handler loads.
        Time.TimeScale = 0f;
        AudioListener.Pause = true;
    }

    /// <summary>
    /// Stopping the routine matters while its two-second wait is running: the panel and the freeze
    /// then never happen. Energy is refilled to 100 before the controller and engine are told to
    /// switch on.
    /// </summary>
    public void ContinueToGame()
    {
        StopCoroutine(DelayedGameOverRoutine);
        var handler = FindObjectOfType<Varo_PlayerHandler>();
        if (handler != null)
        {
            handler.totalEnergy = 100f;
            handler.SendMessage("EnableController", null, SendMessageOptions.DontRequireReceiver);
        }
        if (playerHandler != null)
        {
            playerHandler.SendMessage("EnableEngine", null, SendMessageOptions.DontRequireReceiver);
        }
        gameStarted = true;
    }

    /// <summary>
    /// Adds to the stored balance, not to the play's own coins: 250 becomes 1250, and no stored
    /// balance becomes 1000.
    /// </summary>
    public void RewardYes() => PlayerData.SetInt(PlayerDataKeys.Coins, PlayerData.GetInt(PlayerDataKeys.Coins, 0) + 1000);

    public void RewardRefused()
    {
    }
}
