/*
 * Checks that publisher instances share their state through PostgreSQL and Redis rather than
 * keeping it to themselves. The first test runs two services side by side, sends posts through
 * both, and compares top lists, ranks and the rate limit. The second closes its only service and
 * opens a store on the same database with an empty Redis prefix, to see the ranks rebuilt. Each
 * test works in its own schema and prefixes, which are removed in a finally block after the
 * services have been disposed.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using StackExchange.Redis;
using Varo.Publisher.Leaderboard.Ranks;

namespace Varo.Publisher.Tests;

/// <summary>Two instances of the service on one PostgreSQL database and one Redis, as a deployment behind a balancer runs them.</summary>
public sealed class TwoInstancesTests
{
    [PostgresAndRedisFact]
    public async Task Posts_through_either_instance_give_the_same_top_list_and_ranks_and_one_shared_rate_limit()
    {
        var (connectionString, drop) = await PostgresDatabase.FreshSchemaAsync();
        var (prefix, clean) = RedisServer.FreshPrefix();
        // One clock for both, standing still: both instances agree on the window, as synchronised machines do.
        var clock = new FakeTimeProvider(new DateTimeOffset(2027, 1, 3, 12, 0, 0, TimeSpan.Zero));
        // Passed to StartAsync for both instances, this replaces the separate clocks they would
        // otherwise get. Their data folders stay separate, so agreement between them has to come
        // from the database and Redis. The low limit of 4 lets the test reach it with a few posts.
        void Shared(PublisherOptions o)
        {
            o.PostgresConnectionString = connectionString;
            o.Redis = RedisServer.Address;
            o.RedisKeyPrefix = prefix;
            o.PostsPerWindow = 4;
            o.Clock = clock;
        }
        try
        {
            await using var a = await TestPublisher.StartAsync(Shared);
            await using var b = await TestPublisher.StartAsync(Shared);
            // Confirms that Redis really is in use, since the checks on shared ranks and limits
            // below depend on it.
            Assert.Equal("redis", a.Service.SharedState);
            var ann = await a.SignInAsync("Ann");
            var bo = await b.SignInAsync("Bo");
            var cy = await a.SignInAsync("Cy");

            await PostAsync(a, ann.Token, 500);
            await PostAsync(b, bo.Token, 700);
            await PostAsync(b, cy.Token, 500);
            // Ann's better score goes through the other instance; her lower one through the first keeps the best.
            Assert.Equal((900, 1), await PostAsync(b, ann.Token, 900));
            Assert.Equal((900, 1), await PostAsync(a, ann.Token, 100));

            // Moves past the lifetime of a cached top list, so neither instance can answer with an
            // older one. The step has to stay within the current post window, or the count of
            // Ann's posts checked further down would start again.
            clock.Advance(TimeSpan.FromSeconds(a.Options.TopListCacheSeconds));
            var topA = (await a.TopAsync()).GetProperty("entries").GetRawText();
            var topB = (await b.TopAsync()).GetProperty("entries").GetRawText();
            Assert.Equal(topA, topB);
            // Comparing the raw text fixes the order of entries and properties as well as the
            // values. Cy's 500 is third because Ann's own 500 gave way to 900.
            Assert.Equal("[{\"rank\":1,\"name\":\"Ann\",\"score\":900},{\"rank\":2,\"name\":\"Bo\",\"score\":700},{\"rank\":3,\"name\":\"Cy\",\"score\":500}]", topA);
            foreach (var (player, rank) in new[] { (ann, 1L), (bo, 2L), (cy, 3L) })
            {
                Assert.Equal(rank, await RankAsync(a, player.Token));
                Assert.Equal(rank, await RankAsync(b, player.Token));
            }

            // Ann has posted three times through the two instances: one more anywhere, then both refuse.
            Assert.Equal((900, 1), await PostAsync(a, ann.Token, 200));
            // Ann's posts of 500, 900, 100 and 200 make four, two through each instance. A limiter
            // counting per instance would still let her post here.
            using (var overA = await a.PostScoreAsync(ann.Token, new { score = 1 }))
            {
                Assert.Equal(HttpStatusCode.TooManyRequests, overA.StatusCode);
            }
            using (var overB = await b.PostScoreAsync(ann.Token, new { score = 1 }))
            {
                Assert.Equal(HttpStatusCode.TooManyRequests, overB.StatusCode);
            }
            // A full window length is enough to leave the current window wherever the clock stands
            // in it. The post of 2 is then accepted but leaves her best at 900.
            clock.Advance(TimeSpan.FromSeconds(a.Options.PostWindowSeconds));
            Assert.Equal((900, 1), await PostAsync(b, ann.Token, 2));
        }
        finally
        {
            await clean();
            await drop();
        }
    }

    [PostgresAndRedisFact]
    public async Task An_empty_Redis_is_filled_from_the_database_once()
    {
        var (connectionString, drop) = await PostgresDatabase.FreshSchemaAsync();
        var (first, cleanFirst) = RedisServer.FreshPrefix();
        var (second, cleanSecond) = RedisServer.FreshPrefix();
        try
        {
            // This service is closed before the new index is opened, and its ranks lie under the
            // first prefix, so the scores reach the second one only through the database.
            await using (var a = await TestPublisher.StartAsync(o =>
            {
                o.PostgresConnectionString = connectionString;
                o.Redis = RedisServer.Address;
                o.RedisKeyPrefix = first;
            }))
            {
                var ann = await a.SignInAsync("Ann");
                var bo = await a.SignInAsync("Bo");
                await PostAsync(a, ann.Token, 10);
                await PostAsync(a, bo.Token, 20);
            }
            // A new Redis data set (another prefix stands for a flushed or replaced server): the ranks come back.
            await using var redis = await ConnectionMultiplexer.ConnectAsync(RedisServer.Address);
            // Nothing exists under the second prefix yet; InitialiseAsync has to load the index
            // from the stored scores and set the key checked below.
            await using var store = new Varo.Publisher.Leaderboard.PostgresLeaderboardStore(connectionString, new RedisRankIndex(redis, second));
            await store.InitialiseAsync();
            Assert.True(await redis.GetDatabase().KeyExistsAsync(second + ":ranks-loaded"));
            var scores = new List<long>();
            await foreach (var s in store.AllScoresAsync())
            {
                // The list collects ranks, not scores: 1 for Bo's 20 and 2 for Ann's 10. A player
                // missing from the index would give null and fail here. Sorting them in the
                // assertion keeps the test independent of the order in which the store returns its
                // rows.
                scores.Add((await store.RankOfAsync(s.Board, s.PlayerId))!.Rank);
            }
            Assert.Equal(new long[] { 1, 2 }, scores.Order());
        }
        finally
        {
            await cleanFirst();
            await cleanSecond();
            await drop();
        }
    }

    /// <summary>
    /// Insists on a 200 reply, so posts expected to be refused go through
    /// TestPublisher.PostScoreAsync instead. The returned best is the player's highest score so
    /// far, not necessarily the one just sent.
    /// </summary>
    private static async Task<(long Best, long Rank)> PostAsync(TestPublisher publisher, string token, long score)
    {
        using var response = await publisher.PostScoreAsync(token, new { score });
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var body = await response.Content.ReadFromJsonAsync<JsonElement>();
        return (body.GetProperty("best").GetInt64(), body.GetProperty("rank").GetInt64());
    }

    /// <summary>
    /// Asks for the rank of the player the token belongs to; a reply without a rank property makes
    /// GetProperty throw and fails the test.
    /// </summary>
    private static async Task<long> RankAsync(TestPublisher publisher, string token)
    {
        using var request = TestPublisher.Signed(HttpMethod.Get, "/games/v1/leaderboards/" + TestPublisher.Board + "/me", token);
        using var response = await publisher.Client.SendAsync(request);
        return (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("rank").GetInt64();
    }
}
