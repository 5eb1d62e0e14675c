namespace Varo.Game;

/// <summary>The pause menu over a play: resume, sound, reset the car, restart and back to the main menu.</summary>
public static class PauseMenu
{
    public static GameObject Build(Varo_MenuHandlerGameplay menu)
    {
        var canvas = UiFactory.Canvas("Pause Canvas", 30);
        var root = canvas.Transform;
        var options = UiFactory.Stretched(root, "Options Menu").GameObject;
        UiFactory.Backdrop(options.Transform);
        var panel = UiFactory.Panel(options.Transform, "Pause Panel", UiAnchor.Center, Vector2.Zero, new Vector2(460f, 520f), UiTheme.Panel);
        var p = panel.Transform;
        UiFactory.Label(p, "PAUSED", UiAnchor.Top, new Vector2(0f, -24f), new Vector2(400f, 60f), 44, TextAnchor.MiddleCenter, UiTheme.Text, true);
        UiFactory.Button(p, "Resume", UiAnchor.Top, new Vector2(0f, -104f), new Vector2(360f, 64f), menu.OptionsMenu, UiTheme.Success);
        UiFactory.Button(p, "Reset Car", UiAnchor.Top, new Vector2(0f, -182f), new Vector2(360f, 64f), menu.ResetCar, UiTheme.Secondary);
        UiFactory.Button(p, "Restart", UiAnchor.Top, new Vector2(0f, -260f), new Vector2(360f, 64f), menu.RestartScene, UiTheme.Primary);
        UiFactory.Button(p, "Main Menu", UiAnchor.Top, new Vector2(0f, -338f), new Vector2(360f, 64f), menu.MainMenu, UiTheme.Danger);
        var sound = UiFactory.IconButton(p, UiIcon.SoundOn, UiAnchor.Bottom, new Vector2(0f, 26f), 72f, menu.EnableSound, UiTheme.PanelLight);
        menu.soundSprite = IconOf(sound.GameObject);
        menu.soundsONSprite = SpriteFactory.Icon(UiIcon.SoundOn);
        menu.soundsOFFSprite = SpriteFactory.Icon(UiIcon.SoundOff);
        menu.optionsMenu = options;
        options.SetActive(false);
        return canvas.GameObject;
    }

    /// <summary>The icon image of an icon button (its first child), not the round background.</summary>
    private static Image? IconOf(GameObject button)
    {
        var images = button.GetComponentsInChildren<Image>(true);
        return images.Length > 1 ? images[1] : images.Length == 1 ? images[0] : null;
    }
}
