/*
 * Plays the police chase scene frame by frame and checks when police join, how many come, how a
 * stopped car is busted and how an escape is paid. Chase loads the scene and clears the road; a
 * test then holds a speed through the host's BeforeFrame hook and lets game time run. To keep a
 * police car at a chosen distance, a test wraps the hook that Drive installed, so Drive has to be
 * called first.
 */
using Varo.Engine.Core;
using Varo.Engine.Physics;
using Varo.Game.Content.Play;
using Varo.Game.Gameplay.Modes;
using Varo.Platform.Vehicles;

namespace Varo.Game.Tests.Gameplay.Modes;

public class PoliceChaseTests
{
    /// <summary>
    /// The rules are read after the scene has loaded, because the cast takes what
    /// HighwayModeRules.Current holds at that moment. The caller owns the returned play and must
    /// dispose it.
    /// </summary>
    private static ModePlay Chase(out PoliceChaseRules rules)
    {
        var play = new ModePlay(HighwayModeScenes.PoliceChaseName);
        play.ClearPickups();
        // An open road: at a held speed the car would plough into traffic and the crashes would end the play.
        play.ClearTraffic();
        rules = (PoliceChaseRules)play.Rules;
        return play;
    }

    /// <summary>
    /// The list also holds cars that are not out, so the active flag decides. Throwing gives a
    /// clear failure when no chase has begun.
    /// </summary>
    private static AIDriver FirstActive(PoliceChaseRules rules)
    {
        foreach (var car in rules.policeCars)
        {
            if (car.GameObject.ActiveSelf)
            {
                return car;
            }
        }
        throw new InvalidOperationException("No police car is out.");
    }

    /// <summary>Gets the police out at speed, then stops, and a cruiser pulls up beside the stopped car and stays there.</summary>
    private static void StopWithPoliceAlongside(ModePlay play, PoliceChaseRules rules)
    {
        // Police come only for a fast car, so one game second at 150 km/h has to pass before a
        // cruiser can be looked up.
        play.Drive(150f);
        play.RunGameSeconds(1f);
        var police = FirstActive(rules);
        play.Drive(0f);
        // Assigning BeforeFrame replaces the hook, so the zero-speed one is kept and called from
        // the new one. Without that the player's car would no longer be held still.
        var hold = play.Game.Host.BeforeFrame;
        play.Game.Host.BeforeFrame = host =>
        {
            hold?.Invoke(host);
            var p = play.Player.Transform.Position;
            var body = police.GetComponent<Rigidbody>()!;
            body.Position = new Vector3(p.X + 3.5f, p.Y + 0.2f, p.Z);
            body.Velocity = Vector3.Zero;
            // With its own control off, the cruiser does not drive away from the spot it is put on
            // before each frame.
            police.Car!.canControl = false;
        };
    }

    [Theory]
    [InlineData(130f, false)]
    [InlineData(150f, true)]
    public void A_police_car_joins_from_behind_with_its_siren_only_above_140_kmh(float kmh, bool joins)
    {
        using var play = Chase(out var rules);
        play.Drive(kmh);
        play.RunGameSeconds(1f);
        Assert.Equal(joins, rules.chasing);
        Assert.Equal(joins ? 1 : 0, rules.activePolice);
        Assert.Equal(joins ? PoliceChaseRules.ChaseText : PoliceChaseRules.IdleText, rules.statusText!.Value);
        if (joins)
        {
            var police = FirstActive(rules);
            // The cruiser must already be behind the player, at least 20 m back but no farther
            // than TrailBehind.
            Assert.InRange(play.Player.Transform.Position.Z - police.Transform.Position.Z, 20f, PoliceChaseRules.TrailBehind);
            Assert.True(police.Car!.canControl);
            Assert.True(police.GetComponentInChildren<Varo.Engine.Audio.AudioSource>()!.IsPlaying);
        }
    }

    [Fact]
    public void More_police_join_the_longer_the_chase_lasts_and_never_more_than_four()
    {
        using var play = Chase(out var rules);
        play.Drive(150f);
        play.RunGameSeconds(1f);
        Assert.Equal(1, rules.activePolice);
        var counts = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            // Twenty game seconds of chase each, with the police kept close so no escape begins.
            rules.chaseTime += 20f;
            foreach (var car in rules.policeCars)
            {
                if (car.GameObject.ActiveSelf)
                {
                    var p = play.Player.Transform.Position;
                    car.Transform.Position = new Vector3(car.Transform.Position.X, car.Transform.Position.Y, p.Z - 30f);
                }
            }
            play.Game.Step(2);
            counts.Add(rules.activePolice);
        }
        // One car is out at the start. 20, 40 and 60 added seconds bring the second, third and
        // fourth, and the last three rounds show the count holding at four.
        Assert.Equal(new[] { 2, 3, 4, 4, 4, 4 }, counts);
    }

    [Fact]
    public void Standing_still_3_s_with_a_police_car_alongside_is_busted_and_ends_the_play()
    {
        using var play = Chase(out var rules);
        StopWithPoliceAlongside(play, rules);
        // The standing time starts here, since the helper runs no frame after stopping the car.
        // 2.5 seconds is short of the limit, so only the warning text shows.
        play.RunGameSeconds(2.5f);
        Assert.True(play.Controller.gameStarted);
        Assert.Equal(PoliceChaseRules.BustingText, rules.statusText!.Value);
        // 2.5 + 1 = 3.5 game seconds at rest passes the limit of three.
        play.RunGameSeconds(1f);
        Assert.True(rules.busted);
        Assert.False(play.Controller.gameStarted);
        // The title is read later than the end of play, once the game-over panel has had time to
        // fill.
        play.RunGameSeconds(2.5f);
        Assert.Equal(PoliceChaseRules.BustedTitle, play.Title);
    }

    [Fact]
    public void A_continue_after_being_busted_gives_the_player_three_seconds_again()
    {
        using var play = Chase(out var rules);
        StopWithPoliceAlongside(play, rules);
        play.RunGameSeconds(3.3f);
        Assert.False(play.Controller.gameStarted);
        // The video-to-continue offer's continue, before the end panel.
        play.Controller.ContinueToGame();
        // The car has already stood for 3.3 seconds. If that count survived the continue, the play
        // would end at once; instead it lasts two more seconds, and 2 + 1.3 = 3.3 ends it again.
        play.RunGameSeconds(2f);
        Assert.True(play.Controller.gameStarted);
        play.RunGameSeconds(1.3f);
        Assert.False(play.Controller.gameStarted);
    }

    [Fact]
    public void Ten_seconds_400_m_clear_of_every_police_car_is_an_escape_that_pays_and_the_police_come_again_after_a_rest()
    {
        using var play = Chase(out var rules);
        play.Drive(150f);
        play.RunGameSeconds(1f);
        var police = FirstActive(rules);
        var hold = play.Game.Host.BeforeFrame;
        play.Game.Host.BeforeFrame = host =>
        {
            hold?.Invoke(host);
            var p = play.Player.Transform.Position;
            var body = police.GetComponent<Rigidbody>()!;
            // 450 m is beyond the 400 m limit, and giving the cruiser the player's own speed keeps
            // the gap steady within the frame.
            body.Position = new Vector3(body.Position.X, p.Y + 0.2f, p.Z - 450f);
            body.Velocity = new Vector3(0f, 0f, 150f / 3.6f);
        };
        var coins = play.Player.totalCoins;
        play.RunGameSeconds(9f);
        Assert.Equal(0, rules.escapes);
        Assert.Equal(PoliceChaseRules.EscapingText, rules.statusText!.Value);
        // Nine of the ten seconds have gone, so the bar stands near 0.9.
        Assert.InRange(rules.escapeBar!.Value, 0.85f, 0.95f);
        // Steps one frame at a time to stop on the frame of the escape, so the banner is still up
        // and the rest is timed from there. The cap of 120 frames keeps a missing escape from
        // looping forever.
        for (var frames = 0; frames < 120 && rules.escapes == 0; frames++)
        {
            play.Game.Step(1);
        }
        Assert.Equal(1, rules.escapes);
        Assert.True(rules.escapedBanner!.ActiveSelf);
        Assert.True(play.Player.totalCoins - coins >= ModePlay.Properties.policeEscapeBonus);
        Assert.Equal(0, rules.activePolice);
        Assert.False(police.GameObject.ActiveSelf);
        Assert.True(play.Controller.gameStarted);

        // Still above 140: after the rest the next chase starts, with one car again.
        play.Game.Host.BeforeFrame = hold;
        // The rest must last longer than 14 game seconds and be over by 14 + 1.5 = 15.5.
        play.RunGameSeconds(14f);
        Assert.False(rules.chasing);
        play.RunGameSeconds(1.5f);
        Assert.True(rules.chasing);
        Assert.Equal(1, rules.activePolice);
    }
}
