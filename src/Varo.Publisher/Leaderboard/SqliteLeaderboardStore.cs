using System.Data.Common;
using System.Runtime.CompilerServices;
using Microsoft.Data.Sqlite;
using SQLitePCL;
using Varo.Publisher.Leaderboard.Ranks;

namespace Varo.Publisher.Leaderboard;

/// <summary>
/// The leaderboard in one SQLite file in the service's data folder. The journal is write-ahead so readers never
/// wait for a writer; writers take turns through one lock rather than meeting SQLite's busy error under load.
/// Score posts are written in batches by one loop (<see cref="ScoreWriteQueue"/>), a transaction per batch.
/// Connections come from the driver's pool for this file; each physical connection is set up once, when it is
/// first handed out, and disposing the store empties this file's pools only (the game's own data keeps its pool).
/// </summary>
public sealed class SqliteLeaderboardStore : SqlLeaderboardStore
{
    public const string FileName = "leaderboard.db";

    // Readers look up single rows, which the system's file cache serves well: a small cache each, as there may be
    // dozens at once. Durability only matters to the writer.
    private static readonly string[] ReaderSetup = ["PRAGMA cache_size=-1024"];

    private static readonly string[] WriterSetup =
    [
        // Write-ahead logging stays safe with NORMAL: a crash may lose the last commits, never the file.
        "PRAGMA synchronous=NORMAL",
        "PRAGMA cache_size=-32768",
        // Each checkpoint waits for the disk; on a large board every post dirties pages of its own, so checkpoints
        // are made rarer (about 40 MB of log between them) rather than run after every few batches.
        "PRAGMA wal_autocheckpoint=10000",
    ];

    private readonly string connectionString;
    private readonly string writerConnectionString;
    private readonly SemaphoreSlim writer = new(1, 1);
    private readonly ConditionalWeakTable<sqlite3, object> prepared = new();
    private readonly ScoreWriteQueue scores;

    public SqliteLeaderboardStore(string dataDirectory, IRankIndex? ranks = null)
        : base(ranks)
    {
        Directory.CreateDirectory(dataDirectory);
        Path = System.IO.Path.Combine(dataDirectory, FileName);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 10,
        }.ToString();
        // Writes take turns, so one connection does nearly all of them: a pool of its own (its own connection
        // string) with a larger page cache for the upper levels of a large board's indexes (SQLite fills it only as
        // pages are used, so a small board costs nothing).
        writerConnectionString = new SqliteConnectionStringBuilder(connectionString) { Cache = SqliteCacheMode.Private }.ToString();
        scores = new ScoreWriteQueue(WriteScoresAsync);
    }

    public string Path { get; }

    public override string Kind => "sqlite";

    public override async Task InitialiseAsync()
    {
        await using (var c = await OpenAsync().ConfigureAwait(false))
        {
            // The journal mode is stored in the file, so setting it once is enough.
            await ExecuteAsync(c, "PRAGMA journal_mode=WAL").ConfigureAwait(false);
        }
        await base.InitialiseAsync().ConfigureAwait(false);
    }

    protected override ValueTask<DbConnection> OpenAsync() => OpenSetUpAsync(connectionString, ReaderSetup);

    protected override ValueTask<DbConnection> OpenWriterAsync() => OpenSetUpAsync(writerConnectionString, WriterSetup);

    private async ValueTask<DbConnection> OpenSetUpAsync(string pool, string[] setup)
    {
        var c = new SqliteConnection(pool);
        await c.OpenAsync().ConfigureAwait(false);
        if (c.Handle is { } handle && !prepared.TryGetValue(handle, out _))
        {
            foreach (var pragma in setup)
            {
                await ExecuteAsync(c, pragma).ConfigureAwait(false);
            }
            prepared.AddOrUpdate(handle, this);
        }
        return c;
    }

    protected override Task<long> UpsertBestAsync(string board, string playerId, long score, long now) => scores.UpsertAsync(board, playerId, score, now);

    private async Task WriteScoresAsync(IReadOnlyList<PendingScore> batch)
    {
        using var _ = await EnterWriteAsync().ConfigureAwait(false);
        await using var c = (SqliteConnection)await OpenWriterAsync().ConfigureAwait(false);
        await using var transaction = (SqliteTransaction)await c.BeginTransactionAsync().ConfigureAwait(false);
        await using var upsert = (SqliteCommand)Command(c, UpsertScore, ("@board", ""), ("@player", ""), ("@score", 0L), ("@now", 0L));
        await using var best = (SqliteCommand)Command(c, BestOf, ("@board", ""), ("@player", ""));
        upsert.Transaction = best.Transaction = transaction;
        foreach (var p in batch)
        {
            upsert.Parameters[0].Value = best.Parameters[0].Value = p.Board;
            upsert.Parameters[1].Value = best.Parameters[1].Value = p.PlayerId;
            upsert.Parameters[2].Value = p.Score;
            upsert.Parameters[3].Value = p.Now;
            await upsert.ExecuteNonQueryAsync().ConfigureAwait(false);
            p.Best = await best.ExecuteScalarAsync().ConfigureAwait(false) is long kept ? kept : p.Score;
        }
        await transaction.CommitAsync().ConfigureAwait(false);
    }

    protected override async ValueTask<IDisposable?> EnterWriteAsync()
    {
        // Not re-entrant: a write that starts another while holding the turn would wait forever.
        await writer.WaitAsync().ConfigureAwait(false);
        return new Release(writer);
    }

    protected override async ValueTask DisposeAsyncCore()
    {
        await scores.DisposeAsync().ConfigureAwait(false);
        foreach (var cs in new[] { connectionString, writerConnectionString })
        {
            using var own = new SqliteConnection(cs);
            SqliteConnection.ClearPool(own);
        }
        await base.DisposeAsyncCore().ConfigureAwait(false);
    }

    private sealed class Release : IDisposable
    {
        private SemaphoreSlim? gate;

        public Release(SemaphoreSlim gate) => this.gate = gate;

        /// <summary>
        /// The exchange makes a second Dispose harmless; releasing twice could exceed the
        /// semaphore's maximum and throw.
        /// </summary>
        public void Dispose() => Interlocked.Exchange(ref gate, null)?.Release();
    }
}
