using System.Diagnostics;
using System.Runtime.InteropServices;
using Varo.Engine.Logging;
using Varo.Engine.UI;

namespace Varo.Engine.Storage;

/// <summary>
/// Player data in a SQLite file in the data folder. Reads and writes touch an in-memory copy only; a
/// background thread commits the keys changed since its last commit, in one transaction, shortly after the
/// first change, so a key written every frame costs one transaction per window rather than one per frame.
/// A last good copy of the file is kept beside it (written at a clean exit and every few minutes with SQLite's
/// online backup) for the day the file is damaged. A store that may not write (another copy of the game has
/// the folder, the folder is read-only) still shows the stored progress and keeps this run's changes in memory.
/// </summary>
public sealed partial class SqlitePlayerDataStore : IPlayerDataStore
{
    public const string FileName = "playerdata.db";

    /// <summary>The last good copy of <see cref="FileName"/>.</summary>
    public const string BackupFileName = "playerdata.backup.db";

    /// <summary>How often, at most, the last good copy is renewed while the game runs.</summary>
    internal static readonly TimeSpan BackupInterval = TimeSpan.FromMinutes(5);

    /// <summary>Quick retries of the final commit before the run gives up on its unsaved changes.</summary>
    private const int QuitRetries = 3;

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
    private readonly PlayerDataDatabase? database;
    private readonly DataFolderLock? ownedLock;
    private readonly Engine? engine;
    private readonly Thread? committer;
    private readonly PlayerDataSaveState readOnlyState;
    private long lastBackupAt;
    private bool backupFailing;
    private bool changedWhileReadOnly;
    private bool pending;
    private bool deleteAllPending;
    private long firstChangeAt;
    private long retryAt;
    private bool stopping;
    private bool closed;
    private bool failing;
    private int commitCount;

    private SqlitePlayerDataStore(string path, PlayerDataDatabase? database, Dictionary<string, PlayerDataValue> values,
        PlayerDataSaveState readOnlyState, DataFolderLock? ownedLock)
    {
        Path = path;
        this.database = database;
        this.values = values;
        this.ownedLock = ownedLock;
        this.readOnlyState = database is null ? readOnlyState : PlayerDataSaveState.Saving;
        engine = Engine.CurrentOrNull;
        lastBackupAt = Stopwatch.GetTimestamp();
        if (database is not null)
        {
            committer = new Thread(RunCommitter) { IsBackground = true, Name = "Player data committer" };
            committer.Start();
            AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
        }
    }

    /// <summary>The database file.</summary>
    public string Path { get; }

    /// <summary>The last good copy beside the file.</summary>
    public string BackupPath => System.IO.Path.Combine(System.IO.Path.GetDirectoryName(Path)!, BackupFileName);

    /// <summary>Saving, retrying after failed commits, or not writing at all (and why).</summary>
    public PlayerDataSaveState SaveState
    {
        get
        {
            lock (gate)
            {
                return database is null ? readOnlyState : failing ? PlayerDataSaveState.Retrying : PlayerDataSaveState.Saving;
            }
        }
    }

    /// <summary>Changes that are not on disk: pending commits, or any change of a store that does not write.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (gate)
            {
                return database is null ? changedWhileReadOnly : pending;
            }
        }
    }

    /// <summary>Renews the last good copy this often while changes are committed (tests shorten it).</summary>
    internal TimeSpan BackupEvery { get; set; } = BackupInterval;

    /// <summary>Transactions committed so far.</summary>
    internal int CommitCount => Volatile.Read(ref commitCount);

    /// <summary>Runs before each commit's transaction; an exception from it counts as a failed commit (tests).</summary>
    internal Action? BeforeCommit { get; set; }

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
        if (database is null)
        {
            ownedLock?.Dispose();
            return;
        }
        committer!.Join();
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        Commit();
        for (var attempt = 0; attempt < QuitRetries && HasUnsavedChanges; attempt++)
        {
            Thread.Sleep(200);
            Commit();
        }
        lock (commitGate)
        {
            closed = true;
            if (HasUnsavedChanges)
            {
                Log.Error("Player data could not be saved to " + Path + " at quit; the changes since the last save are lost.");
            }
            else
            {
                // A clean exit renews the last good copy; a failing disk keeps the old one.
                TryBackup(true);
            }
            database.Dispose();
        }
        ownedLock?.Dispose();
    }

    /// <summary>Counts every value as changed, so the next commit writes them all (after a restore that could not be written).</summary>
    private void MarkAllDirty()
    {
        lock (gate)
        {
            deleteAllPending = true;
            foreach (var key in values.Keys)
            {
                dirty.Add(key);
            }
            MarkPending();
        }
    }

    /// <summary>Stops without the final commit, backup or checkpoint, leaving the files as a crash would (tests).</summary>
    internal void Crash()
    {
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
        }
        committer?.Join();
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        lock (commitGate)
        {
            closed = true;
            database?.CloseAsIfCrashed();
        }
        ownedLock?.Dispose();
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
        if (database is null)
        {
            changedWhileReadOnly = true;
            return;
        }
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
            if (closed || database is null)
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
                try
                {
                    BeforeCommit?.Invoke();
                    database.Commit(wipe, batch);
                }
                catch (Exception full) when (PlayerDataReserve.IsDiskFull(full) && PlayerDataReserve.Release(System.IO.Path.GetDirectoryName(Path)!))
                {
                    ReportNow(LogLevel.Warning, "The disk under " + Path + " is full; the space held in reserve was given up so that progress can be saved.");
                    BeforeCommit?.Invoke();
                    database.Commit(wipe, batch);
                }
                bool recovered;
                lock (gate)
                {
                    recovered = failing;
                    failing = false;
                }
                if (recovered)
                {
                    ReportNow(LogLevel.Info, "Player data is being saved to " + Path + " again.");
                }
                // Counted after the report is queued, so whoever sees the count also sees the report.
                Interlocked.Increment(ref commitCount);
                if (Stopwatch.GetElapsedTime(lastBackupAt) >= BackupEvery)
                {
                    TryBackup(false);
                }
            }
            catch (Exception ex)
            {
                bool first;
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
                    first = !failing;
                    failing = true;
                }
                if (first)
                {
                    ReportNow(LogLevel.Error, "Player data could not be saved to " + Path + " (" + Describe(ex)
                        + "); it is kept in memory and saving will be retried.");
                }
            }
            finally
            {
                batch.Clear();
            }
        }
    }

    /// <summary>
    /// Logs at once from any thread, to the engine's own sinks (they take lines from any thread) and to standard
    /// error: a warning that waits for the next frame is lost when the run ends first, and the file log may have
    /// no room left once the commit behind it has taken the space.
    /// </summary>
    private void ReportNow(LogLevel level, string message)
    {
        var sinks = engine?.LogSinks;
        var toStderr = true;
        if (sinks is { Count: > 0 } && Thread.CurrentThread == committer)
        {
            var entry = new LogEntry(level, message);
            foreach (var sink in sinks.ToArray())
            {
                toStderr &= sink is not ConsoleLogSink;
                try
                {
                    sink.Write(entry);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                }
            }
        }
        else
        {
            Log.Write(level, message);
            // With no sinks of its own the engine logs to the process-wide ones, which write to the console.
            toStderr = sinks is { Count: > 0 } && !sinks.Exists(static s => s is ConsoleLogSink);
        }
        if (toStderr && level >= LogLevel.Warning)
        {
            try
            {
                Console.Error.WriteLine((level == LogLevel.Error ? "[error] " : "[warning] ") + message);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Renews the last good copy; called with commitGate held. A failure is logged once and keeps the old copy.</summary>
    private void TryBackup(bool atQuit)
    {
        lastBackupAt = Stopwatch.GetTimestamp();
        var copySequence = PlayerDataDatabase.PeekSequence(BackupPath);
        if (copySequence > database!.Sequence)
        {
            // Whatever set the file back, the copy holds more of the player's progress than the file does.
            if (!backupFailing)
            {
                backupFailing = true;
                var message = "The last good copy of the player data at " + BackupPath + " (commit " + copySequence + ") is further on than "
                    + Path + " (commit " + database.Sequence + "); the copy is kept.";
                if (atQuit)
                {
                    Log.Warning(message);
                }
                else
                {
                    ReportNow(LogLevel.Warning, message);
                }
            }
            return;
        }
        try
        {
            database.Checkpoint();
            database.Backup(BackupPath);
            backupFailing = false;
        }
        catch (Exception ex)
        {
            if (!backupFailing)
            {
                backupFailing = true;
                var message = "The last good copy of the player data could not be written to " + BackupPath + " (" + Describe(ex) + "); the previous copy is kept.";
                if (atQuit)
                {
                    Log.Warning(message);
                }
                else
                {
                    ReportNow(LogLevel.Warning, message);
                }
            }
        }
    }

    private void OnProcessExit(object? sender, EventArgs e) => Commit();

    private static string Describe(Exception ex) => ex.Message.TrimEnd('.', ' ');
}
