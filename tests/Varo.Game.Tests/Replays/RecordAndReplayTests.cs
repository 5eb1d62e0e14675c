/*
 * Records plays with ReplayFixture and replays them in a fresh engine, comparing the state hash at
 * the end. The cases differ in what the recording must carry for this to work: the scene, a start
 * from the menu, or weather and car upgrades set beforehand.
 */
using Varo.Engine.Storage;
using Varo.Game.Content.Play;
using Varo.Game.Content.Transformation;
using Varo.Game.Gameplay.Replays;
using Varo.Game.Menu;
using Varo.Game.Menu.Showroom;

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
        // The recorded count is compared rather than 600, because a play may end before its frame
        // limit.
        Assert.Equal(recording.FrameCount, replay.FramesPlayed);
        Assert.Equal(recording.Figures, replay.Figures);
        Assert.Equal(recording.StateHashText, replay.StateHashText);
        Assert.True(replay.Matches);
    }

    [Fact]
    public void A_play_reached_from_the_menu_replays_from_a_fresh_start()
    {
        // The recording engine spends 30 frames in the menu first, while the replay engine does
        // not, so state left over from the menu would show as a different hash.
        var recording = ReplayFixture.Record(HighwayScenes.DayName, 400, menuFirst: true);
        var replay = ReplayFixture.Replay(recording);

        Assert.Equal(recording.StateHashText, replay.StateHashText);
        // A car that barely moved would make the match prove little.
        Assert.True(PlayFigures.Read(recording.Figures, PlayFigures.Distance) > 50);
    }

    [Fact]
    public void A_rainy_play_in_an_upgraded_car_replays_with_the_same_grip_and_power_without_the_weather_option()
    {
        // The callback runs before the scene loads, so the play starts with these settings.
        var recording = ReplayFixture.Record(HighwayScenes.DayName, 600, prepare: game =>
        {
            game.Engine.Options.Settings[WeatherChoice.Setting] = "rain";
            var car = PlayerData.GetInt(PlayerDataKeys.SelectedVehicleIndex, 0);
            PlayerData.SetInt(GarageStorage.Key(UpgradePart.Engine, car), CarSetup.MaxLevel);
            PlayerData.SetInt(GarageStorage.Key(UpgradePart.Tyres, car), 2);
        });

        // The forced weather is kept as the stage list's choice (1 + rain), so the replay needs no option of its own.
        Assert.Equal((WeatherChoice.Clear + (int)Varo.Game.Gameplay.WeatherCondition.Rain).ToString(), recording.Settings[WeatherChoice.Key]);
        // Upgrades live in player data, which the replay engine starts without, so the recording
        // has to bring them.
        Assert.Contains(recording.Settings.Keys, key => key.StartsWith(GarageStorage.EnginePrefix, StringComparison.Ordinal));
        var replay = ReplayFixture.Replay(recording);
        Assert.Equal(recording.StateHashText, replay.StateHashText);
        Assert.True(replay.Matches);
    }
}
