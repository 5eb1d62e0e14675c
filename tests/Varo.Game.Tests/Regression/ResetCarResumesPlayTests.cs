/*
 * Drives a highway play for a second, shoves the car off its line, pauses with Escape and presses
 * Reset Car, then checks that the car rests at its spawn point and that time and audio run again.
 */
using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Engine.InputSystem;
using Varo.Engine.Physics;
using Varo.Engine.Timing;
using Varo.Game.Tests.Gameplay;

namespace Varo.Game.Tests.Regression;

public class ResetCarResumesPlayTests
{
    [Fact]
    public void Reset_car_in_the_pause_menu_puts_the_car_back_at_rest_and_resumes_the_play()
    {
        using var play = new HighwayPlay();
        play.Drive(80f);
        play.Host.RunSeconds(1f);
        // Clears the per-frame hook so that nothing set there acts during the later steps.
        play.Host.BeforeFrame = null;
        var player = play.Player;
        // Without this sideways shove, a reset that left X alone could still pass.
        player.Transform.Position += new Vector3(2.5f, 0f, 0f);
        Keys.Press(play.Host, KeyCode.Escape);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(AudioListener.Pause);

        HighwayPlay.Control("Reset Car").Press();
        var body = player.GetComponent<Rigidbody>()!;
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(play.Controller.spawnPoint!.Position.X, player.Transform.Position.X, 3);
        Assert.False(play.Menu.optionsMenuOn);
        Assert.False(play.Menu.optionsMenu!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioListener.Pause);
        // Only a step that moves the clock proves the play resumed.
        var time = Time.Now;
        play.Host.Step();
        Assert.True(Time.Now > time, "the play did not go on");
    }
}
