/*
 * Builds the three ad placement scenes in code, one public method for each. All start with the
 * shared backdrop; the menu and play scenes then create the ad objects and a loading panel before
 * their canvas, because the panels' placements need that loading panel. A script on the canvas,
 * AdsTest_Ko or GamePlayTest_Ko, supplies the button handlers and holds references to the panels.
 * PlayPanel and Panel give the panels one common look. The start scene names the menu as its
 * target, and the play scene refers back to it by build index.
 */
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Scenes;
using Varo.Engine.UI;
using Varo.Game.Ads;
using Varo.Game.Content.Ads;
using Varo.Game.Content.MainMenu;
using Varo.Game.Menu;

namespace Varo.Game.Content.AdsTest;

/// <summary>
/// The ad placement test scenes: a start screen that opens the test menu behind the loading screen
/// (`--scene AdsPlacementsTest`), the test menu with a main-menu and a selection panel (`--scene AdsTestMenu`),
/// and the test play screen with pause, game-over and success panels (`--scene GamePlay`). Every panel but the
/// running screen is an ad moment with its placement.
/// </summary>
public static class AdPlacementsTestScenes
{
    public const string StartName = "AdsPlacementsTest";
    public const string MenuName = "AdsTestMenu";
    /// <summary>
    /// Taken from AdsTest_Ko's constant rather than written again, so the scene's name and the
    /// script's cannot drift apart.
    /// </summary>
    public const string PlayName = AdsTest_Ko.GamePlaySceneName;

    /// <summary>
    /// Also sets the title band: Panel makes the band 620 wide and keeps 40 of that free, so a
    /// title has 580.
    /// </summary>
    private static readonly Vector2 PanelSize = new(620f, 420f);
    private static readonly Vector2 ButtonSize = new(260f, 64f);

    public static void BuildStart(Scene scene)
    {
        Backdrop();
        var canvas = UiFactory.Canvas("Ads Placements Start");
        UiFactory.Label(canvas.Transform, "AD PLACEMENTS TEST", UiAnchor.Center, new Vector2(0f, 60f), new Vector2(900f, 70f), 44, TextAnchor.MiddleCenter, UiTheme.Text, true);
        new GameObject("Scene Switch").AddComponent<SceneSwitch_Ko>().sceneName = MenuName;
    }

    public static void BuildMenu(Scene scene)
    {
        Backdrop();
        new GameObject("GameData").AddComponent<GameData>();
        AdNetworksContent.Build();
        new GameObject("AdMob").AddComponent<AdMob_Ko>();
        var loading = AdPlacementsContent.BuildLoadingPanel();

        var canvas = UiFactory.Canvas("Ads Test Menu Canvas");
        var root = canvas.Transform;
        // Added before any button, because the buttons below take handlers bound to this very
        // instance.
        var test = canvas.GameObject.AddComponent<AdsTest_Ko>();
        UiFactory.Label(root, "AD PLACEMENTS · TEST MENU", UiAnchor.Top, new Vector2(0f, -40f), new Vector2(1000f, 56f), 36, TextAnchor.MiddleCenter, UiTheme.Text, true);
        test.statusText = UiFactory.Label(root, string.Empty, UiAnchor.Top, new Vector2(0f, -96f), new Vector2(1200f, 34f), 20, TextAnchor.MiddleCenter, UiTheme.TextDim, true);

        var main = Panel(root, "MainMenuPannel", "MAIN MENU", UiTheme.Secondary);
        MenuUi.Button(main.Transform, "SelectionButton", "SELECTION", UiAnchor.Center, new Vector2(0f, 10f), ButtonSize, test.BtnSelection, UiTheme.Secondary, 26);
        MenuUi.Button(main.Transform, "GamePlayButton", "GAME PLAY", UiAnchor.Center, new Vector2(0f, -80f), ButtonSize, test.BtnGamePlay, UiTheme.Success, 26);
        var selection = Panel(root, "SelectionPannel", "SELECTION", UiTheme.Primary);
        MenuUi.Button(selection.Transform, "MainMenuButton", "MAIN MENU", UiAnchor.Center, new Vector2(0f, 10f), ButtonSize, test.BtnMainMenu, UiTheme.Secondary, 26);
        MenuUi.Button(selection.Transform, "GamePlayButton", "GAME PLAY", UiAnchor.Center, new Vector2(0f, -80f), ButtonSize, test.BtnGamePlay, UiTheme.Success, 26);
        // Both panels sit at the same spot with the same size, so the second starts hidden and the
        // menu opens on the main one.
        selection.SetActive(false);
        test.MainMenuPannel = main;
        test.selectionPannel = selection;
        AdPlacementsContent.Placement(main, AdLocation.MainMenu, loading);
        AdPlacementsContent.Placement(selection, AdLocation.Selection, loading);
        // Parented to the canvas and not to a panel, so it stays on screen whichever panel is
        // active.
        MenuUi.Button(root, "GameMenuButton", "GAME MENU", UiAnchor.Bottom, new Vector2(0f, 40f), new Vector2(240f, 58f), () => SceneManager.LoadScene(MainMenuScene.Name), MenuUi.BackColor, 24);
    }

    public static void BuildPlay(Scene scene)
    {
        Backdrop();
        new GameObject("GameData").AddComponent<GameData>();
        AdPlacementsContent.BuildStack(false);
        var loading = AdPlacementsContent.BuildLoadingPanel();

        var canvas = UiFactory.Canvas("Game Play Test Canvas");
        var root = canvas.Transform;
        var play = canvas.GameObject.AddComponent<GamePlayTest_Ko>();
        // An index, unlike the name the start scene uses, so it is right only while GameContent's
        // constant matches the menu scene's place in the build order.
        play.mainMenuBuildIndex = GameContent.AdsTestMenuBuildIndex;
        play.lodingPannel = loading;

        // Gathers the label and three buttons of the running screen under one object, so the
        // script can show or hide them with a single reference.
        var on = UiFactory.Stretched(root, "GameOn").GameObject;
        UiFactory.Label(on.Transform, "PLAYING", UiAnchor.Top, new Vector2(0f, -60f), new Vector2(800f, 70f), 52, TextAnchor.MiddleCenter, UiTheme.Text, true);
        MenuUi.Button(on.Transform, "PauseButton", "PAUSE", UiAnchor.Center, new Vector2(-300f, 0f), ButtonSize, play.btnPause, UiTheme.Secondary, 26);
        MenuUi.Button(on.Transform, "GameOverButton", "GAME OVER", UiAnchor.Center, new Vector2(0f, 0f), ButtonSize, play.btnGameOver, UiTheme.Danger, 26);
        MenuUi.Button(on.Transform, "SuccessButton", "SUCCESS", UiAnchor.Center, new Vector2(300f, 0f), ButtonSize, play.btnGameSuccess, UiTheme.Success, 26);
        play.gameOn = on;

        // PlayPanel hands each panel back already hidden, while GameOn stays active, so the scene
        // opens in play.
        play.pasuePannel = PlayPanel(root, play, "PausePannel", "PAUSED", UiTheme.Secondary);
        play.gameOverPannel = PlayPanel(root, play, "GameOverPannel", "GAME OVER", UiTheme.Danger);
        play.gameSuccessPannel = PlayPanel(root, play, "GameSuccessPannel", "SUCCESS", UiTheme.Success);
        AdPlacementsContent.Placement(play.pasuePannel, AdLocation.Pause, loading);
        // Both endings use GameEnd, so losing and winning count as the same ad moment.
        AdPlacementsContent.Placement(play.gameOverPannel, AdLocation.GameEnd, loading);
        AdPlacementsContent.Placement(play.gameSuccessPannel, AdLocation.GameEnd, loading);
    }

    private static GameObject PlayPanel(Transform root, GamePlayTest_Ko play, string name, string title, Color color)
    {
        var panel = Panel(root, name, title, color);
        MenuUi.Button(panel.Transform, "BackButton", "BACK", UiAnchor.Center, new Vector2(0f, 10f), ButtonSize, play.btnBack, UiTheme.Secondary, 26);
        MenuUi.Button(panel.Transform, "MainMenuButton", "MAIN MENU", UiAnchor.Center, new Vector2(0f, -80f), ButtonSize, play.btnBackMainMenu, MenuUi.BackColor, 26);
        // Hidden last, once its buttons are in place; BuildPlay relies on this, since all three
        // panels are centred over the running screen.
        panel.SetActive(false);
        return panel;
    }

    private static GameObject Panel(Transform root, string name, string title, Color color)
    {
        var panel = UiFactory.Panel(root, name, UiAnchor.Center, new Vector2(0f, -20f), PanelSize, UiTheme.Panel, 22f);
        var band = UiFactory.Panel(panel.Transform, "Title Band", UiAnchor.Top, Vector2.Zero, new Vector2(PanelSize.X, 90f), color, 22f);
        // Band and title lie on top of the panel but take no pointer hits, so neither can
        // intercept a click.
        band.RaycastTarget = false;
        UiFactory.Label(band.Transform, title, UiAnchor.Center, Vector2.Zero, new Vector2(PanelSize.X - 40f, 70f), 40, TextAnchor.MiddleCenter, UiTheme.Text, true).RaycastTarget = false;
        return panel.GameObject;
    }

    private static void Backdrop()
    {
        TestScreenBackdrop.Build(new Color(0.05f, 0.07f, 0.11f, 1f));
        TestScreenBackdrop.BannersAnywhere();
    }
}
