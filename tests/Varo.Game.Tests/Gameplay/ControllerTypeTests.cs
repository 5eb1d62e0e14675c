/*
 * Checks the buttons that choose between keypad and tilt steering. Check stores the choice under
 * "ControllerType", 0 for keypad and 1 for accelerometer, and sends a message to the object tagged
 * "Player"; the button sprites then show which choice is active. The Button helper builds each
 * control with the image its highlight is drawn on.
 */
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Storage;
using Varo.Engine.UI;
using Varo.Engine.UI.Sprites;
using Varo.Game.Gameplay;

namespace Varo.Game.Tests.Gameplay;

public class ControllerTypeTests
{
    /// <summary>
    /// Stands in for the car: its method names match the messages sent, and the list keeps them in
    /// order of arrival.
    /// </summary>
    private sealed class TiltListener : Behaviour
    {
        public readonly List<string> Heard = new();

        public void EnableAccelerometer() => Heard.Add("EnableAccelerometer");

        public void DisableAccelerometer() => Heard.Add("DisableAccelerometer");
    }

    [Fact]
    public void The_chosen_button_is_stored_and_highlighted_and_the_player_hears_it()
    {
        using var game = new GameHost();
        Varo_ControllerType keypad = null!, tilt = null!;
        TiltListener player = null!;
        var on = SpriteFactory.Icon(UiIcon.Check);
        game.Build("Controls", _ =>
        {
            keypad = Button("Keypad", Varo_ControllerType.controllerType.keypad, on);
            tilt = Button("Tilt", Varo_ControllerType.controllerType.accelerometer, on);
            player = new GameObject("Car") { Tag = "Player" }.AddComponent<TiltListener>();
        });
        game.Step();
        // No choice has been stored yet, so the keypad button, whose value is 0, is the
        // highlighted one.
        Assert.Same(on, keypad.sprite!.Sprite);
        Assert.NotSame(on, tilt.sprite!.Sprite);

        tilt.Check();
        game.Step();
        Assert.Equal(1, PlayerData.GetInt("ControllerType"));
        Assert.Same(on, tilt.sprite.Sprite);
        // The button that lost the choice goes back to its own default sprite, although only the
        // other one was pressed.
        Assert.Same(keypad.defaultTexture, keypad.sprite.Sprite);
        keypad.Check();
        Assert.Equal(0, PlayerData.GetInt("ControllerType"));
        Assert.Equal(new[] { "EnableAccelerometer", "DisableAccelerometer" }, player.Heard);
    }

    [Fact]
    public void Without_a_player_the_choice_is_still_stored()
    {
        using var game = new GameHost();
        Varo_ControllerType tilt = null!;
        game.Build("Controls", _ => tilt = Button("Tilt", Varo_ControllerType.controllerType.accelerometer, null));
        tilt.Check();
        Assert.Equal(1, PlayerData.GetInt("ControllerType"));
        // Nothing tagged "Player" exists here, and the message without a receiver must not leave a
        // log entry.
        Assert.Empty(game.Log.Entries);
    }

    private static Varo_ControllerType Button(string name, Varo_ControllerType.controllerType type, Sprite? enabled)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        go.AddComponent<Image>().Sprite = SpriteFactory.Icon(UiIcon.Phone);
        var button = go.AddComponent<Varo_ControllerType>();
        button._controllerType = type;
        button.enabledTexture = enabled;
        return button;
    }
}
