/*
 * Pins the results of the scoring helpers by passing fixed inputs to each static method, so no
 * game host is needed.
 */
using Varo.Game.Gameplay;

namespace Varo.Game.Tests.Gameplay;

public class PlayScoringTests
{
    /// <summary>
    /// From two links up the expected value is combo × 200 / 3 with the fraction dropped, so 4
    /// gives 266 and 29 gives 1933. A single link pays 100 instead of 66, and from 30 links the pay
    /// stays at 2000.
    /// </summary>
    [Theory]
    [InlineData(1, 100)]
    [InlineData(2, 133)]
    [InlineData(3, 200)]
    [InlineData(4, 266)]
    [InlineData(29, 1933)]
    [InlineData(30, 2000)]
    [InlineData(75, 2000)]
    public void A_near_miss_chain_pays_more_per_link_up_to_a_cap(int combo, int points) =>
        Assert.Equal(points, Varo_PlayScoring.NearMissPoints(combo));

    /// <summary>
    /// Fractions of a second are cut, not rounded (59.9 reads 59), and minutes do not roll over
    /// into hours.
    /// </summary>
    [Theory]
    [InlineData(125.7f, "2 min :5 sec")]
    [InlineData(59.9f, "0 min :59 sec")]
    [InlineData(0f, "0 min :0 sec")]
    [InlineData(3600f, "60 min :0 sec")]
    public void Survival_time_reads_in_whole_minutes_and_seconds(float seconds, string text) =>
        Assert.Equal(text, Varo_PlayScoring.FormatSurvivalTime(seconds));

    [Theory]
    [InlineData(0f, "0m")]
    [InlineData(1234.5f, "1234.5m")]
    [InlineData(0.1f, "0.1m")]
    [InlineData(12345678f, "1.234568E+07m")]
    public void Distance_reads_in_metres_with_at_most_seven_digits(float metres, string text) =>
        Assert.Equal(text, Varo_PlayScoring.FormatDistance(metres));
}
