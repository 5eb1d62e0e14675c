using Varo.Engine.Core;
using Varo.Engine.UI;
using Varo.Engine.UI.Sprites;
using Varo.Game.Content.Options;
using Varo.Game.Gameplay;

namespace Varo.Game.Content.Play;

/// <summary>
/// The pause menu over a play: resume, reset the car, restart, back to the main menu, the steering choice and
/// sound. The back key opens it from the HUD and closes it again.
/// </summary>
public static class PauseMenu
{
    public static GameObject Build(Varo_MenuHandlerGameplay menu)
    {
        var canvas = UiFactory.Canvas("Pause Canvas", 30);
        var root = canvas.Transform;
        var options = UiFactory.Stretched(root, "Options Menu").GameObject;
        UiFactory.Backdrop(options.Transform);
        // Grown downwards only, so the buttons stay where they were.
        var panel = UiFactory.Panel(options.Transform, "Pause Panel", UiAnchor.Center, new Vector2(0f, -40f), new Vector2(460f, 600f), UiTheme.Panel);
        var p = panel.Transform;
        UiFactory.Label(p, "PAUSED", UiAnchor.Top, new Vector2(0f, -24f), new Vector2(400f, 60f), 44, TextAnchor.MiddleCenter, UiTheme.Text, true);
        UiFactory.Button(p, "Resume", UiAnchor.Top, new Vector2(0f, -104f), new Vector2(360f, 64f), menu.OptionsMenu, UiTheme.Success);
        UiFactory.Button(p, "Reset Car", UiAnchor.Top, new Vector2(0f, -182f), new Vector2(360f, 64f), menu.ResetCar, UiTheme.Secondary);
        UiFactory.Button(p, "Restart", UiAnchor.Top, new Vector2(0f, -260f), new Vector2(360f, 64f), menu.RestartScene, UiTheme.Primary);
        UiFactory.Button(p, "Main Menu", UiAnchor.Top, new Vector2(0f, -338f), new Vector2(360f, 64f), menu.MainMenu, UiTheme.Danger);
        BuildSteering(p);
        var sound = UiFactory.IconButton(p, UiIcon.SoundOn, UiAnchor.Bottom, new Vector2(-134f, 20f), 72f, menu.EnableSound, UiTheme.PanelLight);
        // Over the pause menu, which stays open (and the play paused) beneath it until Back.
        var optionsScreen = OptionsPanel.Build();
        UiFactory.Button(p, "OPTIONS", UiAnchor.Bottom, new Vector2(46f, 24f), new Vector2(240f, 64f), optionsScreen.Open, UiTheme.Secondary, 26);
        menu.soundSprite = IconOf(sound.GameObject);
        menu.soundsONSprite = SpriteFactory.Icon(UiIcon.SoundOn);
        menu.soundsOFFSprite = SpriteFactory.Icon(UiIcon.SoundOff);
        menu.optionsMenu = options;
        options.AddComponent<CancelAction>().OnCancelled.AddListener(menu.OptionsMenu);
        options.SetActive(false);

        var hud = menu.gameplayCanvas;
        if (hud != null)
        {
            hud.AddComponent<CancelAction>().OnCancelled.AddListener(menu.OptionsMenu);
            // On the HUD the arrows steer and Space brakes: a focus there would be pressed by driving.
            foreach (var control in hud.GetComponentsInChildren<Selectable>(true))
            {
                control.Navigable = false;
            }
        }
        return canvas.GameObject;
    }

    /// <summary>Keys or tilt: the chosen button is filled, the other one only outlined.</summary>
    private static void BuildSteering(Transform panel)
    {
        UiFactory.Label(panel, "STEERING", UiAnchor.Top, new Vector2(0f, -410f), new Vector2(360f, 30f), 20, TextAnchor.MiddleCenter, UiTheme.TextDim, true);
        Steering(panel, "KEYS", Varo_ControllerType.controllerType.keypad, new Vector2(-95f, -444f));
        Steering(panel, "TILT", Varo_ControllerType.controllerType.accelerometer, new Vector2(95f, -444f));
    }

    private static void Steering(Transform panel, string label, Varo_ControllerType.controllerType type, Vector2 position)
    {
        var button = UiFactory.Button(panel, label, UiAnchor.Top, position, new Vector2(170f, 56f), null, UiTheme.Secondary, 24);
        var face = (Image)button.TargetGraphic!;
        face.Sprite = SpriteFactory.RoundedOutline(UiTheme.Radius, 3f);
        var choice = button.GameObject.AddComponent<Varo_ControllerType>();
        choice._controllerType = type;
        choice.enabledTexture = SpriteFactory.RoundedRect(UiTheme.Radius);
        button.OnClick.AddListener(choice.Check);
    }

    /// <summary>The icon image of an icon button (its first child), not the round background.</summary>
    private static Image? IconOf(GameObject button)
    {
        var images = button.GetComponentsInChildren<Image>(true);
        return images.Length > 1 ? images[1] : images.Length == 1 ? images[0] : null;
    }
}
