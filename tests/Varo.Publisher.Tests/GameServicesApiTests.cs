/*
 * Drives the game services over HTTP, from sign-in to scores, names, ranks and achievements, and
 * checks status codes, JSON answers and the log. xUnit makes a new instance of the class per test,
 * so InitializeAsync starts a fresh publisher with an empty board and DisposeAsync stops it. Tests
 * usually sign in first, because the returned token is what later requests carry, and then read
 * the top list to see what was really stored. A second class repeats the basic score flow with
 * PostgreSQL as the store.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Varo.Publisher.Leaderboard;

namespace Varo.Publisher.Tests;

public sealed class GameServicesApiTests : IAsyncLifetime
{
    /// <summary>
    /// Null only until InitializeAsync has run, which xUnit awaits before the test body.
    /// </summary>
    private TestPublisher publisher = null!;

    /// <summary>
    /// Five posts per window keep the rate limit test short. The other tests here make at most two
    /// accepted posts per player, so they stay below it; a test that needs more must start its own
    /// publisher.
    /// </summary>
    public async Task InitializeAsync() => publisher = await TestPublisher.StartAsync(o => o.PostsPerWindow = 5);

    public async Task DisposeAsync() => await publisher.DisposeAsync();

    [Fact]
    public async Task A_signed_in_balance_appears_in_the_top_list_and_a_lower_later_post_keeps_the_best()
    {
        var me = await publisher.SignInAsync("Ann");
        using (var first = await publisher.PostScoreAsync(me.Token, new { score = 1200 }))
        {
            Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        }
        // The answer carries the stored best, not the posted number: 300 after 1200 still gives
        // best 1200, and rank 1 because Ann is alone on the board.
        using (var lower = await publisher.PostScoreAsync(me.Token, new { score = 300 }))
        {
            var body = await lower.Content.ReadFromJsonAsync<JsonElement>();
            Assert.Equal(1200, body.GetProperty("best").GetInt64());
            Assert.Equal(1, body.GetProperty("rank").GetInt64());
        }
        var top = await publisher.TopAsync();
        var entry = Assert.Single(top.GetProperty("entries").EnumerateArray());
        Assert.Equal("Ann", entry.GetProperty("name").GetString());
        Assert.Equal(1200, entry.GetProperty("score").GetInt64());
        // The list shows names and scores, never who holds which token.
        Assert.DoesNotContain(me.PlayerId, top.GetRawText());
    }

    [Fact]
    public async Task A_player_cannot_post_with_another_players_token_or_a_forged_one()
    {
        var ann = await publisher.SignInAsync("Ann");
        var bo = await publisher.SignInAsync("Bo");
        using (await publisher.PostScoreAsync(bo.Token, new { score = 50 }))
        {
        }
        // Joins Ann's id to the part of Bo's token after its first dot: with a Bo token of b.s and
        // an Ann id of a, this gives a.s. Both halves were issued, but not together, so a check
        // that looks at the halves separately would let it through.
        var forged = ann.PlayerId + "." + bo.Token[(bo.Token.IndexOf('.') + 1)..];
        foreach (var token in new[] { forged, ann.PlayerId + ".not-the-secret-at-all", "garbage", "" })
        {
            using var response = await publisher.PostScoreAsync(token, new { score = 999_999 });
            Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        }
        using (var none = await publisher.PostScoreAsync(null, new { score = 999_999 }))
        {
            Assert.Equal(HttpStatusCode.Unauthorized, none.StatusCode);
        }
        // One entry with Bo's 50 proves that none of the 999,999 posts reached the store, under
        // Ann's name or Bo's. The status codes alone would not show that.
        var entry = Assert.Single((await publisher.TopAsync()).GetProperty("entries").EnumerateArray());
        Assert.Equal("Bo", entry.GetProperty("name").GetString());
        Assert.Equal(50, entry.GetProperty("score").GetInt64());
        Assert.DoesNotContain(bo.Token, publisher.LogText);
    }

    [Fact]
    public async Task Signing_in_again_needs_the_token_that_was_issued()
    {
        var ann = await publisher.SignInAsync("Ann");
        var bo = await publisher.SignInAsync("Bo");
        // Id and token together mark a returning player, and a name sent along replaces the old
        // one.
        using (var again = await publisher.Client.PostAsJsonAsync("/games/v1/signin", new { playerId = ann.PlayerId, token = ann.Token, name = "Ann B" }))
        {
            Assert.Equal(HttpStatusCode.OK, again.StatusCode);
            Assert.Equal("Ann B", (await again.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("name").GetString());
        }
        // Bo's token is genuine but belongs to another id. Sign-in answers 403 here, whereas a
        // score post with a bad token answers 401.
        using var stolen = await publisher.Client.PostAsJsonAsync("/games/v1/signin", new { playerId = ann.PlayerId, token = bo.Token });
        Assert.Equal(HttpStatusCode.Forbidden, stolen.StatusCode);
    }

    /// <summary>
    /// The cases cover a negative number, a fraction, a number in quotes, one beyond the range of a
    /// 64-bit integer (about 9.2 × 10^18), a missing property, JSON cut short, an array as root and
    /// an empty body.
    /// </summary>
    [Theory]
    [InlineData("{\"score\": -1}", HttpStatusCode.BadRequest)]
    [InlineData("{\"score\": 1.5}", HttpStatusCode.BadRequest)]
    [InlineData("{\"score\": \"100\"}", HttpStatusCode.BadRequest)]
    [InlineData("{\"score\": 99999999999999999999}", HttpStatusCode.BadRequest)]
    [InlineData("{\"points\": 5}", HttpStatusCode.BadRequest)]
    [InlineData("{\"score\": 5", HttpStatusCode.BadRequest)]
    [InlineData("[5]", HttpStatusCode.BadRequest)]
    [InlineData("", HttpStatusCode.BadRequest)]
    public async Task Malformed_score_posts_are_refused(string body, HttpStatusCode expected)
    {
        var me = await publisher.SignInAsync("Ann");
        // Built by hand so that the raw text goes out unchanged; several of these bodies are not
        // valid JSON and could not come from serialising an object.
        using var request = new HttpRequestMessage(HttpMethod.Post, "/games/v1/leaderboards/" + TestPublisher.Board + "/scores")
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", me.Token);
        using var response = await publisher.Client.SendAsync(request);
        Assert.Equal(expected, response.StatusCode);
        // A refusal must leave nothing behind, not even a zero score for the signed-in player.
        Assert.Empty((await publisher.TopAsync()).GetProperty("entries").EnumerateArray());
        Assert.DoesNotContain("   at ", await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task An_oversized_body_is_refused_before_it_is_read()
    {
        var me = await publisher.SignInAsync("Ann");
        var padding = new string(' ', publisher.Options.MaxApiBodyBytes + 10);
        // The spaces sit before the closing brace, so the JSON stays valid and only its size can
        // be the reason for refusal. With 13 characters around the padding the body is 23 bytes
        // over the cap.
        using var request = new HttpRequestMessage(HttpMethod.Post, "/games/v1/leaderboards/" + TestPublisher.Board + "/scores")
        {
            Content = new StringContent("{\"score\": 10" + padding + "}", Encoding.UTF8, "application/json"),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", me.Token);
        using var response = await publisher.Client.SendAsync(request);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        // A name this long would also be unfit, which is a 400 elsewhere, so the 413 shows that
        // size is judged before the name. The body is 10,011 bytes, and the test relies on the cap
        // being lower than that.
        using var bigName = await publisher.Client.PostAsync("/games/v1/signin", new StringContent("{\"name\":\"" + new string('a', 10_000) + "\"}", Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, bigName.StatusCode);
    }

    /// <summary>
    /// The names are empty, blank, markup, 35 characters long, and one with a control character.
    /// Sign-in and rename have to agree on them, or a name refused at one door could enter by the
    /// other.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("<b>bold</b>")]
    [InlineData("a name that is far too long to show")]
    [InlineData("tab\there")]
    public async Task Unfit_names_are_refused_at_sign_in_and_rename(string name)
    {
        using var signIn = await publisher.Client.PostAsJsonAsync("/games/v1/signin", new { name });
        Assert.Equal(HttpStatusCode.BadRequest, signIn.StatusCode);
        // A valid player is needed for the rename, so that its 400 can come only from the name and
        // not from the token.
        var me = await publisher.SignInAsync("Ann");
        using var request = new HttpRequestMessage(HttpMethod.Put, "/games/v1/me/name") { Content = JsonContent.Create(new { name }) };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", me.Token);
        using var rename = await publisher.Client.SendAsync(request);
        Assert.Equal(HttpStatusCode.BadRequest, rename.StatusCode);
    }

    [Theory]
    [InlineData("bad board")]
    [InlineData("x'--")]
    public async Task Leaderboard_identifiers_are_checked(string board)
    {
        // Escaping keeps the identifier in one path segment: "bad board" travels as bad%20board.
        // The list is asked for without a token, and a malformed identifier gives 400 rather than
        // an empty list.
        using var response = await publisher.Client.GetAsync("/games/v1/leaderboards/" + Uri.EscapeDataString(board) + "/top");
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    [Fact]
    public async Task Posting_is_rate_limited_per_player()
    {
        var ann = await publisher.SignInAsync("Ann");
        var bo = await publisher.SignInAsync("Bo");
        var statuses = new List<HttpStatusCode>();
        // Two posts more than the window allows: with a limit of 5, seven go out with scores 0 to
        // 6, five are accepted and the last two get 429.
        for (var i = 0; i < publisher.Options.PostsPerWindow + 2; i++)
        {
            using var response = await publisher.PostScoreAsync(ann.Token, new { score = i });
            statuses.Add(response.StatusCode);
        }
        Assert.Equal(publisher.Options.PostsPerWindow, statuses.Count(s => s == HttpStatusCode.OK));
        Assert.Equal(HttpStatusCode.TooManyRequests, statuses[^1]);
        // Bo posts from the same client right after Ann was refused, so a limit kept per address
        // or for the whole service would fail here.
        using var other = await publisher.PostScoreAsync(bo.Token, new { score = 1 });
        Assert.Equal(HttpStatusCode.OK, other.StatusCode);
        Assert.Contains("answered 429", publisher.LogText);
    }

    [Fact]
    public async Task New_players_are_rate_limited_per_address_but_returning_players_are_not()
    {
        // Needs its own publisher, since the shared one keeps the default for new players. Ann, Bo
        // and Cy use up the allowance of three, and Dee is the fourth.
        await using var limited = await TestPublisher.StartAsync(o => o.NewPlayersPerMinute = 3);
        var first = await limited.SignInAsync("Ann");
        await limited.SignInAsync("Bo");
        await limited.SignInAsync("Cy");
        using (var fourth = await limited.Client.PostAsJsonAsync("/games/v1/signin", new { name = "Dee" }))
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, fourth.StatusCode);
        }
        // Sent after the allowance is spent. It passes because id and token name an existing
        // player, so no new one is created.
        using var again = await limited.Client.PostAsJsonAsync("/games/v1/signin", new { playerId = first.PlayerId, token = first.Token });
        Assert.Equal(HttpStatusCode.OK, again.StatusCode);
    }

    [Fact]
    public async Task The_players_own_rank_and_achievements_need_their_token()
    {
        // Signed in without a name of the test's choosing; the service supplies one that starts
        // with "Driver ".
        var me = await publisher.SignInAsync();
        Assert.StartsWith("Driver ", me.Name);
        // The empty block only disposes the response. The rank read below would fail if the post
        // had not been stored.
        using (await publisher.PostScoreAsync(me.Token, new { score = 10 }))
        {
        }
        using var rank = new HttpRequestMessage(HttpMethod.Get, "/games/v1/leaderboards/" + TestPublisher.Board + "/me");
        rank.Headers.Authorization = new AuthenticationHeaderValue("Bearer", me.Token);
        var mine = await (await publisher.Client.SendAsync(rank)).Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal(1, mine.GetProperty("rank").GetInt64());
        Assert.Equal(me.Name, mine.GetProperty("name").GetString());

        using var unlock = new HttpRequestMessage(HttpMethod.Post, "/games/v1/achievements/first_drive/progress") { Content = JsonContent.Create(new { percent = 100 }) };
        unlock.Headers.Authorization = new AuthenticationHeaderValue("Bearer", me.Token);
        Assert.Equal(HttpStatusCode.OK, (await publisher.Client.SendAsync(unlock)).StatusCode);
        using var list = new HttpRequestMessage(HttpMethod.Get, "/games/v1/achievements");
        list.Headers.Authorization = new AuthenticationHeaderValue("Bearer", me.Token);
        var achievements = await (await publisher.Client.SendAsync(list)).Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal("first_drive", achievements.GetProperty("achievements")[0].GetProperty("id").GetString());
        // The same address as the list request above, but with no Authorization header, so the
        // missing token alone explains the 401.
        Assert.Equal(HttpStatusCode.Unauthorized, (await publisher.Client.GetAsync("/games/v1/achievements")).StatusCode);
    }
}

/// <summary>
/// Runs the service with PostgreSQL configured and checks that scores land there and not in a
/// SQLite file. The publisher lives in an inner block so that it is disposed before the schema it
/// uses is dropped.
/// </summary>
public sealed class GameServicesOnPostgresTests
{
    [PostgresFact]
    public async Task The_service_keeps_scores_in_PostgreSQL_when_a_connection_string_is_set()
    {
        // The second value is a delegate that removes the schema. It is called in the finally
        // block, so a failed assertion does not leave the schema behind.
        var (connectionString, drop) = await PostgresDatabase.FreshSchemaAsync();
        try
        {
            await using (var publisher = await TestPublisher.StartAsync(o => o.PostgresConnectionString = connectionString))
            {
                Assert.Equal("postgresql", publisher.Service.Store!.Kind);
                var me = await publisher.SignInAsync("Pat");
                using (await publisher.PostScoreAsync(me.Token, new { score = 321 }))
                {
                }
                // The lower second post checks that the best score is kept here too: 3 after 321
                // must leave 321.
                using (await publisher.PostScoreAsync(me.Token, new { score = 3 }))
                {
                }
                var entry = Assert.Single((await publisher.TopAsync()).GetProperty("entries").EnumerateArray());
                Assert.Equal(321, entry.GetProperty("score").GetInt64());
                // The data directory is still set, so a service that fell back to SQLite would
                // have left its file there.
                Assert.False(File.Exists(Path.Combine(publisher.Options.DataDirectory!, SqliteLeaderboardStore.FileName)));
            }
        }
        finally
        {
            await drop();
        }
    }
}
