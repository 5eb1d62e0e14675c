/*
 * Holds the behaviour that leaderboard stores share, written against ILeaderboardStore only, so
 * the same assertions apply to any database. Each case is handed a store, calls InitialiseAsync
 * first and then creates the players it posts for. The expected ranks are absolute, so a case
 * needs a store without earlier data on its boards.
 */
using Varo.Publisher.Leaderboard;
using Varo.Publisher.Leaderboard.Ranks;

namespace Varo.Publisher.Tests;

/// <summary>What every leaderboard store must do; run on SQLite and on PostgreSQL by the two test classes.</summary>
internal static class LeaderboardStoreCases
{
    public static async Task A_player_keeps_their_best_score_and_ranks_follow_it(ILeaderboardStore store)
    {
        await store.InitialiseAsync();
        await store.CreatePlayerAsync(Id('a'), "hash-a", "Ann", 1);
        await store.CreatePlayerAsync(Id('b'), "hash-b", "Bo", 2);
        await store.CreatePlayerAsync(Id('c'), "hash-c", "Cy", 3);
        // The result holds the best score and its rank at that moment. Ann stays at 500 after
        // posting 200, Bo's 700 takes rank 1, and Cy's 500 then shares rank 2 with Ann.
        Assert.Equal(new RankedScore(500, 1), await store.PostScoreAsync("coins", Id('a'), 500, 10));
        Assert.Equal(new RankedScore(500, 1), await store.PostScoreAsync("coins", Id('a'), 200, 11));
        Assert.Equal(new RankedScore(700, 1), await store.PostScoreAsync("coins", Id('b'), 700, 12));
        Assert.Equal(new RankedScore(500, 2), await store.PostScoreAsync("coins", Id('c'), 500, 13));
        // A high score on another board, which must not lift Cy in the coins list or ranks below.
        await store.PostScoreAsync("other", Id('c'), 9000, 14);

        var top = await store.TopAsync("coins", 10);
        Assert.Equal(new[] { new LeaderboardEntry(1, "Bo", 700), new LeaderboardEntry(2, "Ann", 500), new LeaderboardEntry(2, "Cy", 500) }, top);
        Assert.Equal(new RankedScore(500, 2), await store.RankOfAsync("coins", Id('a')));
        Assert.Null(await store.RankOfAsync("coins", Id('d')));
        Assert.Single(await store.TopAsync("coins", 1));

        // The new name shows in the list without another post, and the token hash must survive, or
        // Bo could no longer sign in.
        await store.RenameAsync(Id('b'), "Bo Two");
        Assert.Equal("Bo Two", (await store.TopAsync("coins", 1))[0].Name);
        Assert.Equal("hash-b", (await store.FindPlayerAsync(Id('b')))!.TokenHash);
        Assert.Null(await store.FindPlayerAsync(Id('e')));
    }

    public static async Task Names_with_quotes_and_SQL_are_stored_as_text(ILeaderboardStore store)
    {
        await store.InitialiseAsync();
        // The quote would end a string literal if the name were pasted into SQL. The board
        // identifier below gets the same treatment, though the HTTP API refuses such identifiers.
        const string name = "x'); DROP TABLE scores;--";
        await store.CreatePlayerAsync(Id('q'), "h", name, 1);
        await store.PostScoreAsync("coins'--", Id('q'), 5, 2);
        Assert.Equal(name, (await store.TopAsync("coins'--", 5))[0].Name);
        // An identifier cut off at its quote would have put the score on this board.
        Assert.Empty(await store.TopAsync("coins", 5));
    }

    public static async Task Achievement_progress_only_rises(ILeaderboardStore store)
    {
        await store.InitialiseAsync();
        await store.CreatePlayerAsync(Id('a'), "h", "Ann", 1);
        Assert.Equal(40, await store.PostAchievementAsync(Id('a'), "first_drive", 40, 1));
        // The answer is the stored progress, not the posted one: 10 after 40 still gives 40.
        Assert.Equal(40, await store.PostAchievementAsync(Id('a'), "first_drive", 10, 2));
        Assert.Equal(100, await store.PostAchievementAsync(Id('a'), "first_drive", 100, 3));
        Assert.Equal(new[] { new AchievementProgress("first_drive", 100) }, await store.AchievementsAsync(Id('a')));
    }

    public static async Task Concurrent_posts_keep_the_highest(ILeaderboardStore store)
    {
        await store.InitialiseAsync();
        await store.CreatePlayerAsync(Id('a'), "h", "Ann", 1);
        var posts = new List<Task>();
        for (var i = 1; i <= 40; i++)
        {
            // As 41 is prime, the values for i from 1 to 40 are the numbers 1 to 40, once each and
            // out of order: 37, 33, 29 and so on. The highest, 40, comes at i = 31, so lower posts
            // are started after it and must not overwrite it.
            var score = i * 37 % 41;
            posts.Add(Task.Run(() => store.PostScoreAsync("coins", Id('a'), score, score)));
        }
        await Task.WhenAll(posts);
        Assert.Equal(40, (await store.RankOfAsync("coins", Id('a')))!.Score);
    }

    /// <summary>A second store on the same data (a restart, another instance) ranks what the first one stored.</summary>
    public static async Task A_fresh_index_filled_from_the_store_ranks_as_the_store_did(ILeaderboardStore store)
    {
        await store.InitialiseAsync();
        for (var i = 0; i < 30; i++)
        {
            // Pads the number to 32 hex digits, the same length as the ids made by Id.
            var id = i.ToString("x32", System.Globalization.CultureInfo.InvariantCulture);
            await store.CreatePlayerAsync(id, "h", "P" + i, i);
            // Scores run from 0 to 60 in tens and repeat after seven players, so each score is
            // shared by four or five and ties are tested as well.
            await store.PostScoreAsync("coins", id, i * 10 % 70, i);
        }
        // Ranks are read only after the last post, since the rank returned by an earlier post may
        // be out of date by then.
        var expected = new List<RankedScore?>();
        for (var i = 0; i < 30; i++)
        {
            expected.Add(await store.RankOfAsync("coins", i.ToString("x32", System.Globalization.CultureInfo.InvariantCulture)));
        }
        var fresh = new InProcessRankIndex();
        await fresh.LoadAsync(store.AllScoresAsync());
        for (var i = 0; i < 30; i++)
        {
            Assert.Equal(expected[i], await fresh.RankOfAsync("coins", i.ToString("x32", System.Globalization.CultureInfo.InvariantCulture)));
        }
        // A fixed point, in case store and index are wrong in the same way: player 6 has 6 × 10 %
        // 70 = 60, the top score, and shares rank 1 with players 13, 20 and 27.
        Assert.Equal(new RankedScore(60, 1), expected[6]);
    }

    private static string Id(char c) => new(c, 32);
}
