/*
 * Walks the steering choice through the pause menu of a highway play: first the default, then tilt
 * chosen with the keyboard, then a restart, then keys again by a direct button press. After each
 * change it compares the stored value, the car controller's flag or the button sprites, which must
 * agree.
 */
using Varo.Engine.InputSystem;
using Varo.Engine.Storage;
using Varo.Engine.UI;
using Varo.Game.Gameplay;
using Varo.Game.Tests.Gameplay;
using Varo.Platform.Vehicles;

namespace Varo.Game.Tests.Regression;

/// <summary>The keys-or-tilt choice is in the pause menu: it switches the car, shows which is chosen and lasts into the next play.</summary>
public class SteeringChoiceInPauseMenuTests
{
    [Fact]
    public void Choosing_tilt_in_the_pause_menu_switches_the_car_highlights_tilt_and_holds_for_the_next_play()
    {
        using var play = new HighwayPlay();
        Keys.Press(play.Host, KeyCode.Escape);
        var keys = HighwayPlay.Control("KEYS").GetComponent<Varo_ControllerType>()!;
        var tilt = HighwayPlay.Control("TILT").GetComponent<Varo_ControllerType>()!;
        // Nothing stored yet: keys.
        Assert.Same(keys.enabledTexture, keys.sprite!.Sprite);
        Assert.Same(tilt.defaultTexture, tilt.sprite!.Sprite);
        // If both textures were the same object, the highlight checks would pass whatever was
        // chosen.
        Assert.NotSame(tilt.defaultTexture, tilt.enabledTexture);

        // The route to TILT is by arrow keys, so this also covers the focus order of the two
        // buttons.
        Keys.FocusOn(play.Host, "KEYS", KeyCode.DownArrow);
        Keys.Press(play.Host, KeyCode.RightArrow);
        Assert.Equal("TILT", Keys.Focused(play.Host)?.Name);
        Keys.Press(play.Host, KeyCode.Return);

        // The stored value is 1 for tilt and 0 for keys.
        Assert.Equal(1, PlayerData.GetInt("ControllerType"));
        Assert.True(play.Player.GetComponent<CarController>()!.useAccelerometerForSteering);
        Assert.Same(tilt.enabledTexture, tilt.sprite.Sprite);
        Assert.Same(keys.defaultTexture, keys.sprite.Sprite);

        HighwayPlay.Control("Restart").Press();
        play.Host.Step(3);
        Assert.True(play.Player.GetComponent<CarController>()!.useAccelerometerForSteering);
        Keys.Press(play.Host, KeyCode.Escape);
        // The buttons are looked up again after the restart instead of reusing the earlier
        // references.
        var tiltAgain = HighwayPlay.Control("TILT").GetComponent<Varo_ControllerType>()!;
        var keysAgain = HighwayPlay.Control("KEYS").GetComponent<Varo_ControllerType>()!;
        Assert.Same(tiltAgain.enabledTexture, tiltAgain.sprite!.Sprite);
        Assert.Same(keysAgain.defaultTexture, keysAgain.sprite!.Sprite);

        keysAgain.GetComponent<Button>()!.Press();
        Assert.Equal(0, PlayerData.GetInt("ControllerType"));
        Assert.False(play.Player.GetComponent<CarController>()!.useAccelerometerForSteering);
    }
}
