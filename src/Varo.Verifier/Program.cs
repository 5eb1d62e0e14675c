/*
 * Runs one verifier as a console process: arguments and environment become options, the store and
 * queue are opened and initialised on them, and a worker then takes plays until it is stopped or
 * finds nothing to do. Bad arguments end it with code 2 before anything is opened. The start line
 * goes to standard error, the worker's log and closing JSON totals to standard output.
 */
using Varo.Publisher;
using Varo.Publisher.Leaderboard;
using Varo.Publisher.Verification;

namespace Varo.Verifier;

/// <summary>
/// `dotnet run --project src/Varo.Verifier -- [--data-dir DIR] [--name NAME] [--until-empty]`: one verifier on the
/// leaderboard's database (PostgreSQL from VARO_PUBLISHER_POSTGRES, else the SQLite file in DIR). Start as many as
/// the plays need, on any machine that reaches the database.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var postgres = Environment.GetEnvironmentVariable(PublisherOptions.PostgresVariable);
        var options = new PublisherOptions { PostgresConnectionString = string.IsNullOrWhiteSpace(postgres) ? null : postgres };
        // The queue matches a taken row to its worker by this name, so verifiers running at once
        // need different ones; machine plus process id gives that by default.
        var name = Environment.MachineName + "-" + Environment.ProcessId;
        var untilEmpty = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard needs a value to follow, so a trailing "--data-dir" falls through to
                // the usage text. Advancing i here keeps the value from being read as an option.
                case "--data-dir" when i + 1 < args.Length:
                    options.DataDirectory = args[++i];
                    break;
                case "--name" when i + 1 < args.Length:
                    name = args[++i];
                    break;
                case "--until-empty":
                    untilEmpty = true;
                    break;
                default:
                    Console.Error.WriteLine("Usage: Varo.Verifier [--data-dir DIR] [--name NAME] [--until-empty]");
                    return 2;
            }
        }
        await using var shared = await Varo.Publisher.Hosting.SharedState.ConnectAsync(options).ConfigureAwait(false);
        await using var store = LeaderboardStores.Open(options, shared.Ranks);
        await store.InitialiseAsync().ConfigureAwait(false);
        await using var queue = VerificationQueue.Open(options);
        await queue.InitialiseAsync().ConfigureAwait(false);
        var worker = new VerifierWorker(queue, store, name) { Log = line => Console.Out.WriteLine(line) };
        Console.Error.WriteLine("Verifier " + name + " of build " + Varo.Game.Gameplay.Replays.ReplayBuild.Id + " on the " + queue.Kind + " queue.");
        using var stop = new CancellationTokenSource();
        // Cancelling the key press keeps the process alive, so RunAsync can finish the play in
        // hand, see the token and return to the totals below.
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.Cancel();
        };
        if (untilEmpty)
        {
            // A play put back for running over budget also returns true, so it is tried again here
            // until its attempts run out.
            while (await worker.RunOnceAsync().ConfigureAwait(false))
            {
            }
        }
        else
        {
            await worker.RunAsync(stop.Token).ConfigureAwait(false);
        }
        Console.Out.WriteLine("{\"verifier\":\"" + name + "\",\"verified\":" + worker.Verified + ",\"refused\":" + worker.Refused + "}");
        return 0;
    }
}
