/*
 * Tests the firing rules and aiming of TankGunController on the tank from TankFixture. Shots come
 * from simulated presses of the fire key, and the tests compare the ammo and shot counts with the
 * time that has passed.
 */
using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Engine.InputSystem;
using Varo.Engine.Logging;
using Varo.Game.Transformation;

namespace Varo.Game.Tests.Transformation;

public class TankGunTests
{
    [Fact]
    public void A_held_fire_button_fires_once()
    {
        using var f = new TankFixture();
        f.Game.Host.Input.SetKey(KeyCode.LeftControl, true);
        // Eight seconds cover the 3 s reload more than twice, so a gun that repeated while the key
        // is held would show extra shots.
        f.Game.RunSeconds(8f);
        Assert.Equal(14, f.Gun.ammo);
        Assert.Equal(1, f.Gun.shotsFired);
    }

    [Fact]
    public void A_press_exactly_the_reload_time_later_does_not_fire_and_a_later_one_does()
    {
        // Quarter-second frames add up to exactly 3.0 s.
        using var f = new TankFixture(frameTime: 0.25f);
        f.PressFire();
        Assert.Equal(14, f.Gun.ammo);
        // The shot's frame zeroed the count; the release frame and ten more make 11 frames, the press the 12th.
        f.Game.Step(10);
        f.PressFire();
        // The press came at exactly 3.0 s and was refused, so the wait must be longer than the
        // reload time. The release frame has since added 0.25 s, which is subtracted here. The
        // next press falls at 3.5 s and fires.
        Assert.Equal(3f, f.Gun.loadingTime - 0.25f, 3);
        Assert.Equal(14, f.Gun.ammo);
        f.PressFire();
        Assert.Equal(13, f.Gun.ammo);
    }

    [Fact]
    public void The_stock_is_fifteen_shells_and_an_empty_gun_stays_silent()
    {
        using var f = new TankFixture();
        // Twenty presses against fifteen shells leave five on an empty gun. The 3.2 s between them
        // exceeds the reload, so only the stock can stop a shot.
        for (var i = 0; i < 20; i++)
        {
            f.PressFire();
            f.Game.RunSeconds(3.2f);
        }
        Assert.Equal(0, f.Gun.ammo);
        Assert.Equal(15, f.Gun.shotsFired);
        Assert.DoesNotContain(f.Game.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_shot_launches_a_shell_from_the_muzzle_with_a_pitched_report()
    {
        using var f = new TankFixture();
        f.PressFire();
        Assert.Equal(1, f.ShellsInFlight());
        var sound = f.Gun.fireSoundSource!;
        Assert.Equal(TankGunController.FireSoundName, sound.Name);
        Assert.Same(f.Gun.Transform, sound.Transform.Parent);
        Assert.InRange(sound.GetComponent<AudioSource>()!.Pitch, 0.9f, 1.2f);
    }

    [Fact]
    public void The_turret_turns_toward_a_target_on_its_right()
    {
        using var f = new TankFixture();
        // The target is moved 90 degrees to the right. A forward X above 0.7 means that the turret
        // has turned at least about 44 degrees towards it.
        f.Target.Position = new Vector3(30f, 1f, 0f);
        f.Game.RunSeconds(4f);
        var forward = f.Gun.Transform.Forward;
        Assert.True(forward.X > 0.7f, "turret forward " + forward);
    }
}
