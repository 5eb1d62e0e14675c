/*
 * Drives the main menu from the player data, which holds coins, owned cars, chosen vehicle, mode,
 * scene and sound. Start prepares the missing keys, restores the sound state and spawns one hidden
 * copy per catalogue vehicle. The car arrows, ShowroomMenu and BuyVehicle all end in SpawnCar,
 * which shows the copy at vehicleIndex and decides between the buy, select and cannot-select
 * controls. The Select methods write the choices down, and StartScene loads the scene recorded
 * there. Other menu scripts reach this controller through Instance.
 */
using System.Collections;
using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Rendering;
using Varo.Engine.Routines;
using Varo.Engine.Scenes;
using Varo.Engine.Storage;
using Varo.Engine.Timing;
using Varo.Engine.UI;
using Varo.Engine.UI.Animation;
using Varo.Game.Gameplay;
using Varo.Game.Menu.Leaderboard;
using Varo.Game.Promo;
using Varo.Game.Transformation;
using Varo.Platform.GameServices;

namespace Varo.Game.Menu;

/// <summary>
/// The main menu's one controller: prepares the player data, keeps one display copy of every catalogue
/// vehicle in the showroom, lets the player browse, buy and pick them, records the mode and scene and loads
/// the play, and toggles the menu panels.
/// </summary>
public sealed class Varo_MenuHandlerMainMenu : Behaviour
{
    public const int MenuFrameRate = 300;
    public const string DetailsUrlSetting = "store.detailsUrl";
    public const string DeveloperUrlSetting = "store.developerUrl";
    public const string DefaultDetailsUrl = "http://127.0.0.1:8780/store/apps/details";
    public const string DefaultDeveloperUrl = "http://127.0.0.1:8780/store/apps/developer?id=Varo+Games";
    private const float LoadingHideDelay = 5f;

    [ThreadStatic] private static Varo_MenuHandlerMainMenu? instance;

    public Text? coinsText;
    public Text? priceText;
    public GameObject? backgroundMenu;
    public GameObject? entranceMenu;
    public GameObject? gameTypeMenu;
    public GameObject? selectVehicleMenu;
    public GameObject? parkingStagesMenu;
    public GameObject? getCoinsMenu;
    public GameObject? loadingMenu;
    public GameObject? optionsMenu;
    public GameObject? graphicsMenu;
    public GameObject? showroom;
    public GameObject? showroomCamera;
    public Transform? spawnTransform;
    public GameObject? snow;
    public GameObject? selectButton;
    public GameObject? cantSelectThisVehicle;
    public GameObject? buyThisVehicle;
    public Image? soundSprite;
    public Sprite? soundsONSprite;
    public Sprite? soundsOFFSprite;
    public List<GameObject> Animatedbuttons = new();
    public GameObject? StorePanel;

    /// <summary>The "leave the game?" question EXIT asks; without one EXIT quits at once.</summary>
    public GameObject? quitConfirm;
    public UIScript? LeaderBoard;
    /// <summary>The games strip, hidden while the showroom or the store panel is open.</summary>
    public JsonParsing? JS;

    /// <summary>
    /// Mode the showroom checks vehicles against. SpawnCar restricts only arena and highway, so the
    /// starting free roam accepts any owned vehicle.
    /// </summary>
    public Varo_GameplayHandler.GameType _gameType = Varo_GameplayHandler.GameType.freeRoamMode;
    /// <summary>
    /// Position in both the catalogue and spawnedPlayerVehicles. Browsing changes only this field;
    /// SelectCar stores it.
    /// </summary>
    public int vehicleIndex;
    /// <summary>
    /// One display copy per catalogue entry in catalogue order, which is what lets vehicleIndex
    /// serve for both.
    /// </summary>
    public List<GameObject> spawnedPlayerVehicles = new();
    public bool optionsMenuOn;
    public bool graphicsMenuOn;
    public bool showroomMenuOn;
    /// <summary>
    /// Mirror of the stored PlayerVolume, whose meaning is reversed: 0 is sound on, any other value
    /// is muted.
    /// </summary>
    public bool soundsOn;

    public static Varo_MenuHandlerMainMenu? Instance => SceneSingleton.Resolve(ref instance);

    /// <summary>
    /// Read from the player data on each use, so coins credited by other scripts count at once.
    /// </summary>
    public int playerCoins => PlayerData.GetInt(PlayerDataKeys.Coins, 0);

    protected override void Awake()
    {
        Application.TargetFrameRate = MenuFrameRate;
    }

    protected override void Start()
    {
        // Comes before the coin key is prepared below; a balance not stored yet is posted as 0.
        PostBalanceToLeaderboard();
        for (var i = 0; i < Animatedbuttons.Count; i++)
        {
            // Empty slots and buttons without an Animator are passed over.
            var animator = Animatedbuttons[i] != null ? Animatedbuttons[i].GetComponent<Animator>() : null;
            if (animator is not null)
            {
                animator.Enabled = true;
            }
        }

        // Replaces whatever time scale the previous scene or a paused panel left behind.
        Time.TimeScale = Varo_Properties.Instance.timeScale;
        SetShown(showroomCamera, false);
        vehicleIndex = PlayerData.GetInt(PlayerDataKeys.SelectedVehicleIndex, 0);

        // With this flag on, each menu start sets the balance to 100, whatever was earned or spent
        // before.
        if (Varo_Properties.Instance._1MMoneyForTesting)
        {
            PlayerData.SetInt(PlayerDataKeys.Coins, 100);
        }
        if (!PlayerData.HasKey(PlayerDataKeys.Coins))
        {
            PlayerData.SetInt(PlayerDataKeys.Coins, 0);
        }

        // First run: sound on is recorded and the listener volume stays as it is. Later runs set
        // the volume from the stored flag.
        if (!PlayerData.HasKey(PlayerDataKeys.PlayerVolume))
        {
            PlayerData.SetInt(PlayerDataKeys.PlayerVolume, 0);
            soundsOn = true;
        }
        else if (PlayerData.GetInt(PlayerDataKeys.PlayerVolume, 0) != 0)
        {
            MenuAudio.SetListenerVolume(0f);
            soundsOn = false;
        }
        else
        {
            MenuAudio.SetListenerVolume(1f);
            soundsOn = true;
        }
        // The button shows the stored state from the first frame, not only after the first toggle.
        ShowSoundFace();

        // Has to run before anything calls SpawnCar, which finds nothing to show while the list is
        // empty.
        SpawnDisplayCopies();

        // Opens the graphics choice on the player's first menu visit only. GraphicsMenu is a
        // toggle and opens here because graphicsMenuOn is still false.
        if (PlayerData.GetInt(PlayerDataKeys.OnceTime, 0) == 0)
        {
            GraphicsMenu();
            PlayerData.SetInt(PlayerDataKeys.OnceTime, PlayerData.GetInt(PlayerDataKeys.OnceTime, 0) + 1);
        }
    }

    private void SpawnDisplayCopies()
    {
        var catalogue = Varo_PlayerVehicles.Instance.vehicles;
        // Without a spawn point the copies stand at this object's own place.
        var origin = spawnTransform != null ? spawnTransform : Transform;
        for (var i = 0; i < catalogue.Length; i++)
        {
            var template = catalogue[i].vehicle;
            if (template is null)
            {
                Log.Error("Vehicle " + i + " of the catalogue has no template; the showroom shows nothing for it.");
                // A placeholder takes the slot, because skipping the entry would shift the later
                // copies away from their catalogue positions.
                template = GameObject.CreateTemplate("Missing vehicle " + i);
            }
            var copy = Instantiate(template, origin.Position, origin.Rotation);
            // Sent before the copy is switched off; a template with no receiver for the message is
            // accepted.
            copy.SendMessage("DisableController", null, SendMessageOptions.DontRequireReceiver);
            copy.SetActive(false);
            spawnedPlayerVehicles.Add(copy);
        }
    }

    protected override void Update()
    {
        // Written each frame, so purchases and rewards need not notify the menu.
        if (coinsText is not null)
        {
            coinsText.SetNumber(playerCoins);
        }
    }

    /// <summary>
    /// Closes the menu pages and opens one. The requested page is usually among those just hidden,
    /// so it must be shown last. The showroom, its camera, the background and the store panel are
    /// not touched and have their own methods.
    /// </summary>
    public void EnableMenu(GameObject activeMenu)
    {
        SetShown(entranceMenu, false);
        SetShown(optionsMenu, false);
        SetShown(graphicsMenu, false);
        SetShown(gameTypeMenu, false);
        SetShown(selectVehicleMenu, false);
        SetShown(parkingStagesMenu, false);
        SetShown(getCoinsMenu, false);
        SetShown(loadingMenu, false);
        SetShown(activeMenu, true);
    }

    /// <summary>
    /// Toggles the options panel. Opening it closes the graphics panel and clears that flag, so the
    /// two do not overlap.
    /// </summary>
    public void OptionsMenu()
    {
        if (optionsMenuOn)
        {
            SetShown(optionsMenu, false);
            optionsMenuOn = false;
            return;
        }
        SetShown(optionsMenu, true);
        optionsMenuOn = true;
        SetShown(graphicsMenu, false);
        graphicsMenuOn = false;
    }

    /// <summary>
    /// Counterpart of OptionsMenu with the roles swapped; Start also uses it for the first visit.
    /// </summary>
    public void GraphicsMenu()
    {
        if (graphicsMenuOn)
        {
            SetShown(graphicsMenu, false);
            graphicsMenuOn = false;
            return;
        }
        SetShown(graphicsMenu, true);
        graphicsMenuOn = true;
        SetShown(optionsMenu, false);
        optionsMenuOn = false;
    }

    /// <summary>
    /// Flips the sound rather than only enabling it: a stored 1 becomes 0 with volume 1, and a
    /// stored 0 becomes 1 with volume 0. Stored value, listener and soundsOn change together so
    /// that the next start finds the same state.
    /// </summary>
    public void EnableSound()
    {
        if (PlayerData.GetInt(PlayerDataKeys.PlayerVolume, 0) != 0)
        {
            PlayerData.SetInt(PlayerDataKeys.PlayerVolume, 0);
            MenuAudio.SetListenerVolume(1f);
            soundsOn = true;
        }
        else
        {
            PlayerData.SetInt(PlayerDataKeys.PlayerVolume, 1);
            MenuAudio.SetListenerVolume(0f);
            soundsOn = false;
        }
        ShowSoundFace();
    }

    /// <summary>
    /// Reads soundsOn, so callers set that first.
    /// </summary>
    private void ShowSoundFace()
    {
        if (soundSprite is not null)
        {
            soundSprite.Sprite = soundsOn ? soundsONSprite : soundsOFFSprite;
        }
    }

    public void EnableBackground() => SetShown(backgroundMenu, true);

    public void DisableBackground() => SetShown(backgroundMenu, false);

    /// <summary>
    /// Toggles the showroom together with its camera. The games strip is hidden at the top for
    /// opening, and the closing branch brings it back.
    /// </summary>
    public void ShowroomMenu()
    {
        JS?.HideIcons();
        if (showroomMenuOn)
        {
            JS?.showIcons();
            SetShown(showroom, false);
            showroomMenuOn = false;
            SetShown(showroomCamera, false);
            return;
        }
        SetShown(showroom, true);
        showroomMenuOn = true;
        SetShown(showroomCamera, true);
        // Refreshes the car and its buttons, since the mode, ownership or index may have changed
        // while the showroom was closed.
        SpawnCar();
    }

    public void positiveCarIndex()
    {
        Log.Info("hello positive");
        // Wraps at the end: with five cars, 4 goes to 0. With none the index becomes 0 and
        // SpawnCar only logs.
        if (vehicleIndex < spawnedPlayerVehicles.Count - 1)
        {
            vehicleIndex++;
        }
        else
        {
            vehicleIndex = 0;
        }
        SpawnCar();
    }

    public void negativeCarIndex()
    {
        Log.Info("hello Negative");
        // Wraps at the start: with five cars, 0 goes to 4. An empty list gives -1, which SpawnCar
        // does not use because it returns on a count of 0.
        if (vehicleIndex <= 0)
        {
            vehicleIndex = spawnedPlayerVehicles.Count - 1;
        }
        else
        {
            vehicleIndex--;
        }
        SpawnCar();
    }

    /// <summary>
    /// Shows the car at vehicleIndex and sets the controls for it. Callers run it after changing
    /// the index or the ownership.
    /// </summary>
    public void SpawnCar()
    {
        var count = spawnedPlayerVehicles.Count;
        if (count == 0)
        {
            Log.Warning("The showroom has no vehicles to show.");
            return;
        }
        // As an unsigned number a negative index becomes huge, so one comparison catches both
        // ends.
        if ((uint)vehicleIndex >= (uint)count)
        {
            // A stored index from a longer catalogue: show the first vehicle rather than nothing.
            vehicleIndex = 0;
        }
        for (var i = 0; i < count; i++)
        {
            SetShown(spawnedPlayerVehicles[i], false);
        }
        SetShown(spawnedPlayerVehicles[vehicleIndex], true);

        // Starts from the state of an owned, allowed car; the checks below change it where that
        // does not hold.
        SetShown(buyThisVehicle, false);
        SetShown(selectButton, true);
        SetShown(cantSelectThisVehicle, false);

        var entry = Varo_PlayerVehicles.Instance.vehicles[vehicleIndex];
        // The mere presence of the key means owned, whatever its value; catalogue cars marked
        // unlocked need no key.
        if (!PlayerData.HasKey(PlayerDataKeys.OwnedCarIndex(vehicleIndex)) && !entry.unlocked)
        {
            SetShown(buyThisVehicle, true);
            SetShown(selectButton, false);
            SetShown(cantSelectThisVehicle, false);
            if (priceText is not null)
            {
                priceText.Value = GeneralNumber.Format(entry.price);
            }
            // Leaves before the mode check, so a car that is not owned shows its price and never
            // the cannot-select notice.
            return;
        }
        // Reached only for owned cars: one that is not selectable for arena loses its select
        // button in arena mode but keeps it in the others.
        if ((_gameType == Varo_GameplayHandler.GameType.arenaMode && !entry.selectableForArena) ||
            (_gameType == Varo_GameplayHandler.GameType.highwayMode && !entry.selectableForHighway))
        {
            SetShown(cantSelectThisVehicle, true);
            SetShown(selectButton, false);
        }
        SetShown(buyThisVehicle, false);
    }

    /// <summary>
    /// Buys the car at vehicleIndex, or reports the missing coins through Varo_Error.
    /// </summary>
    public void BuyVehicle()
    {
        var catalogue = Varo_PlayerVehicles.Instance.vehicles;
        if ((uint)vehicleIndex >= (uint)catalogue.Length)
        {
            Log.Error("Vehicle " + vehicleIndex + " is not in the catalogue; nothing was bought.");
            return;
        }
        var coins = playerCoins;
        var price = catalogue[vehicleIndex].price;
        // Compares the full price, not the truncated one: a 99.9-coin car is refused at 99 coins
        // with 0.9 missing, and at 100 coins leaves 1.
        if (price <= coins)
        {
            PlayerData.SetInt(PlayerDataKeys.OwnedCarIndex(vehicleIndex), 1);
            // The price is paid truncated: a 99.9-coin car costs 99.
            PlayerData.SetInt(PlayerDataKeys.Coins, coins - (int)price);
            // Runs after the ownership key is written, so the buy button gives way to the select
            // button at once.
            SpawnCar();
            return;
        }
        Varo_Error.ShowNotEnoughCoins(GeneralNumber.Format(price - coins));
    }

    public void SelectCar() => PlayerData.SetInt(PlayerDataKeys.SelectedVehicleIndex, vehicleIndex);

    public void SelectMode(int selectedModeIndex)
    {
        PlayerData.SetInt(PlayerDataKeys.ModeIndex, selectedModeIndex);
        // The number is stored in any case, but only 0 to 2 are turned into a game type; a 7 would
        // leave _gameType as it was.
        if (selectedModeIndex is >= 0 and <= 2)
        {
            _gameType = (Varo_GameplayHandler.GameType)selectedModeIndex;
        }
    }

    /// <summary>
    /// Called by the scene buttons; a null name is stored as an empty one.
    /// </summary>
    public void SelectScene(string selectedLevelIndex) => PlayerData.SetString(PlayerDataKeys.SceneIndex, selectedLevelIndex ?? string.Empty);

    /// <summary>
    /// Takes the scene from the player data, so a choice made in an earlier session still counts.
    /// </summary>
    public void StartScene() => SceneManager.LoadScene(PlayerData.GetString(PlayerDataKeys.SceneIndex, string.Empty));

    public void LowGraphics() => QualitySettings.SetQualityLevel(0);

    public void MedGraphics() => QualitySettings.SetQualityLevel(1);

    public void HighGraphics() => QualitySettings.SetQualityLevel(2);

    /// <summary>
    /// Adds 100 coins for a success and leaves the balance alone otherwise.
    /// </summary>
    public void EarnVirtualItem(bool successful)
    {
        if (successful)
        {
            PlayerData.SetInt(PlayerDataKeys.Coins, playerCoins + 100);
        }
    }

    /// <summary>The high-score button: the leaderboard screen, through the scene's counter-screen script.</summary>
    public void ShowHighScore()
    {
        if (LeaderBoard == null)
        {
            Log.Warning("The high-score button needs a UIScript in the menu scene; none was found.");
            return;
        }
        LeaderBoard.ShowLeaderboards();
    }

    /// <summary>Posts the balance once per menu visit, and only when already signed in as the visit starts.</summary>
    private void PostBalanceToLeaderboard()
    {
        // Looked up before the sign-in test, because ShowHighScore needs it for players who are
        // not signed in too.
        LeaderBoard = FindObjectOfType<UIScript>();
        if (Varo.Platform.GameServices.Social.LocalUser.Authenticated)
        {
            PlayGamesScript.AddScoreToLeaderboard(PlayGamesScript.LeaderboardId, PlayerData.GetInt(PlayerDataKeys.Coins, 0));
        }
    }

    /// <summary>
    /// Hides the games strip while the panel is open; CloseStore must follow to bring it back.
    /// </summary>
    public void OpenStore()
    {
        JS?.HideIcons();
        SetShown(StorePanel, true);
    }

    public void CloseStore()
    {
        JS?.showIcons();
        SetShown(StorePanel, false);
    }

    public void Exit()
    {
        if (quitConfirm == null)
        {
            ConfirmExit();
            return;
        }
        SetShown(quitConfirm, true);
    }

    public void ConfirmExit() => Application.Quit();

    public void StayInGame() => SetShown(quitConfirm, false);

    public void Rateus()
    {
        var details = Varo.Engine.Engine.Current.Setting(DetailsUrlSetting) ?? DefaultDetailsUrl;
        // The id joins an existing query with & and otherwise starts one: an address ending in
        // details gets ?id=, one ending in details?lang=en gets &id=.
        var separator = details.Contains('?') ? "&" : "?";
        Application.OpenUrl(details + separator + "id=" + Uri.EscapeDataString(Application.Identifier));
    }

    public void Moreapp() => Application.OpenUrl(Varo.Engine.Engine.Current.Setting(DeveloperUrlSetting) ?? DefaultDeveloperUrl);

    public void sn() => SetShown(snow, true);

    /// <summary>
    /// A routine that only hides the loading panel after the delay; showing it is up to the caller.
    /// </summary>
    public IEnumerator LoadingDisplay()
    {
        yield return new WaitForSeconds(LoadingHideDelay);
        SetShown(loadingMenu, false);
    }

    /// <summary>
    /// Panels are optional: an unassigned one is ignored, so a menu scene may leave some out.
    /// </summary>
    private static void SetShown(GameObject? target, bool shown)
    {
        if (target != null)
        {
            target.SetActive(shown);
        }
    }
}
