using Microsoft.Data.Sqlite;
using SQLitePCL;
using Varo.Engine.UI;

namespace Varo.Engine.Storage;

/// <summary>
/// The SQLite file behind the player data: checked and loaded whole at open, then written in batches.
/// Not thread-safe; the store serialises its commits.
/// </summary>
internal sealed class PlayerDataDatabase : IDisposable
{
    private const long SchemaVersion = 1;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    /// <summary>
    /// The rollback journal, deleted after each commit: about twice the cost of a log commit (a millisecond, on the
    /// committer thread; JournalModeBenchmarks), and no sidecar outlives a commit.
    /// </summary>
    internal const string JournalMode = "DELETE";

    /// <summary>The commit count of the database at <paramref name="path"/> without loading it; -1 when it cannot be read.</summary>
    public static long PeekSequence(string path)
    {
        if (!File.Exists(path))
        {
            return -1;
        }
        try
        {
            CheckHeader(path);
            using var connection = Connect(path, SqliteOpenMode.ReadOnly);
            connection.Open();
            return ReadSequence(connection);
        }
        catch (Exception ex) when (ex is SqliteException or PlayerDataCorruptException or IOException or UnauthorizedAccessException or InvalidCastException)
        {
            return -1;
        }
    }

    private static ReadOnlySpan<byte> Magic => "SQLite format 3\0"u8;

    private readonly SqliteConnection connection;
    private readonly SqliteCommand upsert;
    private readonly SqliteCommand delete;
    private readonly SqliteCommand deleteAll;
    private readonly SqliteParameter upsertKey;
    private readonly SqliteParameter upsertType;
    private readonly SqliteParameter upsertValue;
    private readonly SqliteParameter upsertChecksum;
    private readonly SqliteParameter deleteKey;
    private readonly SqliteCommand stamp;
    private readonly SqliteParameter stampValue;
    private readonly SqliteParameter stampTime;

    private PlayerDataDatabase(SqliteConnection connection, long sequence, DateTime? committedAt)
    {
        this.connection = connection;
        Sequence = sequence;
        CommittedAt = committedAt;
        stamp = connection.CreateCommand();
        stamp.CommandText = "INSERT INTO player_data_meta (name, value) VALUES ('commit', $value), ('committed_at', $time) "
            + "ON CONFLICT (name) DO UPDATE SET value = excluded.value";
        stampValue = stamp.Parameters.AddWithValue("$value", 0L);
        stampTime = stamp.Parameters.AddWithValue("$time", 0L);
        upsert = connection.CreateCommand();
        upsert.CommandText = "INSERT INTO player_data (key, type, value, checksum) VALUES ($key, $type, $value, $checksum) "
            + "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value, checksum = excluded.checksum";
        upsertKey = upsert.Parameters.AddWithValue("$key", string.Empty);
        upsertType = upsert.Parameters.AddWithValue("$type", 0L);
        upsertValue = upsert.Parameters.AddWithValue("$value", DBNull.Value);
        upsertChecksum = upsert.Parameters.AddWithValue("$checksum", 0L);
        delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM player_data WHERE key = $key";
        deleteKey = delete.Parameters.AddWithValue("$key", string.Empty);
        deleteAll = connection.CreateCommand();
        deleteAll.CommandText = "DELETE FROM player_data";
    }

    /// <summary>
    /// The number of commits the file has seen: each commit counts it up in the same transaction, so a file
    /// (or its last good copy) names the point its contents stand at.
    /// </summary>
    public long Sequence { get; private set; }

    /// <summary>When the last commit was made (local time); null for a file older than the count.</summary>
    public DateTime? CommittedAt { get; private set; }

    public string Path => connection.DataSource;

    /// <summary>
    /// Opens (or creates) the database at <paramref name="path"/> for writing, checks it and loads every entry into
    /// <paramref name="into"/>. Throws <see cref="PlayerDataCorruptException"/> or a SqliteException for which
    /// <see cref="IsCorruption"/> holds when the file is damaged or not ours, and
    /// <see cref="PlayerDataUnwritableException"/> when SQLite could only open it for reading.
    /// </summary>
    public static PlayerDataDatabase Open(string path, Dictionary<string, PlayerDataValue> into, out int skipped) =>
        Open(path, into, out skipped, null);

    /// <summary>As <see cref="Open(string, Dictionary{string, PlayerDataValue}, out int)"/>; the keys of entries that fail their checksum go to <paramref name="failed"/>.</summary>
    public static PlayerDataDatabase Open(string path, Dictionary<string, PlayerDataValue> into, out int skipped, List<string>? failed)
    {
        var connection = Connect(path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            CheckHeader(path);
            connection.Open();
            if (raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
            {
                throw new PlayerDataUnwritableException("the file is read-only");
            }
            // Until the file has passed the checks, closing must not checkpoint the log into it: a file that
            // is moved aside keeps the bytes it had.
            CheckpointOnClose(connection, false);
            CheckIntegrity(connection);
            var fresh = CheckSchema(connection);
            CheckpointOnClose(connection, true);
            // Each commit lands in the file itself before it counts as done, so no log ever holds several commits
            // that one damaged frame could take with it; a file of an earlier version leaves its log mode here.
            Execute(connection, "PRAGMA journal_mode = " + JournalMode);
            // FULL syncs on every commit: commits are batched and off the main thread, so the cost is hidden.
            Execute(connection, "PRAGMA synchronous = FULL");
            if (fresh)
            {
                CreateSchema(connection);
            }
            Execute(connection, "CREATE TABLE IF NOT EXISTS player_data_meta (name TEXT NOT NULL PRIMARY KEY, value)");
            var unsummed = new List<KeyValuePair<string, PlayerDataValue>>();
            if (!HasChecksumColumn(connection))
            {
                Execute(connection, "ALTER TABLE player_data ADD COLUMN checksum INTEGER");
            }
            skipped = Load(connection, into, failed, unsummed);
            var database = new PlayerDataDatabase(connection, ReadSequence(connection), ReadCommittedAt(connection));
            database.FillChecksums(unsummed);
            return database;
        }
        catch
        {
            into.Clear();
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Loads the database at <paramref name="path"/> without writing to it or its folder (SQLite's read-only mode
    /// still shares the wal index with a copy of the game that has the file open). Throws like <see cref="Open"/>.
    /// </summary>
    public static long LoadReadOnly(string path, Dictionary<string, PlayerDataValue> into, out int skipped, List<string>? failed = null)
    {
        skipped = 0;
        if (!File.Exists(path))
        {
            return 0;
        }
        CheckHeader(path);
        using var connection = Connect(path, SqliteOpenMode.ReadOnly);
        try
        {
            connection.Open();
            CheckIntegrity(connection);
            if (CheckSchema(connection))
            {
                return 0;
            }
            skipped = Load(connection, into, failed, null);
            return ReadSequence(connection);
        }
        catch
        {
            into.Clear();
            throw;
        }
    }

    /// <summary>
    /// Reads every entry that can still be read from a damaged database (a copy: reading may replay its log),
    /// walking the table from both ends so one bad page costs only the entries on it. Never throws.
    /// </summary>
    public static void Salvage(string path, Dictionary<string, PlayerDataValue> into, List<string>? failed = null)
    {
        try
        {
            using var connection = Connect(path, SqliteOpenMode.ReadWrite);
            connection.Open();
            var select = HasChecksumColumn(connection) ? "SELECT key, type, value, checksum FROM player_data" : "SELECT key, type, value, NULL FROM player_data";
            SalvageScan(connection, select + " ORDER BY rowid", into, failed);
            SalvageScan(connection, select + " ORDER BY rowid DESC", into, failed);
        }
        catch (Exception ex) when (ex is SqliteException or InvalidOperationException)
        {
            // Not even the table can be found: nothing is readable.
        }
    }

    /// <summary>
    /// Writes a consistent copy of the database to <paramref name="target"/> with SQLite's online backup, checks
    /// it, and only then puts it in place, so the last good copy is never replaced by a bad or half one.
    /// </summary>
    public void Backup(string target)
    {
        var temporary = target + ".tmp";
        DeleteWithSidecars(temporary);
        try
        {
            using (var destination = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = temporary, Pooling = false }.ToString()))
            {
                destination.Open();
                connection.BackupDatabase(destination);
                Execute(destination, "PRAGMA journal_mode = DELETE");
                CheckIntegrity(destination);
                // Pages can go bad under an open file too: every entry of the copy must still pass its checksum.
                var failed = new List<string>();
                Load(destination, new Dictionary<string, PlayerDataValue>(StringComparer.Ordinal), failed, null);
                if (failed.Count > 0)
                {
                    throw new PlayerDataCorruptException(failed.Count + " entries fail their checksum, the first \"" + failed[0] + "\"");
                }
            }
            DeleteWithSidecars(target);
            File.Move(temporary, target, true);
        }
        finally
        {
            DeleteWithSidecars(temporary);
        }
    }

    /// <summary>Moves everything in the log into the database file, so the file alone holds the last commit.</summary>
    public void Checkpoint() => Execute(connection, "PRAGMA wal_checkpoint(TRUNCATE)");

    /// <summary>Closes without folding the log into the file, as a crash would leave it (tests).</summary>
    public void CloseAsIfCrashed()
    {
        CheckpointOnClose(connection, false);
        Dispose();
    }
    public static bool IsCorruption(Exception ex) =>
        ex is PlayerDataCorruptException
        || ex is SqliteException { SqliteErrorCode: var code } && (code & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

    /// <summary>Writes one batch in one transaction; on failure nothing of it is written.</summary>
    public void Commit(bool deleteAllFirst, List<PlayerDataChange> changes) => Commit(deleteAllFirst, changes, Sequence);

    /// <summary>Writes one batch as commit <paramref name="after"/> + 1 (a restore carries on from its copy's count).</summary>
    public void Commit(bool deleteAllFirst, List<PlayerDataChange> changes, long after)
    {
        after = Math.Max(after, Sequence);
        using var transaction = connection.BeginTransaction();
        upsert.Transaction = transaction;
        delete.Transaction = transaction;
        deleteAll.Transaction = transaction;
        stamp.Transaction = transaction;
        if (deleteAllFirst)
        {
            deleteAll.ExecuteNonQuery();
        }
        foreach (var change in changes)
        {
            if (change.Deleted)
            {
                deleteKey.Value = change.Key;
                delete.ExecuteNonQuery();
                continue;
            }
            var value = change.Value;
            upsertKey.Value = change.Key;
            upsertType.Value = (long)value.Type;
            upsertValue.Value = value.Type switch
            {
                PlayerDataType.Int => value.Integer,
                // SQLite stores NaN as NULL; the loader reads NULL back as NaN.
                PlayerDataType.Float => double.IsNaN(value.Real) ? DBNull.Value : value.Real,
                _ => value.Text ?? string.Empty,
            };
            upsertChecksum.Value = PlayerDataChecksum.Of(change.Key, value);
            upsert.ExecuteNonQuery();
        }
        var now = DateTime.UtcNow;
        stampValue.Value = after + 1;
        stampTime.Value = new DateTimeOffset(now).ToUnixTimeMilliseconds();
        stamp.ExecuteNonQuery();
        transaction.Commit();
        Sequence = after + 1;
        CommittedAt = now.ToLocalTime();
    }

    public void Dispose()
    {
        upsert.Dispose();
        delete.Dispose();
        deleteAll.Dispose();
        stamp.Dispose();
        connection.Dispose();
    }

    /// <summary>Rejects files that are not SQLite databases before SQLite opens (and may write) them.</summary>
    private static void CheckHeader(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (file.Length == 0)
        {
            return;
        }
        Span<byte> header = stackalloc byte[Magic.Length];
        if (file.Length < 100 || file.ReadAtLeast(header, header.Length, false) < header.Length || !header.SequenceEqual(Magic))
        {
            throw new PlayerDataCorruptException("not a SQLite database");
        }
    }

    private static void CheckpointOnClose(SqliteConnection connection, bool enabled)
    {
        raw.sqlite3_db_config(connection.Handle, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, enabled ? 0 : 1, out _);
    }

    private static void CheckIntegrity(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        // The full check, not the quick one: a row missing from its index passes the quick check.
        command.CommandText = "PRAGMA integrity_check";
        using var reader = command.ExecuteReader();
        string? first = null;
        while (reader.Read())
        {
            first ??= reader.IsDBNull(0) ? "" : reader.GetString(0);
        }
        if (first != "ok")
        {
            throw new PlayerDataCorruptException("integrity check failed: " + first);
        }
    }

    /// <summary>True for an empty database that still needs its table; throws if the file holds something else.</summary>
    private static bool CheckSchema(SqliteConnection connection)
    {
        var version = (long)(Scalar(connection, "PRAGMA user_version") ?? 0L);
        var tables = (long)(Scalar(connection, "SELECT count(*) FROM sqlite_schema") ?? 0L);
        if (version == 0 && tables == 0)
        {
            return true;
        }
        if (version != SchemaVersion)
        {
            throw new PlayerDataCorruptException("unexpected schema version " + version);
        }
        try
        {
            Execute(connection, "SELECT key, type, value FROM player_data LIMIT 0");
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode == 1)
        {
            throw new PlayerDataCorruptException("unexpected schema: " + Describe(ex));
        }
        return false;
    }

    private static void CreateSchema(SqliteConnection connection)
    {
        using var transaction = connection.BeginTransaction();
        using var create = connection.CreateCommand();
        create.Transaction = transaction;
        create.CommandText = "CREATE TABLE player_data (key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL, value, checksum INTEGER); "
            + "PRAGMA user_version = " + SchemaVersion;
        create.ExecuteNonQuery();
        transaction.Commit();
    }

    /// <summary>
    /// Loads every entry that reads and passes its checksum. Entries of an earlier version carry none yet: they go
    /// to <paramref name="unsummed"/> (or are taken as they are when it is null).
    /// </summary>
    private static int Load(SqliteConnection connection, Dictionary<string, PlayerDataValue> into, List<string>? failed,
        List<KeyValuePair<string, PlayerDataValue>>? unsummed)
    {
        var skipped = 0;
        using var command = connection.CreateCommand();
        command.CommandText = HasChecksumColumn(connection)
            ? "SELECT key, type, value, checksum FROM player_data"
            : "SELECT key, type, value, NULL FROM player_data";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0) || reader.IsDBNull(1))
            {
                skipped++;
                continue;
            }
            var key = reader.GetString(0);
            var value = Read(reader);
            switch (Check(reader, key, value))
            {
                case Verdict.Failed:
                    failed?.Add(key);
                    skipped += failed is null ? 1 : 0;
                    continue;
                case Verdict.Unsummed:
                    unsummed?.Add(new(key, value!.Value));
                    break;
            }
            into[key] = value!.Value;
        }
        return skipped;
    }

    private enum Verdict
    {
        Sound,
        Unsummed,
        Failed,
    }

    /// <summary>Whether the entry just read is sound; a record that no longer reads as a value counts as failed.</summary>
    private static Verdict Check(SqliteDataReader reader, string key, PlayerDataValue? value)
    {
        if (value is null)
        {
            return Verdict.Failed;
        }
        if (reader.IsDBNull(3))
        {
            return Verdict.Unsummed;
        }
        return reader.GetValue(3) is long sum && sum == PlayerDataChecksum.Of(key, value.Value) ? Verdict.Sound : Verdict.Failed;
    }

    /// <summary>Gives the entries of an earlier version their checksums, in one transaction.</summary>
    private void FillChecksums(List<KeyValuePair<string, PlayerDataValue>> unsummed)
    {
        if (unsummed.Count == 0)
        {
            return;
        }
        using var transaction = connection.BeginTransaction();
        using var fill = connection.CreateCommand();
        fill.Transaction = transaction;
        fill.CommandText = "UPDATE player_data SET checksum = $checksum WHERE key = $key";
        var sum = fill.Parameters.AddWithValue("$checksum", 0L);
        var key = fill.Parameters.AddWithValue("$key", string.Empty);
        foreach (var (name, value) in unsummed)
        {
            key.Value = name;
            sum.Value = PlayerDataChecksum.Of(name, value);
            fill.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    private static SqliteConnection Connect(string path, SqliteOpenMode mode) => new(new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        Pooling = false,
    }.ToString());

    private static bool HasChecksumColumn(SqliteConnection connection) =>
        Scalar(connection, "SELECT count(*) FROM pragma_table_info('player_data') WHERE name = 'checksum'") is long n && n > 0;

    private static PlayerDataValue? Read(SqliteDataReader reader)
    {
        if (reader.IsDBNull(0) || reader.IsDBNull(1))
        {
            return null;
        }
        var raw = reader.IsDBNull(2) ? null : reader.GetValue(2);
        return (reader.GetValue(1) is long type ? (PlayerDataType)type : 0) switch
        {
            PlayerDataType.Int when raw is long l && l >= int.MinValue && l <= int.MaxValue => PlayerDataValue.FromInt((int)l),
            PlayerDataType.Float when raw is null => PlayerDataValue.FromFloat(float.NaN),
            PlayerDataType.Float when raw is double d => PlayerDataValue.FromFloat((float)d),
            PlayerDataType.Float when raw is long l => PlayerDataValue.FromFloat(l),
            PlayerDataType.String when raw is string s => PlayerDataValue.FromString(s),
            _ => null,
        };
    }

    private static void SalvageScan(SqliteConnection connection, string sql, Dictionary<string, PlayerDataValue> into, List<string>? failed)
    {
        try
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                if (reader.IsDBNull(0))
                {
                    continue;
                }
                var key = reader.GetString(0);
                var value = Read(reader);
                if (Check(reader, key, value) == Verdict.Failed)
                {
                    if (failed is not null && !failed.Contains(key))
                    {
                        failed.Add(key);
                    }
                    continue;
                }
                into.TryAdd(key, value!.Value);
            }
        }
        catch (Exception ex) when (ex is SqliteException or InvalidOperationException or InvalidCastException or FormatException)
        {
            // The scan stops at the first page it cannot read; the other direction picks up behind it.
        }
    }

    private static long ReadSequence(SqliteConnection connection)
    {
        try
        {
            return Scalar(connection, "SELECT value FROM player_data_meta WHERE name = 'commit'") is long n ? n : 0;
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode == 1)
        {
            return 0;
        }
    }

    private static DateTime? ReadCommittedAt(SqliteConnection connection) =>
        Scalar(connection, "SELECT value FROM player_data_meta WHERE name = 'committed_at'") is long ms
            ? DateTimeOffset.FromUnixTimeMilliseconds(ms).LocalDateTime
            : null;

    private static void DeleteWithSidecars(string path)
    {
        foreach (var suffix in new[] { "", "-journal", "-wal", "-shm" })
        {
            File.Delete(path + suffix);
        }
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
        }
    }

    private static string Describe(Exception ex) => ex.Message.TrimEnd('.', ' ');

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
