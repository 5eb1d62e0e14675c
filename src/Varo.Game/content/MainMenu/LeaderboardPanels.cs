/*
 * Builds the leaderboard and achievements screens and the options box's name row, and fills the
 * fields their scripts work with. Build is the menu's entry; it adds the sign-in object and calls
 * BuildScreens, which can also be used alone with any canvas. Both screens have an active holder
 * carrying the script and a hidden content object that the script shows. The labels are created
 * empty and handed over in arrays, where one index means the same row or the same tab throughout.
 */
using Varo.Engine.Core;
using Varo.Engine.UI;
using Varo.Engine.UI.Animation;
using Varo.Engine.UI.Sprites;
using Varo.Game.Content.Play;
using Varo.Game.Gameplay.Modes;
using Varo.Game.Gameplay.Replays;
using Varo.Game.Menu.Leaderboard;

namespace Varo.Game.Content.MainMenu;

/// <summary>The sign-in object, the leaderboard and achievements screens over the menu, and the name row of the options.</summary>
internal static class LeaderboardPanels
{
    /// <summary>
    /// The box has room for exactly this many. The seventh row ends 472 below the top and the
    /// player's own row begins at 490, so an eighth, from 478 to 522, would run into it.
    /// </summary>
    private const int Rows = 7;

    /// <summary>The menu's part: the sign-in object, the counter-screen script the high-score button goes through, the screens.</summary>
    public static void Build(Transform canvas)
    {
        new GameObject("PlayGames").AddComponent<PlayGamesScript>();
        // The script joins the leaderboard's holder, which stays active while the screen's content
        // is hidden.
        BuildScreens(canvas).GameObject.AddComponent<UIScript>();
    }

    /// <summary>The leaderboard and achievements screens that the game services open.</summary>
    public static RectTransform BuildScreens(Transform canvas)
    {
        var holder = UiFactory.Stretched(canvas, "Leaderboard Screen");
        var panel = holder.GameObject.AddComponent<LeaderboardPanel>();
        var content = UiFactory.Stretched(holder.Transform, "Content").GameObject;
        UiFactory.Backdrop(content.Transform);
        var box = UiFactory.Panel(content.Transform, "Box", UiAnchor.Center, Vector2.Zero, new Vector2(760f, 640f), UiTheme.Panel.WithAlpha(0.97f), 20f);
        var t = box.Transform;
        UiFactory.Icon(t, UiIcon.Trophy, UiAnchor.TopLeft, new Vector2(28f, -20f), 48f, UiTheme.Gold);
        UiFactory.Label(t, "LEADERBOARD", UiAnchor.TopLeft, new Vector2(92f, -22f), new Vector2(400f, 46f), 34, TextAnchor.MiddleLeft, UiTheme.Text, true);
        // The script is added before the widgets so that its methods can be passed as button
        // actions; its fields are filled in further down.
        MenuUi.IconButton(t, "LeaderboardClose", UiIcon.Close, string.Empty, UiAnchor.TopRight, new Vector2(-16f, -14f), 48f, panel.Hide);
        MenuUi.OnBackKey(content, panel.Hide);
        BuildBoardTabs(t, panel);

        // Three parallel arrays: entry i of each belongs to row i, so they must keep the same
        // length.
        panel.ranks = new Text[Rows];
        panel.names = new Text[Rows];
        panel.scores = new Text[Rows];
        for (var i = 0; i < Rows; i++)
        {
            var y = -128f - 50f * i;
            var stripe = UiFactory.Panel(t, "Row " + (i + 1), UiAnchor.TopLeft, new Vector2(24f, y), new Vector2(712f, 44f), i % 2 == 0 ? MenuUi.CardColor : UiTheme.Panel, 10f);
            stripe.RaycastTarget = false;
            // Gold goes by place on the screen, to the top three rows, and not by the rank written
            // in them.
            panel.ranks[i] = UiFactory.Label(stripe.Transform, string.Empty, UiAnchor.Left, new Vector2(14f, 0f), new Vector2(80f, 36f), 24, TextAnchor.MiddleLeft, i < 3 ? UiTheme.Gold : UiTheme.TextDim, true);
            panel.names[i] = UiFactory.Label(stripe.Transform, string.Empty, UiAnchor.Left, new Vector2(100f, 0f), new Vector2(400f, 36f), 24, TextAnchor.MiddleLeft, UiTheme.Text);
            var score = UiFactory.Label(stripe.Transform, string.Empty, UiAnchor.Right, new Vector2(-16f, 0f), new Vector2(200f, 36f), 24, TextAnchor.MiddleRight, UiTheme.Text, true);
            // With the pivot on the right edge the label ends 16 inside the row and figures grow
            // to the left. A centred pivot would push its 200 width 84 past the row's edge.
            score.RectTransform.Pivot = new Vector2(1f, 0.5f);
            panel.scores[i] = score;
        }
        // Lies across the fourth row, which spans 278 to 322 below the top, so the message appears
        // in the middle of the list. It is created after the rows so that it comes over them.
        var status = UiFactory.Label(t, string.Empty, UiAnchor.Top, new Vector2(0f, -282f), new Vector2(700f, 40f), 24, TextAnchor.MiddleCenter, UiTheme.TextDim, true);
        status.GameObject.Name = "LeaderboardStatus";
        panel.statusText = status;

        var own = UiFactory.Panel(t, "Own Row", UiAnchor.BottomLeft, new Vector2(24f, 96f), new Vector2(712f, 54f), UiTheme.Primary.WithAlpha(0.35f), 12f);
        own.RaycastTarget = false;
        UiFactory.Icon(own.Transform, UiIcon.Car, UiAnchor.Left, new Vector2(14f, 0f), 34f, UiTheme.Text);
        var ownText = UiFactory.Label(own.Transform, string.Empty, UiAnchor.Left, new Vector2(60f, 0f), new Vector2(640f, 44f), 24, TextAnchor.MiddleLeft, UiTheme.Text, true);
        ownText.GameObject.Name = "OwnRank";
        panel.ownText = ownText;

        MenuUi.Button(t, "AchievementsButton", "ACHIEVEMENTS", UiAnchor.BottomLeft, new Vector2(24f, 24f), new Vector2(300f, 58f), panel.ShowAchievements, UiTheme.Secondary, 24);
        // The whole button object is handed to the panel, not just its action, so the panel can
        // show or hide it.
        var signIn = MenuUi.Button(t, "SignInButton", "SIGN IN", UiAnchor.BottomLeft, new Vector2(516f, 24f), new Vector2(220f, 58f), panel.SignIn, UiTheme.Primary, 24);
        panel.signInButton = signIn.GameObject;
        var pop = box.GameObject.AddComponent<PopAnimation>();
        pop.FromScale = 0.8f;
        // The box is a child of the content, so the animation replays whenever the content is
        // activated.
        pop.PlayOnEnable = true;
        panel.content = content;
        content.SetActive(false);

        // Added to the canvas after the leaderboard's holder, as a sibling and not a child, so
        // closing one screen does not switch off the other.
        BuildAchievements(canvas);
        return holder;
    }

    /// <summary>One tab per board under the title: the coins, then each highway mode's board.</summary>
    private static void BuildBoardTabs(Transform box, LeaderboardPanel panel)
    {
        // The coin board first, marked unverified (no one play proves a balance), then the mode boards, then the
        // boards of verified bests, whose every entry the service's verifier re-ran from its recording.
        var boards = new List<(string Board, string Title)> { (string.Empty, "COINS (UNVERIFIED)") };
        foreach (var mode in ModeBoards.All)
        {
            boards.Add((mode.Board, mode.Title));
        }
        foreach (var (board, title) in VerifiedBoardTabs)
        {
            boards.Add((board, title));
        }
        // Tab i opens board i: the ids and the tab images share the index that ShowBoard receives.
        panel.boardIds = new string[boards.Count];
        panel.boardTabs = new Image[boards.Count];
        var x = 24f;
        for (var i = 0; i < boards.Count; i++)
        {
            // The copy matters: a for loop has one variable for all its turns, so a lambda using i
            // itself would see boards.Count on every click.
            var index = i;
            panel.boardIds[i] = boards[i].Board;
            // The first tab is wider for its longer title. The tabs start at 24, 178, 290 and so
            // on, so five narrow tabs end at 734, inside the 760 box; a sixth would end at 846 and
            // stick out.
            var width = i == 0 ? 150f : 108f;
            // The first tab starts in the highlight colour, as the one selected at the beginning.
            var tab = MenuUi.Button(box, "LeaderboardTab" + i, boards[i].Title, UiAnchor.TopLeft, new Vector2(x, -78f), new Vector2(width, 40f), () => panel.ShowBoard(index), i == 0 ? UiTheme.Primary : UiTheme.PanelLight, 13);
            // The cast relies on the button's target graphic being an Image; another kind of
            // graphic would throw here.
            panel.boardTabs[i] = (Image)tab.TargetGraphic!;
            x += width + 4f;
        }
    }

    /// <summary>
    /// The ids come from VerifiedPosts.Board instead of being typed in, so they follow any change
    /// in how that method forms them. Both tabs use the distance figure.
    /// </summary>
    private static readonly (string Board, string Title)[] VerifiedBoardTabs =
    {
        (VerifiedPosts.Board(HighwayScenes.DayName, PlayFigures.Distance), "DAY \u2713"),
        (VerifiedPosts.Board(HighwayScenes.NightName, PlayFigures.Distance), "NIGHT \u2713"),
    };

    private static void BuildAchievements(Transform canvas)
    {
        var holder = UiFactory.Stretched(canvas, "Achievements Screen");
        var panel = holder.GameObject.AddComponent<AchievementsPanel>();
        // Screen returns the box to fill and passes out the content object, which is what gets
        // hidden; the two must not be mixed up.
        var t = MenuUi.Screen(holder.Transform, new Vector2(640f, 440f), UiIcon.Star, "ACHIEVEMENTS", "AchievementsClose", panel.Hide, out var content).Transform;
        // The loop follows this length. Six rows end 380 below the top of the 440 high box, so a
        // seventh would still fit, ending at 430, but an eighth would not.
        panel.rows = new Text[6];
        for (var i = 0; i < panel.rows.Length; i++)
        {
            panel.rows[i] = UiFactory.Label(t, string.Empty, UiAnchor.TopLeft, new Vector2(36f, -90f - 50f * i), new Vector2(560f, 40f), 24, TextAnchor.MiddleLeft, UiTheme.Text);
        }
        panel.statusText = UiFactory.Label(t, string.Empty, UiAnchor.Center, new Vector2(0f, -10f), new Vector2(600f, 40f), 22, TextAnchor.MiddleCenter, UiTheme.TextDim, true);
        panel.content = content;
        content.SetActive(false);
    }

    /// <summary>The name the leaderboard shows, with a button to change it, in the options box.</summary>
    public static void BuildNameRow(Transform optionsBox)
    {
        // Created with an empty action because the script that handles the click is attached to
        // this very button. The real listener is added once that script exists.
        var row = MenuUi.Button(optionsBox, "PlayerNameButton", string.Empty, UiAnchor.TopLeft, new Vector2(28f, -166f), new Vector2(244f, 80f), () => { }, UiTheme.PanelLight);
        UiFactory.Icon(row.Transform, UiIcon.Leaderboard, UiAnchor.Left, new Vector2(22f, 0f), 40f, UiTheme.Gold);
        UiFactory.Label(row.Transform, "NAME", UiAnchor.TopLeft, new Vector2(90f, -10f), new Vector2(220f, 26f), 18, TextAnchor.MiddleLeft, UiTheme.TextDim, true);
        var name = UiFactory.Label(row.Transform, string.Empty, UiAnchor.TopLeft, new Vector2(90f, -36f), new Vector2(150f, 34f), 18, TextAnchor.MiddleLeft, UiTheme.Text, true);
        name.GameObject.Name = "PlayerName";
        var option = row.GameObject.AddComponent<PlayerNameOption>();
        option.nameText = name;
        row.OnClick.AddListener(option.ChangeName);
        // A new identity beside the old one, for a player the service no longer knows.
        var fresh = MenuUi.Button(optionsBox, "NewIdentityButton", string.Empty, UiAnchor.TopLeft, new Vector2(280f, -166f), new Vector2(72f, 80f), option.NewIdentity, UiTheme.PanelLight);
        // Both labels go to the script as well, so it can change the wording on the button.
        option.newIdentityText = UiFactory.Label(fresh.Transform, PlayerNameOption.NewIdentityLabel, UiAnchor.Center, new Vector2(0f, 10f), new Vector2(72f, 30f), 18, TextAnchor.MiddleCenter, UiTheme.Text, true);
        option.newIdentityCaption = UiFactory.Label(fresh.Transform, PlayerNameOption.NewIdentityCaption, UiAnchor.Center, new Vector2(0f, -14f), new Vector2(72f, 24f), 13, TextAnchor.MiddleCenter, UiTheme.TextDim, true);
    }
}
