using System.Collections;
using Varo.Engine;
using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Engine.Physics;
using Varo.Engine.Routines;
using Varo.Engine.Scenes;
using Varo.Engine.Storage;
using Varo.Engine.Timing;
using Varo.Engine.UI;
using Varo.Engine.UI.Animation;
using Varo.Game.Menu;
using Varo.Game.Transformation;
using Varo.Platform.Vehicles;

namespace Varo.Game.Gameplay;

/// <summary>
/// The play scene's interface: keeps the HUD current, swaps to the game-over canvas when the play ends, and
/// serves the pause menu with its sound, reset, restart and main-menu buttons.
/// </summary>
public sealed class Varo_MenuHandlerGameplay : Behaviour
{
    private const float DisplayInterval = 0.04f;
    private const string DisplayRoutine = nameof(Display);

    [ThreadStatic] private static Varo_MenuHandlerGameplay? instance;
    [ThreadStatic] private static Varo.Engine.Engine? oncetimeEngine;

    public Varo_PlayerHandler? playerHandler;
    public CarController? playerCar;
    public Slider? totalEnergyBar;
    public Text? totalPointsLabel;
    public Slider? nosBar;
    public Text? enemiesLeftLabel;
    public Animator? overSpeedBarAnimator;
    public Text? overSpeedBarText;
    public GameObject? gameplayCanvas;
    public GameObject? gameoverCanvas;
    public GameObject? optionsMenu;
    public Image? soundSprite;
    public Sprite? soundsONSprite;
    public Sprite? soundsOFFSprite;
    public bool optionsMenuOn;
    public bool soundsOn;
    public GameObject? tiltInfo;
    public Text? speedLabel;

    [NonSerialized] private readonly WaitForSeconds displayWait = new(DisplayInterval);
    [NonSerialized] private readonly ScoreText arenaScore = new();

    public static Varo_MenuHandlerGameplay? Instance => SceneSingleton.Resolve(ref instance);

    /// <summary>Set once the first play scene of this run has been reloaded; it lasts as long as the engine.</summary>
    public static bool oncetime
    {
        get => oncetimeEngine is not null && ReferenceEquals(oncetimeEngine, Varo.Engine.Engine.CurrentOrNull);
        set => oncetimeEngine = value ? Varo.Engine.Engine.CurrentOrNull : null;
    }

    protected override void OnEnable()
    {
        Varo_GameplayHandler.OnPlayerSpawned += PlayerSpawned;
        Varo_GameplayHandler.OnPlayerDied += PlayerDied;
        StopCoroutine(DisplayRoutine);
        StartCoroutine(DisplayRoutine);
    }

    protected override void OnDisable()
    {
        Varo_GameplayHandler.OnPlayerSpawned -= PlayerSpawned;
        Varo_GameplayHandler.OnPlayerDied -= PlayerDied;
    }

    protected override void Awake()
    {
        // Asked for before any Start runs, so the play that is about to be replaced is never counted.
        if (!oncetime)
        {
            oncetime = true;
            SceneManager.LoadScene(SceneManager.GetActiveScene().Name);
        }
    }

    protected override void Start()
    {
        if (PlayerData.HasKey(PlayerDataKeys.PlayerVolume) && PlayerData.GetInt(PlayerDataKeys.PlayerVolume) != 0)
        {
            SetSound(false);
        }
        else
        {
            SetSound(true);
        }
        AudioListener.Pause = false;
    }

    private IEnumerator Display()
    {
        while (true)
        {
            yield return displayWait;
            if (playerHandler != null)
            {
                RefreshHud(playerHandler);
            }
        }
    }

    private void RefreshHud(Varo_PlayerHandler player)
    {
        if (totalEnergyBar != null)
        {
            totalEnergyBar.Value = player.totalEnergy / 100f;
        }
        if (nosBar != null)
        {
            nosBar.Value = playerCar != null ? playerCar.nitro / 100f : 0f;
        }
        if (speedLabel != null)
        {
            speedLabel.Value = NumberText.Of((int)player.speed);
        }
        if (totalPointsLabel != null)
        {
            totalPointsLabel.ShowCounter(player.totalCoins);
        }
        var arena = Varo_ArenaHandler.Instance;
        if (arena != null && enemiesLeftLabel != null)
        {
            enemiesLeftLabel.Value = arenaScore.Format(arena.diedAICars, arena.aiCars.Length);
        }
        // Once the play has stopped the speed is no longer measured; the bar goes with the streak it can no longer pay.
        var play = Varo_GameplayHandler.Instance;
        var running = play == null || play.gameStarted;
        var fast = running && player.speed >= Varo_Properties.Instance.minimumSpeedForOverSpeed;
        if (overSpeedBarAnimator != null)
        {
            overSpeedBarAnimator.SetBool("BarEnabled", fast);
        }
        if (fast && overSpeedBarText != null)
        {
            overSpeedBarText.Value = NumberText.Of(player.overSpeedCoins);
        }
    }

    private void PlayerSpawned(Varo_PlayerHandler player)
    {
        playerHandler = player;
        var car = player.GetComponent<CarController>();
        if (car != null)
        {
            playerCar = car;
        }
        if (player.GetComponent<HelicopterController>() != null)
        {
            if (tiltInfo != null)
            {
                tiltInfo.SetActive(true);
            }
            var platform = GameObject.Find("platform02");
            if (platform != null)
            {
                platform.SetActive(false);
            }
        }
    }

    private void PlayerDied()
    {
        if (gameplayCanvas != null)
        {
            gameplayCanvas.SetActive(false);
        }
        if (gameoverCanvas != null)
        {
            gameoverCanvas.SetActive(true);
            // The offer on the game-over canvas shows itself with it, when the game offers continues at all.
            var offer = gameoverCanvas.GetComponentInChildren<Varo_UAdsWatchVideoToContinue>();
            if (offer != null && Varo_Properties.Instance.useUnityAdsForContinueTheGame)
            {
                offer.ShowContent();
            }
        }
    }

    /// <summary>Brings the HUD back after a continue.</summary>
    public void ShowGameplay()
    {
        if (gameoverCanvas != null)
        {
            gameoverCanvas.SetActive(false);
        }
        if (gameplayCanvas != null)
        {
            gameplayCanvas.SetActive(true);
        }
    }

    public void EnableMenu(GameObject? activeMenu)
    {
        if (optionsMenu != null)
        {
            optionsMenu.SetActive(false);
        }
        if (activeMenu != null)
        {
            activeMenu.SetActive(true);
        }
    }

    public void OptionsMenu()
    {
        if (optionsMenuOn)
        {
            EnableMenu(null);
            Time.TimeScale = 1f;
            if (optionsMenu != null)
            {
                optionsMenu.SetActive(false);
            }
            optionsMenuOn = false;
            AudioListener.Pause = false;
        }
        else
        {
            // The HUD under the menu shows the streak that leaving from here pays, not one from 0.04 s before.
            if (playerHandler != null)
            {
                RefreshHud(playerHandler);
            }
            EnableMenu(optionsMenu);
            Time.TimeScale = 0f;
            optionsMenuOn = true;
            AudioListener.Pause = true;
        }
    }

    public void EnableSound()
    {
        if (PlayerData.GetInt(PlayerDataKeys.PlayerVolume, 0) != 0)
        {
            PlayerData.SetInt(PlayerDataKeys.PlayerVolume, 0);
            SetSound(true);
        }
        else
        {
            PlayerData.SetInt(PlayerDataKeys.PlayerVolume, 1);
            SetSound(false);
        }
    }

    private void SetSound(bool on)
    {
        AudioListener.Volume = on ? 1f : 0f;
        if (soundSprite != null)
        {
            soundSprite.Sprite = on ? soundsONSprite : soundsOFFSprite;
        }
        soundsOn = on;
    }

    /// <summary>Puts the car back on its spawn lane at rest and, when pressed in the pause menu, goes back to the play as Resume does.</summary>
    public void ResetCar()
    {
        PlaceCarAtSpawn();
        if (optionsMenuOn)
        {
            OptionsMenu();
        }
    }

    private static void PlaceCarAtSpawn()
    {
        var player = FindObjectOfType<Varo_PlayerHandler>();
        var play = Varo_GameplayHandler.Instance;
        if (player == null || play == null || play.spawnPoint == null)
        {
            return;
        }
        var position = play.spawnPoint.Position;
        if (play._gameType == Varo_GameplayHandler.GameType.highwayMode)
        {
            // The road behind has been recycled to the front: back at the spawn point the car would drop
            // off the road's end into the dead zone. It goes back to the spawn lane where it is.
            position.Z = player.Transform.Position.Z;
        }
        player.Transform.SetPositionAndRotation(position, play.spawnPoint.Rotation);
        var body = player.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    public void RestartScene() => SceneManager.LoadScene(SceneManager.GetActiveScene().Name);

    /// <summary>
    /// Loads scene 0. The audio pause of a paused or ended play is released first: the main menu never
    /// releases it and would stay silent.
    /// </summary>
    public void MainMenu()
    {
        if (Varo.Engine.Engine.Current.SceneManager.FindDefinition(GameContent.MainMenuBuildIndex) is not null)
        {
            AudioListener.Pause = false;
        }
        SceneManager.LoadScene(GameContent.MainMenuBuildIndex);
    }
}
