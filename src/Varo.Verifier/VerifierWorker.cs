using Varo.Game.Gameplay.Replays;
using Varo.Publisher.Leaderboard;
using Varo.Publisher.Verification;

namespace Varo.Verifier;

/// <summary>
/// Takes posted plays of its own build from the queue, one at a time, proves or refuses each, and enters proved
/// scores on their board. Plays of builds no verifier serves are refused once they have waited
/// <see cref="UnservedAfter"/>. Any number of workers may share a queue.
/// </summary>
public sealed class VerifierWorker
{
    private readonly VerificationQueue queue;
    private readonly Func<string, string, long, long, Task> enter;
    private readonly TimeProvider clock;
    private long nextSweep;

    public VerifierWorker(VerificationQueue queue, ILeaderboardStore store, string name, TimeProvider? clock = null)
        : this(queue, (board, player, score, now) => store.PostScoreAsync(board, player, score, now), name, clock)
    {
    }

    /// <summary>A worker that enters proved scores through <paramref name="enter"/> (the service's own score board when it runs in the service).</summary>
    public VerifierWorker(VerificationQueue queue, Func<string, string, long, long, Task> enter, string name, TimeProvider? clock = null)
    {
        this.queue = queue;
        this.enter = enter;
        Name = name;
        this.clock = clock ?? TimeProvider.System;
    }

    public string Name { get; }

    public TimeSpan Budget { get; init; } = PlayVerifier.DefaultBudget;

    /// <summary>How long a taken play may go unfinished before another worker takes it again.</summary>
    public TimeSpan StaleAfter { get; init; } = TimeSpan.FromMinutes(2);

    public TimeSpan UnservedAfter { get; init; } = TimeSpan.FromMinutes(30);

    public TimeSpan PollInterval { get; init; } = TimeSpan.FromMilliseconds(500);

    public TimeSpan SweepInterval { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>A play over the time budget this many times is refused: it is the recording, not the machine.</summary>
    public int MaxAttempts { get; init; } = 3;

    public int Verified { get; private set; }

    public int Refused { get; private set; }

    public Action<string>? Log { get; init; }

    /// <summary>Proves or refuses the next waiting play; false when none waits.</summary>
    public async Task<bool> RunOnceAsync()
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var job = await queue.TakeAsync(ReplayBuild.Id, Name, now, now - (long)StaleAfter.TotalMilliseconds).ConfigureAwait(false);
        if (job is null)
        {
            // An idle queue is swept for plays no verifier serves now and then, not on every poll.
            if (now < nextSweep)
            {
                return false;
            }
            nextSweep = now + (long)SweepInterval.TotalMilliseconds;
            var refused = await queue.RefuseUnservedAsync(ReplayBuild.Id, now - (long)UnservedAfter.TotalMilliseconds,
                "no verifier of its build took it within " + UnservedAfter.TotalMinutes + " minutes", now).ConfigureAwait(false);
            return refused > 0;
        }
        // The replay is synchronous work on this thread: the engine it runs in belongs to one thread throughout.
        var verdict = PlayVerifier.Verify(job.Board, job.Score, job.Recording, Budget);
        if (verdict.OverBudget && job.Attempts < MaxAttempts)
        {
            await queue.ReleaseAsync(job.Id, Name).ConfigureAwait(false);
            Log?.Invoke("Play " + job.Id + " ran over the time budget; it goes back in the queue.");
            return true;
        }
        if (verdict.Verified)
        {
            await enter(job.Board, job.PlayerId, job.Score, clock.GetUtcNow().ToUnixTimeMilliseconds()).ConfigureAwait(false);
        }
        var done = await queue.CompleteAsync(job.Id, Name, verdict.Verified, verdict.Reason, clock.GetUtcNow().ToUnixTimeMilliseconds()).ConfigureAwait(false);
        if (done)
        {
            if (verdict.Verified)
            {
                Verified++;
            }
            else
            {
                Refused++;
            }
            Log?.Invoke("Play " + job.Id + " on " + job.Board + " (" + job.Score + "): " + (verdict.Verified ? "verified" : "refused, " + verdict.Reason) + ".");
        }
        return true;
    }

    /// <summary>Works until cancelled, waiting <see cref="PollInterval"/> whenever the queue is empty.</summary>
    public async Task RunAsync(CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            bool worked;
            try
            {
                worked = await RunOnceAsync().ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is System.Data.Common.DbException or InvalidOperationException or IOException)
            {
                Log?.Invoke("The verifier could not reach the queue: " + ex.Message);
                worked = false;
            }
            if (!worked)
            {
                try
                {
                    await Task.Delay(PollInterval, clock, stop).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
            }
        }
    }
}
