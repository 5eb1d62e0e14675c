/*
 * Plays scenes inside the test process through HeadlessRun.Run and reads the JSON summary it
 * writes to the given writer. The arena play must report its rivals and a consistent result; the
 * highway play must leave the arena fields out. Both use a temporary data folder of their own.
 */
using System.Text.Json;
using Varo.Engine.Scenes;

namespace Varo.App.Tests;

public class ArenaHeadlessTests
{
    [Fact]
    public void A_headless_arena_play_with_the_robot_reports_its_rivals_eliminations_and_the_result()
    {
        using var data = new TempFolder();
        var output = new StringWriter();
        var code = HeadlessRun.Run(new AppOptions { Headless = true, Scene = "Arena", Frames = 1500, Autoplay = true, Seed = 4, DataDirectory = data.Path }, output);
        Assert.Equal(0, code);
        // The whole output is parsed as one document, so any extra text written to it would fail
        // the test here.
        using var json = JsonDocument.Parse(output.ToString());
        var root = json.RootElement;
        Assert.Equal("Arena", root.GetProperty("scene").GetString());
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        Assert.Equal(4, root.GetProperty("opponents").GetInt32());
        var eliminated = root.GetProperty("eliminated").GetInt32();
        Assert.InRange(eliminated, 0, 4);
        var won = root.GetProperty("won").GetBoolean();
        // A win needs every rival out; a play that ended without one was lost in a dead zone.
        Assert.True(!won || eliminated == 4, "won with " + eliminated + " of 4 out");
        // A play may stop early only through game over; otherwise it must have used all 1500
        // frames.
        Assert.True(root.GetProperty("gameOver").GetBoolean() || root.GetProperty("frames").GetInt32() == 1500);
        // The robot drove: the countdown ends after 5 s of game time, and the car has moved since.
        Assert.True(root.GetProperty("time").GetDouble() > 5.0);
        Assert.NotEqual(0.0, root.GetProperty("distance").GetDouble());
    }

    [Fact]
    public void A_highway_play_reports_no_arena_fields()
    {
        using var data = new TempFolder();
        var output = new StringWriter();
        Assert.Equal(0, HeadlessRun.Run(new AppOptions { Headless = true, Scene = "HighwayDay", Frames = 60, Autoplay = true, DataDirectory = data.Path }, output));
        using var json = JsonDocument.Parse(output.ToString());
        // TryGetProperty is false only when the field is absent, so a zero or null value would not
        // pass.
        Assert.False(json.RootElement.TryGetProperty("opponents", out _));
        Assert.True(json.RootElement.TryGetProperty("nearMisses", out _));
    }
}
