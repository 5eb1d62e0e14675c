using System.Data.Common;
using System.Runtime.CompilerServices;
using Microsoft.Data.Sqlite;
using SQLitePCL;
using Varo.Publisher.Leaderboard.Ranks;

namespace Varo.Publisher.Leaderboard;

/// <summary>
/// The leaderboard in one SQLite file in the service's data folder. The journal is write-ahead so readers never
/// wait for a writer; writers take turns through one lock rather than meeting SQLite's busy error under load.
/// Connections come from the driver's pool for this file; each physical connection is set up once, when it is
/// first handed out, and disposing the store empties this file's pool only (the game's own data keeps its pool).
/// </summary>
public sealed class SqliteLeaderboardStore : SqlLeaderboardStore
{
    public const string FileName = "leaderboard.db";

    private readonly string connectionString;
    private readonly SemaphoreSlim writer = new(1, 1);
    private readonly ConditionalWeakTable<sqlite3, object> prepared = new();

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
    }

    public string Path { get; }

    public override string Kind => "sqlite";

    public override async Task InitialiseAsync()
    {
        await using (var c = await OpenAsync().ConfigureAwait(false))
        {
            await ExecuteAsync(c, "PRAGMA journal_mode=WAL").ConfigureAwait(false);
        }
        await base.InitialiseAsync().ConfigureAwait(false);
    }

    protected override async ValueTask<DbConnection> OpenAsync()
    {
        var c = new SqliteConnection(connectionString);
        await c.OpenAsync().ConfigureAwait(false);
        if (c.Handle is { } handle && !prepared.TryGetValue(handle, out _))
        {
            // Write-ahead logging stays safe with NORMAL: a crash may lose the last commits, never the file.
            await ExecuteAsync(c, "PRAGMA synchronous=NORMAL").ConfigureAwait(false);
            prepared.AddOrUpdate(handle, this);
        }
        return c;
    }

    protected override async ValueTask<IDisposable?> EnterWriteAsync()
    {
        await writer.WaitAsync().ConfigureAwait(false);
        return new Release(writer);
    }

    public override ValueTask DisposeAsync()
    {
        using (var own = new SqliteConnection(connectionString))
        {
            SqliteConnection.ClearPool(own);
        }
        return ValueTask.CompletedTask;
    }

    private sealed class Release : IDisposable
    {
        private SemaphoreSlim? gate;

        public Release(SemaphoreSlim gate) => this.gate = gate;

        public void Dispose() => Interlocked.Exchange(ref gate, null)?.Release();
    }
}
