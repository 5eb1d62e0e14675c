/*
 * Follows one player's tokens through three sign-ins over HTTP and checks at each stage which of
 * them the service accepts. Rotation holds the scenario and runs on SQLite when given null, or on
 * PostgreSQL when given a connection string. The fake clock moves only between steps, so the ends
 * of the grace period are hit exactly. SignInAgainAsync returns the status instead of throwing,
 * which lets the scenario check a refused sign-in too.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;

namespace Varo.Publisher.Tests;

/// <summary>Each sign-in issues a new token; the one it replaced works for the grace period, then not at all.</summary>
public sealed class TokenRotationTests
{
    [Fact]
    public Task On_SQLite_a_signin_rotates_the_token_and_the_old_one_lasts_the_grace_period() => Rotation(null);

    [PostgresFact]
    public async Task On_PostgreSQL_a_signin_rotates_the_token_and_the_old_one_lasts_the_grace_period()
    {
        var (connectionString, drop) = await PostgresDatabase.FreshSchemaAsync();
        try
        {
            // Rotation disposes its publisher before it returns, so the service is no longer using
            // the schema when it is dropped.
            await Rotation(connectionString);
        }
        finally
        {
            await drop();
        }
    }

    private static async Task Rotation(string? postgres)
    {
        await using var publisher = await TestPublisher.StartAsync(o =>
        {
            o.PostgresConnectionString = postgres;
            o.TokenGraceSeconds = 60;
        });
        var first = await publisher.SignInAsync("Ann");
        var second = await SignInAgainAsync(publisher, first.PlayerId, first.Token);
        Assert.Equal(HttpStatusCode.OK, second.Status);
        Assert.NotEqual(first.Token, second.Token);
        // The second sign-in sent only the id and token, so the name must have come from the
        // stored player.
        Assert.Equal("Ann", second.Name);

        // Within the grace period both tokens post.
        publisher.Clock.Advance(TimeSpan.FromSeconds(59));
        // 59 of the 60 seconds have passed since the first token was replaced.
        foreach (var token in new[] { first.Token, second.Token! })
        {
            using var post = await publisher.PostScoreAsync(token, new { score = 10 });
            Assert.Equal(HttpStatusCode.OK, post.StatusCode);
        }
        // After it, a replayed old token is refused everywhere, the new one is not.
        publisher.Clock.Advance(TimeSpan.FromSeconds(1));
        // 59 + 1 = 60 seconds: the old token is refused at the very moment the period ends, not
        // one tick later.
        using (var replayed = await publisher.PostScoreAsync(first.Token, new { score = 20 }))
        {
            Assert.Equal(HttpStatusCode.Unauthorized, replayed.StatusCode);
        }
        // A stale token gets 403 at sign-in but 401 when posting. The refused attempt must not
        // rotate anything either, since the second token still has to work below.
        Assert.Equal(HttpStatusCode.Forbidden, (await SignInAgainAsync(publisher, first.PlayerId, first.Token)).Status);
        using (var fresh = await publisher.PostScoreAsync(second.Token, new { score = 30 }))
        {
            Assert.Equal(HttpStatusCode.OK, fresh.StatusCode);
        }
        // The next sign-in moves on again: the second token is now the one in its grace period.
        var third = await SignInAgainAsync(publisher, first.PlayerId, second.Token!);
        Assert.Equal(HttpStatusCode.OK, third.Status);
        // The second token was issued 60 seconds ago but replaced only just now, so this passes
        // only if the grace period runs from the replacement.
        using (var during = await publisher.PostScoreAsync(second.Token!, new { score = 31 }))
        {
            Assert.Equal(HttpStatusCode.OK, during.StatusCode);
        }
        // By now this token has travelled both as a bearer header and in a sign-in body, and
        // neither may leave it in the log.
        Assert.DoesNotContain(second.Token!, publisher.LogText);
    }

    private static async Task<(HttpStatusCode Status, string? Token, string? Name)> SignInAgainAsync(TestPublisher publisher, string playerId, string token)
    {
        using var response = await publisher.Client.PostAsJsonAsync("/games/v1/signin", new { playerId, token });
        if (response.StatusCode != HttpStatusCode.OK)
        {
            return (response.StatusCode, null, null);
        }
        var body = await response.Content.ReadFromJsonAsync<JsonElement>();
        return (response.StatusCode, body.GetProperty("token").GetString(), body.GetProperty("name").GetString());
    }
}
