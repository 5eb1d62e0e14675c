namespace Varo.Game;

/// <summary>
/// The end-of-play canvas: "Game Over" or "You Win" with the play's coins, distance and time, buttons to
/// play again or leave, and the watch-a-video-to-continue offer.
/// </summary>
public static class GameOverScreen
{
    public static GameObject Build(Varo_MenuHandlerGameplay menu)
    {
        var canvas = UiFactory.Canvas("Game Over Canvas", 20);
        var root = canvas.Transform;
        UiFactory.Backdrop(root);
        var panel = UiFactory.Panel(root, "Game Over Panel", UiAnchor.Center, Vector2.Zero, new Vector2(560f, 560f), UiTheme.Panel);
        var p = panel.Transform;
        var result = panel.GameObject.AddComponent<Varo_GameOverPanel>();
        result.titleText = UiFactory.Label(p, "Game Over", UiAnchor.Top, new Vector2(0f, -28f), new Vector2(500f, 70f), 56, TextAnchor.MiddleCenter, UiTheme.Text, true);

        Row(p, UiIcon.Coin, "Coins", -130f, out result.scoreText, UiTheme.Gold);
        Row(p, UiIcon.Car, "Distance", -200f, out result.DistanceTraveled, UiTheme.Text);
        Row(p, UiIcon.Star, "Time", -270f, out result.TimeOfSurvive, UiTheme.Text);

        UiFactory.Button(p, "Play Again", UiAnchor.Bottom, new Vector2(-130f, 36f), new Vector2(230f, 70f), menu.RestartScene, UiTheme.Success);
        UiFactory.Button(p, "Main Menu", UiAnchor.Bottom, new Vector2(130f, 36f), new Vector2(230f, 70f), menu.MainMenu, UiTheme.Secondary);

        BuildContinueOffer(root);
        menu.gameoverCanvas = canvas.GameObject;
        canvas.GameObject.SetActive(false);
        return canvas.GameObject;
    }

    private static void Row(Transform panel, UiIcon icon, string caption, float y, out Text? value, Color valueColor)
    {
        UiFactory.Icon(panel, icon, UiAnchor.Top, new Vector2(-200f, y), 40f, valueColor);
        UiFactory.Label(panel, caption, UiAnchor.Top, new Vector2(-70f, y), new Vector2(200f, 50f), 30, TextAnchor.MiddleLeft, UiTheme.TextDim);
        value = UiFactory.Label(panel, "0", UiAnchor.Top, new Vector2(130f, y), new Vector2(240f, 50f), 34, TextAnchor.MiddleRight, valueColor, true);
    }

    private static void BuildContinueOffer(Transform root)
    {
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
