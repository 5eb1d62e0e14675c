/*
 * Runs whole plays without a display, steered by the autoplay, and checks the summary in its JSON
 * form. The transformation scenes must report changes and shots, while a highway scene must leave
 * those fields out.
 */
using Varo.Engine.Json;
using Varo.Game.Gameplay;
using JsonNode = System.Text.Json.Nodes.JsonNode;

namespace Varo.Game.Tests.Transformation;

public class TransformHeadlessTests
{
    [Theory]
    [InlineData("TransformCity")]
    [InlineData("TransformCanyon")]
    public void The_robot_drives_the_course_changes_fires_and_reports_it(string scene)
    {
        // The fixed seed is there to make the run repeatable, since the checks below depend on how
        // the drive goes.
        var summary = HeadlessPlay.Run(scene, 6000, autoplay: true, seed: 7);
        var json = JsonNode.Parse(summary.ToJson())!.AsObject();
        Assert.True(json["transformations"]!.GetValue<int>() >= 2);
        Assert.True(json["shotsFired"]!.GetValue<int>() >= 1);
        Assert.True(json.ContainsKey("propsBroken"));
        Assert.True(summary.GameOver);
        Assert.True(summary.Distance > 300f);
    }

    [Fact]
    public void A_highway_play_reports_no_transformation_fields()
    {
        var summary = HeadlessPlay.Run("HighwayDay", 120, autoplay: true, seed: 7);
        // The key must be missing altogether; a count of zero would fail.
        Assert.False(JsonNode.Parse(summary.ToJson())!.AsObject().ContainsKey("transformations"));
    }
}
