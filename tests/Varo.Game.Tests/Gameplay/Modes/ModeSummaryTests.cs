/*
 * Runs whole plays through HeadlessPlay.Run with the robot driving and checks the summaries that
 * come back. One test parses the JSON to see which mode fields it carries, the other compares two
 * runs as text. Each run gets a temporary folder of its own, disposed with the test.
 */
using System.Text.Json.Nodes;
using Varo.Game.Content.Play;
using Varo.Game.Gameplay;

namespace Varo.Game.Tests.Gameplay.Modes;

public class ModeSummaryTests
{
    [Theory]
    [InlineData(HighwayModeScenes.TwoWayName, "oppositeLaneSeconds", null)]
    [InlineData(HighwayModeScenes.TimeTrialName, "checkpoints", null)]
    [InlineData(HighwayModeScenes.PoliceChaseName, "busted", "escapes")]
    [InlineData(HighwayScenes.DayName, null, null)]
    public void A_headless_robot_play_reports_its_modes_own_figures_and_only_those(string scene, string? field, string? second)
    {
        using var data = new TempFolder();
        var summary = HeadlessPlay.Run(scene, 900, autoplay: true, data.Path, seed: 5);
        var json = JsonNode.Parse(summary.ToJson())!.AsObject();

        Assert.Equal(scene, (string?)json["scene"]);
        Assert.True((float)json["distance"]! > 50f, "the robot drove " + json["distance"]);
        string[] modeFields = { "oppositeLaneSeconds", "checkpoints", "busted", "escapes" };
        foreach (var name in modeFields)
        {
            // Checks both directions: a named field must be present and an unnamed one absent. For
            // the day scene both arguments are null, so no name matches and the four keys must be
            // missing.
            Assert.Equal(name == field || name == second, json.ContainsKey(name));
        }
    }

    [Fact]
    public void The_same_seed_drives_the_same_two_way_play()
    {
        using var first = new TempFolder();
        using var second = new TempFolder();
        var a = HeadlessPlay.Run(HighwayModeScenes.TwoWayName, 1500, autoplay: true, first.Path, seed: 9);
        var b = HeadlessPlay.Run(HighwayModeScenes.TwoWayName, 1500, autoplay: true, second.Path, seed: 9);
        // Comparing the full text means that a single figure depending on something other than the
        // arguments breaks the test.
        Assert.Equal(a.ToJson(), b.ToJson());
    }
}
