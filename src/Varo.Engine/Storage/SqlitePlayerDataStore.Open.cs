using System.Globalization;
using Varo.Engine.Logging;

namespace Varo.Engine.Storage;

/// <summary>Opening the store: the folder lock, damage and its repair from the last good copy, read-only folders.</summary>
public sealed partial class SqlitePlayerDataStore
{
    /// <summary>
    /// Opens the player data in <paramref name="dataDirectory"/>, taking the folder's lock for as long as the store
    /// is open. A damaged file is moved aside and the game goes on from the last good copy and whatever is still
    /// readable in the damaged file; a folder that cannot be written (or is in use) is read and left untouched.
    /// </summary>
    public static IPlayerDataStore Open(string dataDirectory) => Open(dataDirectory, null, null);

    /// <summary>Opens the store under the folder lock the caller holds, or could not get (<paramref name="access"/>).</summary>
    public static IPlayerDataStore Open(string dataDirectory, DataFolderAccess access) => Open(dataDirectory, access, null);

    /// <summary>The text logged (and shown) when another copy of the game holds the data folder.</summary>
    public static string FolderInUseMessage(string dataDirectory) =>
        "The game is already running with the data folder " + dataDirectory + "; this copy does not write to it.";

    internal static IPlayerDataStore Open(string dataDirectory, DataFolderAccess? access, PlayerDataFaults? faults)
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

        DataFolderLock? ownedLock = null;
        if (access is null)
        {
            access = DataFolderLock.TryAcquire(System.IO.Path.GetDirectoryName(path)!, out ownedLock);
            if (access == DataFolderAccess.InUse)
            {
                Log.Error(FolderInUseMessage(System.IO.Path.GetDirectoryName(path)!));
            }
        }
        if (access == DataFolderAccess.InUse)
        {
            return ReadOnly(path, PlayerDataSaveState.FolderInUse, ownedLock, null);
        }
        if (access == DataFolderAccess.Unwritable)
        {
            return ReadOnly(path, PlayerDataSaveState.FolderUnwritable, ownedLock, "the data folder cannot be written");
        }

        var values = new Dictionary<string, PlayerDataValue>(StringComparer.Ordinal);
        var failed = new List<string>();
        PlayerDataDatabase database;
        int skipped;
        var existed = File.Exists(path);
        var walDamaged = PlayerDataWal.IsDamaged(path + "-wal", out var commitsDropped);
        string? walCopy = null;
        try
        {
            if (walDamaged)
            {
                // SQLite drops the damaged frames as it opens: keep them for whoever wants to look.
                walCopy = path + "-wal.corrupt-" + Stamp();
                File.Copy(path + "-wal", walCopy, true);
            }
            database = OpenWritable(path, values, out skipped, faults, failed);
        }
        catch (Exception ex) when (PlayerDataDatabase.IsCorruption(ex))
        {
            return Recover(path, Describe(ex), values, ownedLock);
        }
        catch (Exception ex) when (Directory.Exists(path))
        {
            ownedLock?.Dispose();
            return InMemory(path, ex);
        }
        catch (Exception ex)
        {
            return ReadOnly(path, PlayerDataSaveState.FolderUnwritable, ownedLock, Describe(ex));
        }

        if (skipped > 0)
        {
            Log.Warning("Player data at " + path + " held " + skipped + " unreadable entries; they were left out.");
        }
        PlayerDataReserve.Ensure(System.IO.Path.GetDirectoryName(path)!);
        var unsaved = walDamaged
            ? !RestoreAfterDamagedLog(path, walCopy, commitsDropped, database, values)
            : !RepairFromCopy(path, existed, database, values, failed);
        var store = new SqlitePlayerDataStore(path, database, values, PlayerDataSaveState.Saving, ownedLock);
        if (unsaved)
        {
            store.MarkAllDirty();
        }
        if (!File.Exists(store.BackupPath) && values.Count > 0)
        {
            // The first run of a file without a copy makes one before anything is written to it.
            lock (store.commitGate)
            {
                store.TryBackup(true);
            }
        }
        return store;
    }

    /// <summary>Opens the file for writing; a disk too full to open it gets the reserve's space and one more try.</summary>
    private static PlayerDataDatabase OpenWritable(string path, Dictionary<string, PlayerDataValue> values, out int skipped, PlayerDataFaults? faults,
        List<string> failed)
    {
        try
        {
            faults?.BeforeWritableOpen?.Invoke();
            return PlayerDataDatabase.Open(path, values, out skipped, failed);
        }
        catch (Exception ex) when (PlayerDataReserve.IsDiskFull(ex) && PlayerDataReserve.Release(System.IO.Path.GetDirectoryName(path)!))
        {
            Log.Warning("The disk under " + path + " is full; the space held in reserve was given up so that progress can be saved.");
            faults?.BeforeWritableOpen?.Invoke();
            failed.Clear();
            return PlayerDataDatabase.Open(path, values, out skipped, failed);
        }
    }

    /// <summary>
    /// Mends what the file lost against its last good copy: a file that is behind the copy (gone, replaced by an
    /// older one) goes on from the copy, and an entry that fails its checksum is taken from the copy or dropped,
    /// every case with a log line. False when the mended values are in <paramref name="values"/> but could not be written yet.
    /// </summary>
    private static bool RepairFromCopy(string path, bool existed, PlayerDataDatabase database, Dictionary<string, PlayerDataValue> values, List<string> failed)
    {
        var backupPath = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path)!, BackupFileName);
        var copySequence = PlayerDataDatabase.PeekSequence(backupPath);
        var behind = copySequence > database.Sequence;
        if (!behind && failed.Count == 0)
        {
            return true;
        }
        var copy = new Dictionary<string, PlayerDataValue>(StringComparer.Ordinal);
        var loaded = copySequence >= 0 ? TryLoadBackup(backupPath, copy) : -1;
        behind &= loaded > database.Sequence;
        var changes = new List<PlayerDataChange>();
        var saved = loaded >= 0 ? " (commit " + loaded + ", saved " + SavedAt(backupPath) + ")" : "";
        if (behind)
        {
            foreach (var (key, value) in copy)
            {
                values[key] = value;
                changes.Add(new PlayerDataChange(key, value, false));
            }
            Log.Error(existed
                ? "Player data at " + path + " is behind its last good copy (commit " + database.Sequence + "); the game goes on from the copy" + saved + "."
                : "Player data at " + path + " was missing; the game goes on from the last good copy" + saved + ".");
        }
        foreach (var key in failed)
        {
            changes.Add(new PlayerDataChange(key, default, true));
            if (copy.TryGetValue(key, out var good))
            {
                values[key] = good;
                changes.Add(new PlayerDataChange(key, good, false));
                Log.Error("Player data at " + path + ": the entry \"" + key + "\" failed its check; the value of the last good copy" + saved + " is used.");
            }
            else
            {
                Log.Error("Player data at " + path + ": the entry \"" + key + "\" failed its check and was dropped; the last good copy has no value for it.");
            }
        }
        if (!behind && failed.Count > 0)
        {
            // Damage to a key hides the entry it belonged to, so the copy's entries the file lacks come back too.
            var missing = new List<string>();
            foreach (var (key, value) in copy)
            {
                if (!values.ContainsKey(key) && !failed.Contains(key))
                {
                    values[key] = value;
                    changes.Add(new PlayerDataChange(key, value, false));
                    missing.Add(key);
                }
            }
            if (missing.Count > 0)
            {
                Log.Error("Player data at " + path + " lacked " + missing.Count + " entries of its last good copy beside the damaged ones; they were taken from the copy"
                    + saved + ": \"" + string.Join("\", \"", missing) + "\".");
            }
        }
        try
        {
            database.Commit(false, changes, behind ? loaded : database.Sequence);
            return true;
        }
        catch (Exception ex)
        {
            Log.Error("Player data could not be saved to " + path + " (" + Describe(ex) + "); it is kept in memory and saving will be retried.");
            return false;
        }
    }

    /// <summary>
    /// After SQLite dropped damaged log frames: if the last good copy is further on than what survived in the
    /// file, go on from the copy; either way, name the point the progress stands at. False when the copy's values
    /// are in <paramref name="values"/> but could not be written yet.
    /// </summary>
    private static bool RestoreAfterDamagedLog(string path, string? walCopy, int commitsDropped, PlayerDataDatabase database, Dictionary<string, PlayerDataValue> values)
    {
        var backup = new Dictionary<string, PlayerDataValue>(StringComparer.Ordinal);
        var backupPath = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path)!, BackupFileName);
        var backupSequence = TryLoadBackup(backupPath, backup);
        var kept = (commitsDropped > 0 ? ", dropping " + commitsDropped + (commitsDropped == 1 ? " commit" : " commits") + " after the damage" : "")
            + (walCopy is null ? "" : " (a copy is kept at " + walCopy + ")");
        if (backupSequence > database.Sequence)
        {
            var changes = new List<PlayerDataChange>(backup.Count);
            foreach (var (key, value) in backup)
            {
                changes.Add(new PlayerDataChange(key, value, false));
            }
            values.Clear();
            foreach (var (key, value) in backup)
            {
                values[key] = value;
            }
            Log.Error("The player data log at " + path + "-wal was damaged" + kept + "; the game goes on from the last good copy (commit "
                + backupSequence + ", saved " + SavedAt(backupPath) + ").");
            try
            {
                database.Commit(true, changes, backupSequence);
                return true;
            }
            catch (Exception ex)
            {
                Log.Error("Player data could not be saved to " + path + " (" + Describe(ex) + "); it is kept in memory and saving will be retried.");
                return false;
            }
        }
        var at = database.CommittedAt is { } time ? " of " + time.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) : "";
        Log.Error("The player data log at " + path + "-wal was damaged" + kept + "; the game goes on from commit "
            + database.Sequence + at + ", the last one intact in the log.");
        return true;
    }

    /// <summary>The file is damaged: move it aside, then go on from the last good copy and what can still be read in it.</summary>
    private static IPlayerDataStore Recover(string path, string reason, Dictionary<string, PlayerDataValue> values, DataFolderLock? ownedLock)
    {
        var backupPath = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path)!, BackupFileName);
        var restored = new Dictionary<string, PlayerDataValue>(StringComparer.Ordinal);
        var backupSequence = TryLoadBackup(backupPath, restored);
        string movedTo;
        try
        {
            movedTo = PlayerDataQuarantine.MoveAside(path);
        }
        catch (Exception moveFailure)
        {
            Log.Error("Player data at " + path + " could not be read (" + reason + ") and could not be moved aside ("
                + Describe(moveFailure) + "); this run keeps player data in memory only.");
            ownedLock?.Dispose();
            return new MemoryPlayerDataStore(PlayerDataSaveState.Unavailable);
        }

        // Entries read from the damaged file are newer than the copy's, so they win, unless they fail their checksum.
        var failed = new List<string>();
        var salvaged = SalvageCopy(movedTo, failed);
        foreach (var (key, value) in salvaged)
        {
            restored[key] = value;
        }
        var from = backupSequence >= 0 && salvaged.Count > 0
            ? "the last good copy (saved " + SavedAt(backupPath) + ") and the " + salvaged.Count + " entries still readable in the damaged file"
            : backupSequence >= 0 ? "the last good copy (saved " + SavedAt(backupPath) + ")"
            : salvaged.Count > 0 ? "the " + salvaged.Count + " entries still readable in the damaged file"
            : null;
        Log.Error("Player data at " + path + " could not be read (" + reason + "); it was moved to " + movedTo
            + (from is null ? " and the game starts with defaults." : " and the game goes on from " + from + "."));
        foreach (var key in failed)
        {
            Log.Error("Player data at " + movedTo + ": the entry \"" + key + "\" failed its check; "
                + (restored.ContainsKey(key) ? "the value of the last good copy is used." : "it was dropped."));
        }

        PlayerDataDatabase database;
        int skipped;
        try
        {
            database = PlayerDataDatabase.Open(path, values, out skipped);
            if (restored.Count > 0)
            {
                var changes = new List<PlayerDataChange>(restored.Count);
                foreach (var (key, value) in restored)
                {
                    changes.Add(new PlayerDataChange(key, value, false));
                    values[key] = value;
                }
                database.Commit(false, changes, Math.Max(0, backupSequence));
            }
        }
        catch (Exception again)
        {
            ownedLock?.Dispose();
            var memory = new MemoryPlayerDataStore(PlayerDataSaveState.Unavailable);
            memory.Preload(restored);
            Log.Error("Player data at " + path + " could not be opened (" + Describe(again) + "); this run keeps player data in memory only.");
            return memory;
        }
        return new SqlitePlayerDataStore(path, database, values, PlayerDataSaveState.Saving, ownedLock);
    }

    /// <summary>The integer that the player data in <paramref name="dataDirectory"/> holds on disk for <paramref name="key"/>; null when there is none or the file cannot be read.</summary>
    public static int? ReadSavedInt(string dataDirectory, string key)
    {
        var values = new Dictionary<string, PlayerDataValue>(StringComparer.Ordinal);
        try
        {
            PlayerDataDatabase.LoadReadOnly(System.IO.Path.Combine(dataDirectory, FileName), values, out _);
        }
        catch (Exception ex) when (ex is Microsoft.Data.Sqlite.SqliteException or PlayerDataCorruptException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return values.TryGetValue(key, out var value) && value.Type == PlayerDataType.Int ? (int)value.Integer : null;
    }

    /// <summary>A store that shows what is stored and writes nothing to the folder.</summary>
    private static SqlitePlayerDataStore ReadOnly(string path, PlayerDataSaveState state, DataFolderLock? ownedLock, string? reason)
    {
        if (reason is not null)
        {
            Log.Error("Player data at " + path + " cannot be written (" + reason + "); the stored progress is shown but this run's progress is not saved.");
        }
        var values = new Dictionary<string, PlayerDataValue>(StringComparer.Ordinal);
        var failed = new List<string>();
        try
        {
            PlayerDataDatabase.LoadReadOnly(path, values, out _, failed);
            if (failed.Count > 0)
            {
                var copy = new Dictionary<string, PlayerDataValue>(StringComparer.Ordinal);
                TryLoadBackup(System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path)!, BackupFileName), copy);
                foreach (var key in failed)
                {
                    var fromCopy = copy.TryGetValue(key, out var good);
                    if (fromCopy)
                    {
                        values[key] = good;
                    }
                    Log.Error("Player data at " + path + ": the entry \"" + key + "\" failed its check; "
                        + (fromCopy ? "this run shows the value of the last good copy." : "this run leaves it out."));
                }
            }
        }
        catch (Exception ex) when (PlayerDataDatabase.IsCorruption(ex))
        {
            values.Clear();
            var backupPath = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path)!, BackupFileName);
            TryLoadBackup(backupPath, values);
            foreach (var (key, value) in SalvageCopy(path))
            {
                values[key] = value;
            }
            Log.Error("Player data at " + path + " could not be read (" + Describe(ex) + "); this run shows the last good copy and what is still readable, and saves nothing.");
        }
        catch (Exception)
        {
            // SQLite cannot read a log-mode file in a folder where it may not create the log index: read a copy.
            values.Clear();
            LoadFromCopy(path, values);
        }
        return new SqlitePlayerDataStore(path, null, values, state, ownedLock);
    }

    /// <summary>Loads the last good copy into <paramref name="into"/>; its commit number, or -1 when there is no sound copy.</summary>
    private static long TryLoadBackup(string backupPath, Dictionary<string, PlayerDataValue> into)
    {
        if (!File.Exists(backupPath))
        {
            return -1;
        }
        var loaded = new Dictionary<string, PlayerDataValue>(StringComparer.Ordinal);
        try
        {
            var sequence = PlayerDataDatabase.LoadReadOnly(backupPath, loaded, out _);
            foreach (var (key, value) in loaded)
            {
                into[key] = value;
            }
            return sequence;
        }
        catch (Exception ex)
        {
            Log.Warning("The last good copy of the player data at " + backupPath + " could not be read (" + Describe(ex) + ").");
            return -1;
        }
    }

    /// <summary>Reads what it can from a copy of a damaged file (and its log) in a scratch folder.</summary>
    private static Dictionary<string, PlayerDataValue> SalvageCopy(string path, List<string>? failed = null)
    {
        var salvaged = new Dictionary<string, PlayerDataValue>(StringComparer.Ordinal);
        WithScratchCopy(path, copy => PlayerDataDatabase.Salvage(copy, salvaged, failed));
        return salvaged;
    }

    private static void LoadFromCopy(string path, Dictionary<string, PlayerDataValue> into)
    {
        WithScratchCopy(path, copy =>
        {
            using var database = PlayerDataDatabase.Open(copy, into, out _);
        });
    }

    private static void WithScratchCopy(string path, Action<string> use)
    {
        var scratch = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "varo-playerdata-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(scratch);
            var copy = System.IO.Path.Combine(scratch, FileName);
            if (!File.Exists(path))
            {
                return;
            }
            CopyContents(path, copy);
            foreach (var suffix in new[] { "-wal", "-journal" })
            {
                if (File.Exists(path + suffix))
                {
                    CopyContents(path + suffix, copy + suffix);
                }
            }
            use(copy);
        }
        catch (Exception ex)
        {
            Log.Warning("Player data at " + path + " could not be read from a copy (" + Describe(ex) + ").");
        }
        finally
        {
            try
            {
                Directory.Delete(scratch, true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    /// <summary>Copies the bytes only: a copy of a read-only file must itself be writable for SQLite to read its log.</summary>
    private static void CopyContents(string from, string to)
    {
        using var source = new FileStream(from, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var target = new FileStream(to, FileMode.CreateNew, FileAccess.Write);
        source.CopyTo(target);
    }

    private static string SavedAt(string file) =>
        File.GetLastWriteTime(file).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    private static string Stamp() => DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

    private static MemoryPlayerDataStore InMemory(string path, Exception ex)
    {
        Log.Error("Player data at " + path + " could not be opened (" + Describe(ex)
            + "); this run keeps player data in memory only.");
        return new MemoryPlayerDataStore(PlayerDataSaveState.Unavailable);
    }
}
