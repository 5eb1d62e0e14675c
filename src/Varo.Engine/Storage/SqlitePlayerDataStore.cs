using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Varo.Engine;

/// <summary>
/// Player data in a SQLite file in the data folder. Reads and writes touch an in-memory copy only; a
/// background thread commits the keys changed since its last commit, in one transaction, shortly after the
/// first change, so a key written every frame costs one transaction per window rather than one per frame.
/// </summary>
public sealed class SqlitePlayerDataStore : IPlayerDataStore
{
    public const string FileName = "playerdata.db";

    /// <summary>How long the committer gathers changes after the first one before it writes them.</summary>
    internal static readonly TimeSpan CommitDelay = TimeSpan.FromMilliseconds(50);

    private static readonly long CommitDelayTicks = (long)(CommitDelay.TotalSeconds * Stopwatch.Frequency);
    private static readonly long RetryDelayTicks = Stopwatch.Frequency;

    // gate guards the in-memory copy and the pending changes; commitGate keeps commits one at a time and in
    // order, so an older batch can never land after a newer one. Lock order: commitGate, then gate.
    private readonly object gate = new();
    private readonly object commitGate = new();
    private readonly Dictionary<string, PlayerDataValue> values;
    private readonly HashSet<string> dirty = new(StringComparer.Ordinal);
    private readonly List<PlayerDataChange> batch = new();
    private readonly PlayerDataDatabase database;
    private readonly Engine? engine;
    private readonly Thread committer;
    private bool pending;
    private bool deleteAllPending;
    private long firstChangeAt;
    private long retryAt;
    private bool stopping;
    private bool closed;
    private bool failing;
    private int commitCount;

    private SqlitePlayerDataStore(string path, PlayerDataDatabase database, Dictionary<string, PlayerDataValue> values)
    {
        Path = path;
        this.database = database;
        this.values = values;
        engine = Engine.CurrentOrNull;
        committer = new Thread(RunCommitter) { IsBackground = true, Name = "Player data committer" };
        committer.Start();
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
    }

    /// <summary>The database file.</summary>
    public string Path { get; }

    /// <summary>Transactions committed so far.</summary>
    internal int CommitCount => Volatile.Read(ref commitCount);

    /// <summary>Runs before each commit's transaction; an exception from it counts as a failed commit (tests).</summary>
    internal Action? BeforeCommit { get; set; }

    /// <summary>
    /// Opens the player data in <paramref name="dataDirectory"/>. A damaged file is moved aside and the game
    /// starts with defaults; if no database can be used at all, this run's data lives in memory only.
    /// </summary>
    public static IPlayerDataStore Open(string dataDirectory)
    {
        string path;
        try
        {
            Directory.CreateDirectory(dataDirectory);
            path = System.IO.Path.GetFullPath(System.IO.Path.Combine(dataDirectory, FileName));
        }
        catch (Exception ex)
        {
            return InMemory(System.IO.Path.Combine(dataDirectory ?? "", FileName), ex);
        }

        var values = new Dictionary<string, PlayerDataValue>(StringComparer.Ordinal);
        PlayerDataDatabase database;
        int skipped;
        try
        {
            database = PlayerDataDatabase.Open(path, values, out skipped);
        }
        catch (Exception ex) when (PlayerDataDatabase.IsCorruption(ex))
        {
            var reason = Describe(ex);
            string movedTo;
            try
            {
                movedTo = PlayerDataQuarantine.MoveAside(path);
            }
            catch (Exception moveFailure)
            {
                Log.Error("Player data at " + path + " could not be read (" + reason + ") and could not be moved aside ("
                    + Describe(moveFailure) + "); this run keeps player data in memory only.");
                return new MemoryPlayerDataStore();
            }
            Log.Error("Player data at " + path + " could not be read (" + reason + "); it was moved to " + movedTo
                + " and the game starts with defaults.");
            try
            {
                database = PlayerDataDatabase.Open(path, values, out skipped);
            }
            catch (Exception again)
            {
                return InMemory(path, again);
            }
        }
        catch (Exception ex)
        {
            return InMemory(path, ex);
        }

        if (skipped > 0)
        {
            Log.Warning("Player data at " + path + " held " + skipped + " unreadable entries; they were left out.");
        }
        return new SqlitePlayerDataStore(path, database, values);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
        {
            return key is not null && values.TryGetValue(key, out var v) && v.Type == PlayerDataType.Int ? (int)v.Integer : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Write(key, PlayerDataValue.FromInt(value));

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate)
        {
            return key is not null && values.TryGetValue(key, out var v) && v.Type == PlayerDataType.Float ? (float)v.Real : defaultValue;
        }
    }

    public void SetFloat(string key, float value) => Write(key, PlayerDataValue.FromFloat(value));

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
        {
            return key is not null && values.TryGetValue(key, out var v) && v.Type == PlayerDataType.String ? v.Text ?? defaultValue : defaultValue;
        }
    }

    public void SetString(string key, string value) => Write(key, PlayerDataValue.FromString(value ?? string.Empty));

    public bool HasKey(string key)
    {
        lock (gate)
        {
            return key is not null && values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        if (key is null)
        {
            return;
        }
        lock (gate)
        {
            if (values.Remove(key))
            {
                MarkDirty(key);
            }
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            values.Clear();
            dirty.Clear();
            deleteAllPending = true;
            MarkPending();
        }
    }

    public void Flush() => Commit();

    public void Dispose()
    {
        lock (gate)
        {
            if (stopping)
            {
                return;
            }
            stopping = true;
            Monitor.PulseAll(gate);
        }
        committer.Join();
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        Commit();
        lock (commitGate)
        {
            closed = true;
            database.Dispose();
        }
    }

    private void Write(string key, PlayerDataValue value)
    {
        if (key is null)
        {
            Log.Error("Player data: a value was written without a key; it was ignored.");
            return;
        }
        lock (gate)
        {
            ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(values, key, out var existed);
            if (existed && slot.Equals(value))
            {
                return;
            }
            slot = value;
            MarkDirty(key);
        }
    }

    private void MarkDirty(string key)
    {
        dirty.Add(key);
        MarkPending();
    }

    private void MarkPending()
    {
        if (!pending)
        {
            pending = true;
            firstChangeAt = Stopwatch.GetTimestamp();
            Monitor.Pulse(gate);
        }
    }

    private void RunCommitter()
    {
        while (true)
        {
            lock (gate)
            {
                while (!pending && !stopping)
                {
                    Monitor.Wait(gate);
                }
                while (pending && !stopping)
                {
                    var wait = Math.Max(firstChangeAt + CommitDelayTicks, retryAt) - Stopwatch.GetTimestamp();
                    if (wait <= 0)
                    {
                        break;
                    }
                    Monitor.Wait(gate, (int)(wait * 1000 / Stopwatch.Frequency) + 1);
                }
                if (stopping)
                {
                    return;
                }
            }
            Commit();
        }
    }

    /// <summary>Writes every pending change in one transaction; on failure they stay pending for a retry.</summary>
    private void Commit()
    {
        lock (commitGate)
        {
            if (closed)
            {
                return;
            }
            bool wipe;
            lock (gate)
            {
                if (!pending)
                {
                    return;
                }
                wipe = deleteAllPending;
                foreach (var key in dirty)
                {
                    batch.Add(values.TryGetValue(key, out var value)
                        ? new PlayerDataChange(key, value, false)
                        : new PlayerDataChange(key, default, true));
                }
                dirty.Clear();
                deleteAllPending = false;
                pending = false;
            }

            try
            {
                BeforeCommit?.Invoke();
                database.Commit(wipe, batch);
                Interlocked.Increment(ref commitCount);
                if (failing)
                {
                    failing = false;
                    Report(LogLevel.Info, "Player data is being saved to " + Path + " again.");
                }
            }
            catch (Exception ex)
            {
                lock (gate)
                {
                    // Values are taken afresh at the next commit, so later writes to these keys still win.
                    foreach (var change in batch)
                    {
                        dirty.Add(change.Key);
                    }
                    deleteAllPending |= wipe;
                    retryAt = Stopwatch.GetTimestamp() + RetryDelayTicks;
                    MarkPending();
                }
                if (!failing)
                {
                    failing = true;
                    Report(LogLevel.Error, "Player data could not be saved to " + Path + " (" + Describe(ex)
                        + "); it is kept in memory and saving will be retried.");
                }
            }
            finally
            {
                batch.Clear();
            }
        }
    }

    /// <summary>Logs to the engine that opened the store; from the committer thread, through its main thread.</summary>
    private void Report(LogLevel level, string message)
    {
        if (engine is not null && Thread.CurrentThread == committer)
        {
            engine.Post(() => Log.Write(level, message));
            return;
        }
        Log.Write(level, message);
    }

    private void OnProcessExit(object? sender, EventArgs e) => Commit();

    private static IPlayerDataStore InMemory(string path, Exception ex)
    {
        Log.Error("Player data at " + path + " could not be opened (" + Describe(ex)
            + "); this run keeps player data in memory only.");
        return new MemoryPlayerDataStore();
    }

    private static string Describe(Exception ex) => ex.Message.TrimEnd('.', ' ');
}
