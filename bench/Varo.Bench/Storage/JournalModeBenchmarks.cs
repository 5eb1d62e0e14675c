using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Microsoft.Data.Sqlite;

namespace Varo.Bench.Storage;

/// <summary>
/// The cost of one player-data commit (two changed keys and the commit stamp, synchronous = FULL, as the committer
/// writes them) under each journal mode the store could use. WAL alone keeps several commits in its log, where a
/// damaged frame drops every later one; the others leave the file whole after each commit.
/// Run: dotnet run -c Release --project bench/Varo.Bench -- --filter *JournalMode*
/// </summary>
[SimpleJob(RunStrategy.Monitoring, warmupCount: 5, iterationCount: 15, invocationCount: 200)]
public class JournalModeBenchmarks
{
    private string folder = "";
    private SqliteConnection connection = null!;
    private SqliteCommand upsert = null!;
    private SqliteCommand stamp = null!;
    private SqliteCommand checkpoint = null!;
    private long counter;

    [Params("WAL", "WAL+checkpoint", "DELETE", "TRUNCATE", "PERSIST")]
    public string Mode { get; set; } = "WAL";

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "varo-bench-journal-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        connection = new SqliteConnection("Data Source=" + Path.Combine(folder, "playerdata.db") + ";Pooling=False");
        connection.Open();
        Execute("PRAGMA journal_mode = " + (Mode.StartsWith("WAL", StringComparison.Ordinal) ? "WAL" : Mode));
        Execute("PRAGMA synchronous = FULL");
        Execute("CREATE TABLE player_data (key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL, value, checksum INTEGER)");
        Execute("CREATE TABLE player_data_meta (name TEXT NOT NULL PRIMARY KEY, value)");
        // A player's file: a few hundred entries, so pages are split as in a real save.
        using (var transaction = connection.BeginTransaction())
        {
            for (var i = 0; i < 300; i++)
            {
                Execute("INSERT INTO player_data VALUES ('OwnedCarIndex" + i + "', 1, 1, " + i + ")", transaction);
            }
            transaction.Commit();
        }
        upsert = connection.CreateCommand();
        upsert.CommandText = "INSERT INTO player_data (key, type, value, checksum) VALUES ($key, 1, $value, $sum) "
            + "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value, checksum = excluded.checksum";
        upsert.Parameters.AddWithValue("$key", "");
        upsert.Parameters.AddWithValue("$value", 0L);
        upsert.Parameters.AddWithValue("$sum", 0L);
        stamp = connection.CreateCommand();
        stamp.CommandText = "INSERT INTO player_data_meta (name, value) VALUES ('commit', $value) ON CONFLICT (name) DO UPDATE SET value = excluded.value";
        stamp.Parameters.AddWithValue("$value", 0L);
        checkpoint = connection.CreateCommand();
        checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        upsert.Dispose();
        stamp.Dispose();
        checkpoint.Dispose();
        connection.Dispose();
        Directory.Delete(folder, true);
    }

    [Benchmark]
    public void Commit()
    {
        counter++;
        using (var transaction = connection.BeginTransaction())
        {
            upsert.Transaction = transaction;
            stamp.Transaction = transaction;
            upsert.Parameters[0].Value = "coins";
            upsert.Parameters[1].Value = counter;
            upsert.Parameters[2].Value = counter * 31;
            upsert.ExecuteNonQuery();
            upsert.Parameters[0].Value = "distance";
            upsert.ExecuteNonQuery();
            stamp.Parameters[0].Value = counter;
            stamp.ExecuteNonQuery();
            transaction.Commit();
        }
        if (Mode == "WAL+checkpoint")
        {
            checkpoint.ExecuteNonQuery();
        }
    }

    private void Execute(string sql, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
