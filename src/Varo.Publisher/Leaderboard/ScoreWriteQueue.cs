using System.Threading.Channels;

namespace Varo.Publisher.Leaderboard;

/// <summary>
/// Score upserts for a database that takes one writer at a time, done by one loop in batches: whatever is waiting
/// goes into one transaction, so posts arriving together share a commit and never queue on a lock one by one. A
/// post's task completes once its batch is committed (or fails with the batch).
/// </summary>
internal sealed class ScoreWriteQueue : IAsyncDisposable
{
    private const int MaxBatch = 256;

    private readonly Channel<PendingScore> queue = Channel.CreateUnbounded<PendingScore>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Func<IReadOnlyList<PendingScore>, Task> write;
    private readonly Task loop;

    /// <param name="write">Writes a batch in one transaction, setting each entry's <see cref="PendingScore.Best"/>.</param>
    public ScoreWriteQueue(Func<IReadOnlyList<PendingScore>, Task> write)
    {
        this.write = write;
        loop = Task.Run(RunAsync);
    }

    public Task<long> UpsertAsync(string board, string playerId, long score, long now)
    {
        var pending = new PendingScore(board, playerId, score, now);
        // The writer only refuses once the queue is closed for disposal.
        ObjectDisposedException.ThrowIf(!queue.Writer.TryWrite(pending), this);
        return pending.Done.Task;
    }

    private async Task RunAsync()
    {
        var batch = new List<PendingScore>(MaxBatch);
        while (await queue.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            while (batch.Count < MaxBatch && queue.Reader.TryRead(out var next))
            {
                batch.Add(next);
            }
            try
            {
                await write(batch).ConfigureAwait(false);
                foreach (var p in batch)
                {
                    p.Done.TrySetResult(p.Best);
                }
            }
            catch (Exception ex)
            {
                foreach (var p in batch)
                {
                    p.Done.TrySetException(ex);
                }
            }
            batch.Clear();
        }
    }

    public async ValueTask DisposeAsync()
    {
        queue.Writer.TryComplete();
        await loop.ConfigureAwait(false);
    }
}
