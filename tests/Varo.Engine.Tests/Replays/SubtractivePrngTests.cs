/*
 * Draws from SubtractivePrng and System.Random in lockstep from equal seeds, so any change that
 * shifts a seeded sequence shows at the first differing draw.
 */
using Varo.Engine.App;

namespace Varo.Engine.Tests.Replays;

public class SubtractivePrngTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1234)]
    [InlineData(-77)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void The_saveable_generator_gives_the_sequence_a_seeded_System_Random_gives(int seed)
    {
        var ours = new SubtractivePrng(seed);
        var theirs = new Random(seed);
        // The int.MinValue to int.MaxValue range has a width that overflows an int.
        var ranges = new (int Min, int Max)[] { (0, 2), (15, 45), (0, (1 << 24) + 1), (int.MinValue, int.MaxValue), (-5, 5), (100, 5000) };
        for (var i = 0; i < 200_000; i++)
        {
            var (min, max) = ranges[i % ranges.Length];
            Assert.Equal(theirs.Next(min, max), ours.Next(min, max));
        }
    }
}
