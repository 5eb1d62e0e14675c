/*
 * Fills a fresh PostgreSQL schema with queued plays, runs two verifier processes against it and
 * then compares three accounts of the work: the finished queue rows, the totals the processes
 * print and the entries on the board. Start launches a process with the connection in its
 * environment, and Finish waits for it and returns its standard output. The schema is dropped at
 * the end even when an assertion fails.
 */
using System.Diagnostics;
using Varo.Game.Gameplay.Replays;
using Varo.Publisher.Leaderboard;
using Varo.Publisher.Tests;
using Varo.Publisher.Verification;

namespace Varo.Verifier.Tests;

/// <summary>Verifiers in separate processes share one PostgreSQL queue: every play is proved, and by exactly one of them.</summary>
public class PostgresQueueTests
{
    private const int Plays = 12;

    [PostgresFact]
    public async Task Two_verifier_processes_on_one_queue_verify_each_play_exactly_once()
    {
        var (connection, drop) = await PostgresDatabase.FreshSchemaAsync();
        try
        {
            var (file, distance) = Recordings.Honest();
            // Both are disposed before the processes start, so the whole queue is in place when
            // the verifiers first look at it.
            await using (var store = new PostgresLeaderboardStore(connection))
            await using (var queue = VerificationQueue.ForPostgres(connection))
            {
                await store.InitialiseAsync();
                await queue.InitialiseAsync();
                for (var i = 0; i < Plays; i++)
                {
                    // One player per play, so that the board can show twelve separate entries. The
                    // number is padded to 31 digits, which makes each id 32 characters long.
                    var player = "p" + i.ToString("D31", System.Globalization.CultureInfo.InvariantCulture);
                    await store.CreatePlayerAsync(player, "hash", "Driver " + i, 0);
                    await queue.EnqueueAsync(Recordings.Board, player, distance, ReplayBuild.Id, file, i);
                }
            }

            var one = Start(connection, "verifier-one");
            var two = Start(connection, "verifier-two");
            // Both processes were started before the first wait, so they compete for the same
            // rows.
            var outputs = new[] { await Finish(one), await Finish(two) };

            await using var check = VerificationQueue.ForPostgres(connection);
            var rows = await check.FinishedAsync();
            Assert.Equal(Plays, rows.Count);
            Assert.All(rows, r => Assert.True(r.State == "verified", "play " + r.Id + " was " + r.State + ": " + r.Reason));
            // Either name will do: how the plays are shared out is left open, and one process may
            // take them all.
            Assert.All(rows, r => Assert.Contains(r.Worker, new[] { "verifier-one", "verifier-two" }));
            var counted = 0;
            foreach (var output in outputs)
            {
                // The last line printed is a JSON summary. Trim removes the closing line break,
                // which would otherwise make the last piece empty.
                var last = System.Text.Json.JsonDocument.Parse(output.Trim().Split('\n')[^1]).RootElement;
                counted += last.GetProperty("verified").GetInt32();
            }
            // Catches double work that the rows alone could hide: 7 and 5 add up to 12, but a play
            // proved by both would give 13.
            Assert.Equal(Plays, counted);
            await using var board = new PostgresLeaderboardStore(connection);
            // The limit of 50 lies above the twelve plays, so the list is not cut off.
            Assert.Equal(Plays, (await board.TopAsync(Recordings.Board, 50)).Count);
        }
        finally
        {
            await drop();
        }
    }

    private static Process Start(string connection, string name)
    {
        var dll = typeof(Program).Assembly.Location;
        // Runs the dll with the dotnet host named in the environment, or else the one found on the
        // path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add("--name");
        start.ArgumentList.Add(name);
        start.ArgumentList.Add("--until-empty");
        start.Environment[Varo.Publisher.PublisherOptions.PostgresVariable] = connection;
        return Process.Start(start)!;
    }

    private static async Task<string> Finish(Process process)
    {
        // Both reads begin before the wait, because a child that fills an unread pipe would block
        // and not exit. After three minutes the wait is cancelled and throws.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        await process.WaitForExitAsync(timeout.Token);
        Assert.True(process.ExitCode == 0, await errors);
        process.Dispose();
        return await output;
    }
}
