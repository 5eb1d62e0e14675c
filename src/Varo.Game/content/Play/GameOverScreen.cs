/*
 * Lays out the end-of-play canvas once, while the scene is being set up, and leaves it switched
 * off with a reference to it in the menu handler. The labels whose text changes are handed to two
 * components: one on the panel holds this play's figures, and a board on the menu handler's object
 * holds the bests and their tags. Rows are created first and return their transform, so that a
 * best cell can be added to the same line. The buttons call methods of the menu handler and of the
 * replay and continue components. No score is worked out here.
 */
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.UI;
using Varo.Engine.UI.Sprites;
using Varo.Game.Gameplay;

namespace Varo.Game.Content.Play;

/// <summary>
/// The end-of-play canvas: "Game Over" or "You Win" with the play's coins, distance and time beside the player's
/// bests (a "NEW BEST" tag on each figure the play beat), buttons to play again or leave, and the
/// watch-a-video-to-continue offer.
/// </summary>
public static class GameOverScreen
{
    /// <summary>
    /// Rows are as wide as the panel and centred in it, so an x offset inside a row means the same
    /// as one inside the panel. That lets headings and cells share the column constants below.
    /// </summary>
    private const float PanelWidth = 800f;
    /// <summary>
    /// Columns are placed by their middles: this play's figures end at 10 + 280 / 2 = 150 and the
    /// best column starts at 225 - 130 / 2 = 160, leaving a gap of 10. Widening either column means
    /// moving its neighbour too.
    /// </summary>
    private const float PlayColumnX = 10f;
    private const float PlayColumnWidth = 280f;
    private const float BestColumnX = 225f;
    private const float BestColumnWidth = 130f;

    public static GameObject Build(Varo_MenuHandlerGameplay menu)
    {
        // The order 20 sits between the HUD's 10 and the pause canvas's 30.
        var canvas = UiFactory.Canvas("Game Over Canvas", 20);
        var root = canvas.Transform;
        UiFactory.Backdrop(root);
        var panel = UiFactory.Panel(root, "Game Over Panel", UiAnchor.Center, Vector2.Zero, new Vector2(PanelWidth, 560f), UiTheme.Panel);
        var p = panel.Transform;
        var result = panel.GameObject.AddComponent<Varo_GameOverPanel>();
        result.titleText = UiFactory.Label(p, "Game Over", UiAnchor.Top, new Vector2(0f, -28f), new Vector2(500f, 70f), 56, TextAnchor.MiddleCenter, UiTheme.Text, true);
        // The board listens for the spawn, so it sits on the interface object that stays active through the play.
        var bests = menu.GameObject.AddComponent<BestScoresBoard>();
        result.bests = bests;

        ColumnHeading(p, "THIS PLAY", PlayColumnX, PlayColumnWidth);
        ColumnHeading(p, "BEST", BestColumnX, BestColumnWidth);
        // Rows are 50 high and 65 apart, so -140, -205, -270 and -335 leave 15 between them; a new
        // row has to keep that step and stay clear of the buttons at the bottom.
        var coins = Row(p, UiIcon.Coin, "Coins", -140f, out result.scoreText, UiTheme.Gold);
        BestCell(coins, out bests.coinsBest, out bests.coinsMark);
        var distance = Row(p, UiIcon.Car, "Distance", -205f, out result.DistanceTraveled, UiTheme.Text);
        BestCell(distance, out bests.distanceBest, out bests.distanceMark);
        // The returned row is dropped because time gets no best cell, and the board receives no
        // label for one.
        Row(p, UiIcon.Star, "Time", -270f, out result.TimeOfSurvive, UiTheme.Text);
        // This row's caption depends on the mode, so it starts empty and the caption label goes to
        // the board along with the value. The row stays hidden until something activates it
        // through extraRow.
        var extra = Row(p, UiIcon.Trophy, string.Empty, -335f, out bests.extraValue, UiTheme.Text, out bests.extraCaption);
        BestCell(extra, out bests.extraBest, out bests.extraMark);
        bests.extraRow = extra.GameObject;
        extra.GameObject.SetActive(false);

        UiFactory.Button(p, "Play Again", UiAnchor.Bottom, new Vector2(-130f, 36f), new Vector2(230f, 70f), menu.RestartScene, UiTheme.Success);
        UiFactory.Button(p, "Main Menu", UiAnchor.Bottom, new Vector2(130f, 36f), new Vector2(230f, 70f), menu.MainMenu, UiTheme.Secondary);
        // The component is added before its button because the button's click handler is bound to
        // this instance. The caption label is then looked up inside the finished button, so the
        // text can be changed later.
        var watch = panel.GameObject.AddComponent<Varo.Game.Gameplay.Replays.WatchReplayButton>();
        var watchButton = UiFactory.Button(p, Varo.Game.Gameplay.Replays.WatchReplayButton.Caption, UiAnchor.Bottom, new Vector2(0f, 118f), new Vector2(300f, 52f), watch.Watch, UiTheme.Primary, 24);
        watch.caption = watchButton.GetComponentInChildren<Text>();
        var verification = panel.GameObject.AddComponent<Varo.Game.Gameplay.Replays.VerificationLabel>();
        verification.label = UiFactory.Label(p, string.Empty, UiAnchor.Bottom, new Vector2(0f, 162f), new Vector2(760f, 30f), 20, TextAnchor.MiddleCenter, UiTheme.TextDim, true);

        BuildContinueOffer(root);
        menu.gameoverCanvas = canvas.GameObject;
        // Hidden only after everything is built and wired; whoever ends the play shows it through
        // menu.gameoverCanvas.
        canvas.GameObject.SetActive(false);
        return canvas.GameObject;
    }

    /// <summary>
    /// For rows with a fixed caption: forwards to the full overload and discards the caption label.
    /// </summary>
    private static RectTransform Row(Transform panel, UiIcon icon, string caption, float y, out Text? value, Color valueColor) =>
        Row(panel, icon, caption, y, out value, valueColor, out _);

    /// <summary>One figure's row: icon, caption and the play's value; the best column is added beside it.</summary>
    private static RectTransform Row(Transform panel, UiIcon icon, string caption, float y, out Text? value, Color valueColor, out Text? captionText)
    {
        // An empty caption would leave the object named just " Row", so the mode's row gets a name
        // of its own.
        var row = UiFactory.Element(panel, caption.Length > 0 ? caption + " Row" : "Mode Row", UiAnchor.Top, new Vector2(0f, y), new Vector2(PanelWidth, 50f));
        var r = row.Transform;
        UiFactory.Icon(r, icon, UiAnchor.Center, new Vector2(-340f, 0f), 40f, valueColor);
        captionText = UiFactory.Label(r, caption, UiAnchor.Center, new Vector2(-200f, 0f), new Vector2(220f, 50f), 30, TextAnchor.MiddleLeft, UiTheme.TextDim);
        value = UiFactory.Label(r, "0", UiAnchor.Center, new Vector2(PlayColumnX, 0f), new Vector2(PlayColumnWidth, 50f), 34, TextAnchor.MiddleRight, valueColor, true);
        return row;
    }

    /// <summary>
    /// Uses the same x, width and right alignment as the figures beneath, so headings and numbers
    /// end on one edge.
    /// </summary>
    private static void ColumnHeading(Transform panel, string text, float x, float width) =>
        UiFactory.Label(panel, text, UiAnchor.Top, new Vector2(x, -100f), new Vector2(width, 28f), 18, TextAnchor.MiddleRight, UiTheme.TextDim, true);

    /// <summary>
    /// Adds the best figure and its tag to an existing row. The tag spans 346 - 48 = 298 to 394,
    /// just right of the best column's end at 290 and inside the panel's half width of 400.
    /// </summary>
    private static void BestCell(RectTransform row, out Text? best, out GameObject? mark)
    {
        var r = row.Transform;
        best = UiFactory.Label(r, BestScoresBoard.NoBestText, UiAnchor.Center, new Vector2(BestColumnX, 0f), new Vector2(BestColumnWidth, 50f), 30, TextAnchor.MiddleRight, UiTheme.TextDim, true);
        var tag = UiFactory.Panel(r, "New Best", UiAnchor.Center, new Vector2(346f, 0f), new Vector2(96f, 30f), UiTheme.Gold, 8f);
        UiFactory.Label(tag.Transform, BestScoresBoard.NewBestText, UiAnchor.Center, Vector2.Zero, new Vector2(96f, 30f), 16, TextAnchor.MiddleCenter, UiTheme.Panel, true);
        // The caller gets the whole tag object, so one switch shows or hides the gold plate
        // together with its text.
        mark = tag.GameObject;
        tag.GameObject.SetActive(false);
    }

    private static void BuildContinueOffer(Transform root)
    {
        // The offer component sits on this 1 by 1 holder and the visible part is a child, so
        // hiding the content does not deactivate the component itself. The holder hangs from the
        // canvas root, not the panel, and is therefore not tied to the panel's active state.
        var offerObject = UiFactory.Element(root, "Continue Offer", UiAnchor.Center, Vector2.Zero, new Vector2(1f, 1f)).GameObject;
        var offer = offerObject.AddComponent<Varo_UAdsWatchVideoToContinue>();
        var content = UiFactory.Panel(offerObject.Transform, "Continue Content", UiAnchor.Center, new Vector2(0f, 320f), new Vector2(520f, 110f), UiTheme.PanelLight);
        var c = content.Transform;
        UiFactory.Label(c, "Watch a video to continue?", UiAnchor.Left, new Vector2(20f, 18f), new Vector2(380f, 40f), 26, TextAnchor.MiddleLeft, UiTheme.Text, true);
        offer.counterText = UiFactory.Label(c, "6", UiAnchor.Right, new Vector2(-24f, 18f), new Vector2(60f, 50f), 40, TextAnchor.MiddleRight, UiTheme.Gold, true);
        UiFactory.Button(c, "Watch", UiAnchor.Bottom, new Vector2(0f, 10f), new Vector2(200f, 44f), offer.ShowRewardedAd, UiTheme.Primary, 24);
        offer.content = content.GameObject;
        content.GameObject.SetActive(false);
    }
}
