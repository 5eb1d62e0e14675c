/*
 * Checks what callers and the log see once the SQLite database can no longer be opened. A player
 * signs in while the store works, the file is then swapped for a folder, and a score post and a
 * new sign-in must both answer a bare 500.
 */
using System.Net;
using System.Net.Http.Json;
using Varo.Publisher.Leaderboard;

namespace Varo.Publisher.Tests;

/// <summary>Clears every SQLite pool of the process, so it never runs beside a test that looks at pools.</summary>
[Collection(SqlitePools.Name)]
public sealed class FailureTests
{
    [Fact]
    public async Task A_store_that_fails_gives_a_500_and_one_log_line_without_a_stack_trace()
    {
        await using var publisher = await TestPublisher.StartAsync();
        var me = await publisher.SignInAsync("Ann");
        // Pooled connections hold the database file open. Left alone, a later request could reuse
        // one and succeed instead of failing.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        var db = Path.Combine(publisher.Options.DataDirectory!, SqliteLeaderboardStore.FileName);
        foreach (var file in Directory.GetFiles(publisher.Options.DataDirectory!))
        {
            File.Delete(file);
        }
        // A folder where the database file was: every open fails.
        Directory.CreateDirectory(db);
        using var response = await publisher.PostScoreAsync(me.Token, new { score = 5 });
        Assert.Equal(HttpStatusCode.InternalServerError, response.StatusCode);
        Assert.Equal("", await response.Content.ReadAsStringAsync());
        using var signIn = await publisher.Client.PostAsJsonAsync("/games/v1/signin", new { name = "Bo" });
        Assert.Equal(HttpStatusCode.InternalServerError, signIn.StatusCode);
        var log = publisher.LogText;
        Assert.Contains("POST /games/v1/signin failed: SqliteException", log);
        // .NET prints a stack frame as three spaces and "at", so this text would betray a trace.
        Assert.DoesNotContain("   at ", log);
        Assert.DoesNotContain(me.Token, log);
    }
}
