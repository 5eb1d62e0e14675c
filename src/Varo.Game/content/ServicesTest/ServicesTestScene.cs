/*
 * Sets up a screen for trying out the game services by hand. Build creates three objects that
 * carry the service scripts, then a canvas whose UIScript owns the counter. The labels and buttons
 * are wired to that script, so it has to exist before them. The leaderboard screens go under the
 * same canvas root at the end.
 */
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Scenes;
using Varo.Engine.UI;
using Varo.Game.Content.AdsTest;
using Varo.Game.Content.MainMenu;
using Varo.Game.Menu.Leaderboard;

namespace Varo.Game.Content.ServicesTest;

/// <summary>
/// The game-services test screens (`--scene ServicesTest`): the point counter that posts its count when reset,
/// and the stored test score that is posted on arrival and counts up while the screen is open.
/// </summary>
public static class ServicesTestScene
{
    public const string Name = "ServicesTest";

    public static void Build(Scene scene)
    {
        TestScreenBackdrop.Build(new Color(0.05f, 0.06f, 0.1f, 1f));

        new GameObject("PlayGames").AddComponent<PlayGamesScript>();
        new GameObject("Manager").AddComponent<ManagerScript>();
        new GameObject("Test Score").AddComponent<TempMainMenuScript>();

        var canvas = UiFactory.Canvas("Counter Canvas");
        var root = canvas.Transform;
        var ui = canvas.GameObject.AddComponent<UIScript>();
        UiFactory.Label(root, "GAME SERVICES TEST", UiAnchor.Top, new Vector2(0f, -60f), new Vector2(900f, 60f), 40, TextAnchor.MiddleCenter, UiTheme.Text, true);
        UiFactory.Label(root, "POINTS", UiAnchor.Center, new Vector2(0f, 150f), new Vector2(400f, 40f), 26, TextAnchor.MiddleCenter, UiTheme.TextDim, true);
        var points = UiFactory.Label(root, "0", UiAnchor.Center, new Vector2(0f, 80f), new Vector2(400f, 100f), 88, TextAnchor.MiddleCenter, UiTheme.Gold, true);
        points.GameObject.Name = "PointsText";
        // Hands the script the label it works with; the "0" above is only the starting text.
        ui.pointsTxt = points;
        // The click entries are bound to this ui instance, so each button acts on the script that
        // holds the points label.
        var buttons = new (string Name, string Label, Action Click)[]
        {
            ("GetPointButton", "+1 POINT", ui.GetPoint),
            ("RestartButton", "POST AND RESET", ui.Restart),
            ("LeaderboardsButton", "LEADERBOARD", ui.ShowLeaderboards),
            ("AchievementsButton", "ACHIEVEMENTS", ui.ShowAchievements),
        };
        for (var i = 0; i < buttons.Length; i++)
        {
            // Centres fall at -330, -110, 110 and 330: a row symmetric about the middle, with 20
            // between buttons 200 wide. A fifth entry would need a new starting offset. The
            // highlighted style goes by index 1, so reordering the array moves it to another
            // button.
            var (name, label, click) = buttons[i];
            MenuUi.Button(root, name, label, UiAnchor.Center, new Vector2(-330f + 220f * i, -60f), new Vector2(200f, 70f), click, i == 1 ? UiTheme.Primary : UiTheme.Secondary, 22);
        }
        MenuUi.Button(root, "MenuButton", "MENU", UiAnchor.Bottom, new Vector2(0f, 40f), new Vector2(220f, 60f), () => SceneManager.LoadScene(MainMenuScene.Name), MenuUi.BackColor, 24);
        LeaderboardPanels.BuildScreens(root);
    }
}
