using Varo.Engine.Logging;
using Varo.Publisher.Hosting;
using Varo.Verifier;

namespace Varo.App;

/// <summary>
/// The verifier worker that runs beside the embedded publisher, on its SQLite queue, so a plain launch proves its own
/// posted plays with nothing else to start. It works on a thread of its own and stops with the service.
/// </summary>
public sealed class EmbeddedVerifier : IDisposable
{
    private readonly CancellationTokenSource stop = new();
    private readonly Task running;

    private EmbeddedVerifier(PublisherService service)
    {
        var scores = service.Scores!;
        var worker = new VerifierWorker(service.Queue!, (board, player, score, _) => scores.AcceptAsync(board, player, score), "embedded-" + Environment.ProcessId)
        {
            Log = line => Console.Error.WriteLine("Verifier: " + line),
        };
        Worker = worker;
        running = Task.Factory.StartNew(() => worker.RunAsync(stop.Token), stop.Token, TaskCreationOptions.LongRunning, TaskScheduler.Default).Unwrap();
    }

    public VerifierWorker Worker { get; }

    /// <summary>Starts once the service is up; null (with a log line) when it has no queue.</summary>
    public static EmbeddedVerifier? Start(PublisherService service)
    {
        if (service.Queue is null || service.Scores is null)
        {
            Log.Warning("The embedded publisher has no verification queue; posted plays wait for a verifier elsewhere.");
            return null;
        }
        return new EmbeddedVerifier(service);
    }

    public void Dispose()
    {
        stop.Cancel();
        try
        {
            running.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
            // Stopping at exit: a play it was proving stays queued for the next start.
        }
        stop.Dispose();
    }
}
