using Varo.Game.Content.Play;
using Varo.Game.Content.Transformation;
using Varo.Game.Gameplay.Replays;

namespace Varo.Game.Tests.Replays;

public class RecordAndReplayTests
{
    [Theory]
    [InlineData(HighwayScenes.DayName)]
    [InlineData(HighwayScenes.NightName)]
    [InlineData(ArenaScenes.DayName)]
    [InlineData(TransformCityScene.Name)]
    public void A_replayed_play_ends_in_the_recorded_state_bit_for_bit(string scene)
    {
        var recording = ReplayFixture.Record(scene, 600);
        var replay = ReplayFixture.Replay(recording);

        Assert.Null(replay.Failure);
        Assert.Equal(recording.FrameCount, replay.FramesPlayed);
        Assert.Equal(recording.Figures, replay.Figures);
        Assert.Equal(recording.StateHashText, replay.StateHashText);
        Assert.True(replay.Matches);
    }

    [Fact]
    public void A_play_reached_from_the_menu_replays_from_a_fresh_start()
    {
        var recording = ReplayFixture.Record(HighwayScenes.DayName, 400, menuFirst: true);
        var replay = ReplayFixture.Replay(recording);

        Assert.Equal(recording.StateHashText, replay.StateHashText);
        Assert.True(PlayFigures.Read(recording.Figures, PlayFigures.Distance) > 50);
    }
}
