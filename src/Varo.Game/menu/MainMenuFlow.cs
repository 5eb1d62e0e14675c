using Varo.Engine;
using Varo.Engine.Core;
using Varo.Engine.Scenes;
using Varo.Engine.Storage;
using Varo.Engine.UI;
using Varo.Game.Gameplay;
using Varo.Game.Menu.Showroom;

namespace Varo.Game.Menu;

/// <summary>
/// The order the main menu's panels follow: play → mode → vehicle → stage, with the garage and the get-coins
/// panel reachable on their own. It only chains the controller's operations; the controller keeps the state.
/// </summary>
public sealed class MainMenuFlow : Behaviour
{
    public Varo_MenuHandlerMainMenu menu = null!;
    public Varo_Error? popup;
    public GameObject[] highwayStages = Array.Empty<GameObject>();
    public GameObject[] freeRoamStages = Array.Empty<GameObject>();
    public GameObject[] arenaStages = Array.Empty<GameObject>();
    /// <summary>The highway modes' stages (two-way, time trial, police chase), reached through their own entry.</summary>
    public GameObject[] challengeStages = Array.Empty<GameObject>();

    /// <summary>The weather row of the stage list, for the day highway and free roam.</summary>
    public GameObject? weatherRow;
    public Text? vehicleNameText;
    public Text? vehicleCountText;

    /// <summary>True while the vehicle choice leads on to the stage list (reached through play).</summary>
    public bool choosingForPlay;

    public bool openGarageAtStart;

    /// <summary>True while the play path runs through the highway modes' entry rather than one of the three modes.</summary>
    public bool choosingChallenges;

    [NonSerialized] private GameObject? returnFromGetCoins;
    [NonSerialized] private int shownVehicle = -1;
    [NonSerialized] private int shownCount = -1;

    protected override void Start()
    {
        // The chosen car stands on the platform behind the menu, not only while the garage is open.
        var index = menu.vehicleIndex;
        if ((uint)index < (uint)menu.spawnedPlayerVehicles.Count)
        {
            menu.spawnedPlayerVehicles[index].SetActive(true);
        }
        if (openGarageAtStart)
        {
            OpenGarage();
        }
    }

    public void Play() => menu.EnableMenu(menu.gameTypeMenu!);

    public void BackToEntrance()
    {
        choosingForPlay = false;
        menu.EnableMenu(menu.entranceMenu!);
        menu.EnableBackground();
    }

    public void OpenGarage()
    {
        choosingForPlay = false;
        OpenShowroom();
    }

    public void ChooseMode(int mode)
    {
        choosingChallenges = false;
        menu.SelectMode(mode);
        choosingForPlay = true;
        OpenShowroom();
    }

    /// <summary>The highway modes play on the highway, so the highway's choice of cars holds for them.</summary>
    public void ChooseChallenges()
    {
        ChooseMode((int)Varo_GameplayHandler.GameType.highwayMode);
        choosingChallenges = true;
    }

    private void OpenShowroom()
    {
        menu.EnableMenu(menu.selectVehicleMenu!);
        menu.DisableBackground();
        if (!menu.showroomMenuOn)
        {
            menu.ShowroomMenu();
        }
        else
        {
            menu.SpawnCar();
        }
    }

    private void CloseShowroom()
    {
        if (menu.showroomMenuOn)
        {
            menu.ShowroomMenu();
        }
        menu.EnableBackground();
    }

    public void BackFromVehicles()
    {
        CloseShowroom();
        ShowChosenOnPlatform();
        if (choosingForPlay)
        {
            menu.EnableMenu(menu.gameTypeMenu!);
        }
        else
        {
            BackToEntrance();
        }
    }

    /// <summary>
    /// Leaving the garage without choosing puts the chosen car back on the platform behind the menu; the browsed
    /// index is kept, so the garage opens again where the player left it.
    /// </summary>
    private void ShowChosenOnPlatform()
    {
        var copies = menu.spawnedPlayerVehicles;
        var chosen = PlayerData.GetInt(PlayerDataKeys.SelectedVehicleIndex, 0);
        if ((uint)chosen >= (uint)copies.Count)
        {
            chosen = 0;
        }
        for (var i = 0; i < copies.Count; i++)
        {
            copies[i].SetActive(i == chosen);
        }
    }

    public void ConfirmVehicle()
    {
        menu.SelectCar();
        if (!choosingForPlay)
        {
            CloseShowroom();
            BackToEntrance();
            return;
        }
        CloseShowroom();
        ShowStages();
    }

    public void ShowStages()
    {
        var mode = menu._gameType;
        ShowStageGroup(freeRoamStages, mode == Varo_GameplayHandler.GameType.freeRoamMode);
        ShowStageGroup(highwayStages, mode == Varo_GameplayHandler.GameType.highwayMode && !choosingChallenges);
        ShowStageGroup(arenaStages, mode == Varo_GameplayHandler.GameType.arenaMode);
        ShowStageGroup(challengeStages, mode == Varo_GameplayHandler.GameType.highwayMode && choosingChallenges);
        weatherRow?.SetActive(mode != Varo_GameplayHandler.GameType.arenaMode && !choosingChallenges);
        menu.EnableMenu(menu.parkingStagesMenu!);
    }

    private static void ShowStageGroup(GameObject[] stages, bool shown)
    {
        var engine = Varo.Engine.Engine.Current;
        for (var i = 0; i < stages.Length; i++)
        {
            var stage = stages[i];
            if (stage == null)
            {
                continue;
            }
            // A stage whose scene is not part of this build has nothing to start, so its card stays hidden.
            var button = stage.GetComponent<Varo_SelectScene>();
            var available = button is not null && engine.SceneManager.FindDefinition(button.sceneName) is not null;
            stage.SetActive(shown && available);
        }
    }

    public void BackFromStages() => OpenShowroomForPlay();

    private void OpenShowroomForPlay()
    {
        choosingForPlay = true;
        OpenShowroom();
    }

    /// <summary>The stage card's click: record the scene, show the loading panel and load it.</summary>
    public void StartStage(Varo_SelectScene stage)
    {
        stage.OnClick();
        menu.EnableMenu(menu.loadingMenu!);
        menu.StartCoroutine(menu.LoadingDisplay());
        menu.StartScene();
    }

    public void OpenGetCoins()
    {
        returnFromGetCoins = ActivePanel();
        CloseShowroom();
        menu.EnableMenu(menu.getCoinsMenu!);
    }

    public void BackFromGetCoins()
    {
        var back = returnFromGetCoins;
        returnFromGetCoins = null;
        if (back != null && ReferenceEquals(back, menu.selectVehicleMenu))
        {
            OpenShowroom();
            return;
        }
        if (back != null && !ReferenceEquals(back, menu.getCoinsMenu))
        {
            menu.EnableMenu(back);
            return;
        }
        BackToEntrance();
    }

    public void ClosePopup() => popup?.Hide();

    public void PopupGetCoins()
    {
        popup?.Hide();
        OpenGetCoins();
    }

    private GameObject? ActivePanel()
    {
        GameObject?[] panels = { menu.entranceMenu, menu.gameTypeMenu, menu.selectVehicleMenu, menu.parkingStagesMenu };
        foreach (var panel in panels)
        {
            if (panel != null && panel.ActiveSelf)
            {
                return panel;
            }
        }
        return null;
    }

    protected override void LateUpdate()
    {
        var count = menu.spawnedPlayerVehicles.Count;
        var index = menu.vehicleIndex;
        if (index == shownVehicle && count == shownCount)
        {
            return;
        }
        shownVehicle = index;
        shownCount = count;
        if (vehicleNameText is not null)
        {
            vehicleNameText.Value = (uint)index < (uint)count ? menu.spawnedPlayerVehicles[index].Name.Replace("(Clone)", string.Empty).Trim().ToUpperInvariant() : string.Empty;
        }
        if (vehicleCountText is not null)
        {
            vehicleCountText.Value = count == 0 ? string.Empty : (index + 1) + " / " + count;
        }
    }
}
