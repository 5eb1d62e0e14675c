/*
 * Checks RankTree, a collection of long scores that may hold equal values and counts how many lie
 * strictly above a given one. One test applies the same seeded random adds and removes to the tree
 * and to a plain list, comparing their answers after each step. The other uses five fixed scores
 * to pin down ties and both ends of the range.
 */
using Varo.Publisher.Leaderboard.Ranks;

namespace Varo.Publisher.Tests;

public sealed class RankTreeTests
{
    [Theory]
    [InlineData(1, 50)]
    [InlineData(2, 5000)]
    [InlineData(3, 20000)]
    public void Counts_above_match_a_plain_list_through_adds_and_removes(int seed, int steps)
    {
        var random = new Random(seed);
        var tree = new RankTree();
        var plain = new List<long>();
        for (var i = 0; i < steps; i++)
        {
            // Few distinct values, so equal scores and removal of one copy among several are common.
            var value = (long)random.Next(0, 200) * (seed == 3 ? 1_000_000_007L : 1);
            if (plain.Count > 0 && random.Next(3) == 0)
            {
                // Picking from the list guarantees that the value is present, so the tree must
                // report a successful removal. Both sides drop one copy only.
                var gone = plain[random.Next(plain.Count)];
                plain.Remove(gone);
                Assert.True(tree.Remove(gone));
            }
            else
            {
                plain.Add(value);
                tree.Add(value);
            }
            // Values run from 0 to 199 and probes from -1 to 200, so some probes fall below or
            // above everything stored. Seed 3 scales both far beyond the range of an int.
            var probe = (long)random.Next(-1, 201) * (seed == 3 ? 1_000_000_007L : 1);
            Assert.Equal(plain.Count(v => v > probe), tree.CountAbove(probe));
        }
        Assert.Equal(plain.Count, tree.Count);
        Assert.False(tree.Remove(-5));
    }

    [Fact]
    public void Equal_scores_share_a_rank_and_the_extremes_hold()
    {
        var tree = new RankTree();
        foreach (var s in new long[] { 0, 500, 500, 700, InputRules.MaxScore })
        {
            tree.Add(s);
        }
        Assert.Equal(0, tree.CountAbove(InputRules.MaxScore));
        // Only 700 and MaxScore lie above 500; the two copies of 500 do not count against each
        // other, so both get the same rank.
        Assert.Equal(2, tree.CountAbove(500));
        Assert.Equal(4, tree.CountAbove(0));
        Assert.Equal(5, tree.CountAbove(-1));
    }
}
