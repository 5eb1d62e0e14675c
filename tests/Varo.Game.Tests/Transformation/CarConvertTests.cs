/*
 * Sends a car through trigger zones with ConvertFixture and checks what each tag does over time: a
 * vehicle change with its effects and later revert, a slowed game, or an explosion. Most waits are
 * in game seconds, and the checks sit just before and just after the moment something should
 * happen. The last tests cover the distance and time statistics, in a play and in the main menu.
 */
using Varo.Engine.Physics;
using Varo.Engine.Storage;
using Varo.Engine.Timing;
using Varo.Game.Menu;

namespace Varo.Game.Tests.Transformation;

public class CarConvertTests
{
    /// <summary>
    /// The last value is the revert delay in game seconds, which is 57 for the tank and 50 for the
    /// others.
    /// </summary>
    [Theory]
    [InlineData("Convert2Ambulance", "Ambulance", 50f)]
    [InlineData("Convert2Lambergeni", "Sports Car", 50f)]
    [InlineData("Tank", "Tank", 57f)]
    [InlineData("Jeep", "Jeep", 50f)]
    [InlineData("firebridage", "Fire Engine", 50f)]
    public void A_zone_shows_its_vehicle_and_the_car_turns_back_after_the_revert_delay(string tag, string body, float revert)
    {
        using var f = new ConvertFixture();
        f.Enter(tag);
        Assert.True(f.Body6(body).ActiveSelf);
        Assert.True(f.Blur.Enabled);
        Assert.Equal(1, f.Convert.transformations);
        // The blur and the particles last about a second, so both must be off by 1.05 s.
        f.RunGameSeconds(1.05f);
        Assert.False(f.Blur.Enabled);
        Assert.False(f.Convert.particle!.ActiveSelf);
        // For a delay of 50 s this waits 48.75 s and stops at 49.8 s, with the vehicle still
        // shown; the next 0.3 s passes the limit.
        f.RunGameSeconds(revert - 1.05f - 0.2f);
        Assert.True(f.Body6(body).ActiveSelf);
        f.RunGameSeconds(0.3f);
        Assert.False(f.Body6(body).ActiveSelf);
        Assert.True(f.Convert.mycar!.ActiveSelf);
    }

    [Fact]
    public void The_fire_engine_arrives_without_the_particle_burst_but_with_the_blur()
    {
        using var f = new ConvertFixture();
        f.Enter("firebridage");
        Assert.False(f.Convert.particle!.ActiveSelf);
        Assert.True(f.Blur.Enabled);
    }

    [Fact]
    public void A_second_change_within_50_s_is_reverted_early_by_the_first()
    {
        using var f = new ConvertFixture();
        f.Enter("Convert2Ambulance");
        // 20 s here and 30.2 s below end at 50.2 s after the first zone but only 30.2 s after the
        // second.
        f.RunGameSeconds(20f);
        f.Enter("Convert2Lambergeni");
        Assert.True(f.Convert.Lambergeni!.ActiveSelf);
        Assert.False(f.Convert.Ambulance!.ActiveSelf);
        // 50 s after the first zone, not after the second.
        f.RunGameSeconds(30.2f);
        Assert.False(f.Convert.Lambergeni.ActiveSelf);
    }

    [Fact]
    public void A_tank_pickup_is_used_up_while_other_zones_stay()
    {
        using var f = new ConvertFixture();
        var tank = f.Enter("Tank");
        // The pickup object goes inactive on entry, unlike the ambulance zone below.
        Assert.False(tank.ActiveSelf);
        var ambulance = f.Enter("Convert2Ambulance");
        Assert.True(ambulance.ActiveSelf);
    }

    [Fact]
    public void The_rock_slows_the_game_to_half_for_3_s_of_real_time_then_frees_the_body()
    {
        using var f = new ConvertFixture(frameTime: 0.05f);
        f.Enter("Rock");
        Assert.Equal(0.5f, Time.TimeScale);
        var realStart = Time.UnscaledTime;
        // Stops at the first frame where the scale is no longer half, with 1000 as the limit.
        f.Game.Host.StepUntil(() => Time.TimeScale != 0.5f, 1000);
        // 1.5 s of game time at half speed.
        Assert.Equal(3f, Time.UnscaledTime - realStart, 1);
        Assert.Equal(1f, Time.TimeScale);
        // The rock particles may appear after the time scale returns, so they are waited for
        // separately.
        f.Game.Host.StepUntil(() => f.Convert.ParticlesRock!.ActiveSelf, 100);
        f.RunGameSeconds(0.5f);
        Assert.False(f.Convert.ParticlesRock!.ActiveSelf);
        Assert.Equal(RigidbodyConstraints.None, f.Body.Constraints);
    }

    [Fact]
    public void A_crash_leaves_an_explosion_for_a_second_then_removes_what_was_hit()
    {
        using var f = new ConvertFixture();
        var obstacle = f.Enter("Collision");
        Assert.NotNull(f.Convert.sedan6);
        // Keeps the reference so the same explosion can be checked once its second is over.
        var blast = f.Convert.sedan6!;
        f.RunGameSeconds(1.05f);
        Assert.True(blast.IsDestroyed);
        Assert.False(obstacle.ActiveSelf);
    }

    [Fact]
    public void Distance_and_time_are_written_every_frame_from_a_fresh_start()
    {
        using var f = new ConvertFixture();
        // The survival time starts at 1, not 0, so it reads just above 1 here.
        Assert.InRange(PlayerData.GetFloat(PlayerDataKeys.TimeOFSurvive, 0f), 1f, 1.1f);
        // Freezes rotation only, which leaves the body free to travel.
        f.Body.Constraints = RigidbodyConstraints.FreezeRotation;
        f.Body.Velocity = new Vector3(0f, 0f, 10f);
        f.RunGameSeconds(2f);
        var distance = PlayerData.GetFloat(PlayerDataKeys.DistanceTraveled, 0f);
        // At 10 units a second for 2 s the distance is about 20.
        Assert.InRange(distance, 19f, 21f);
        // The starting 1 plus 2 s gives about 3.
        Assert.InRange(PlayerData.GetFloat(PlayerDataKeys.TimeOFSurvive, 0f), 3f, 3.1f);
    }

    [Fact]
    public void In_the_main_menu_the_car_keeps_no_statistics_and_looks_up_no_camera()
    {
        using var f = new ConvertFixture(sceneName: "MainMenu");
        f.Game.Step(30);
        Assert.Null(f.Convert.Blurcam);
        Assert.Equal(0f, f.Convert.DistanceTravelled);
        // This is the starting value, unchanged after 30 frames.
        Assert.Equal(1f, f.Convert.TimeOFSurvive);
    }
}
