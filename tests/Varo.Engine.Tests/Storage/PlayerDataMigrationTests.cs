/*
 * Builds a version 1 database by hand, without a checksum column and in write-ahead log mode, and
 * lets the engine upgrade it. The first start must read each value without a warning, and the file
 * is then inspected directly for filled checksums and the "delete" journal mode. Last, a value is
 * changed behind the engine's back, which proves that the new checksums are verified and that the
 * first run's exit left a usable copy.
 */
using Microsoft.Data.Sqlite;
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.Logging;

namespace Varo.Engine.Tests.Storage;

/// <summary>A player's file from before the checksums (and from the write-ahead log days) loads and is brought up to date in place.</summary>
public sealed class PlayerDataMigrationTests : IDisposable
{
    private readonly TempDataFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_file_of_an_earlier_version_loads_whole_and_its_entries_get_their_checksums()
    {
        using (var connection = new SqliteConnection("Data Source=" + folder.DatabasePath + ";Pooling=False"))
        {
            connection.Open();
            Run(connection, "PRAGMA journal_mode = WAL");
            Run(connection, "CREATE TABLE player_data (key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL, value); PRAGMA user_version = 1");
            Run(connection, "CREATE TABLE player_data_meta (name TEXT NOT NULL PRIMARY KEY, value)");
            // The type column tells how a value is read: 1 as int, 2 as float, 3 as string. SQLite
            // cannot store NaN and keeps NULL instead, so a NULL of type 2 must load as NaN.
            Run(connection, "INSERT INTO player_data VALUES ('coins', 1, 4242), ('distance', 2, 12.5), ('SceneIndex', 3, 'Highway'), ('nan', 2, NULL)");
            Run(connection, "INSERT INTO player_data_meta VALUES ('commit', 7)");
        }

        using (var host = new HeadlessHost(new EngineOptions { DataDirectory = folder.Path }))
        {
            var store = host.Engine.PlayerData;
            Assert.Equal(4242, store.GetInt("coins"));
            Assert.Equal(12.5f, store.GetFloat("distance"));
            Assert.Equal("Highway", store.GetString("SceneIndex"));
            Assert.True(float.IsNaN(store.GetFloat("nan")));
            Assert.DoesNotContain(host.Log.Entries, e => e.Level >= LogLevel.Warning);
        }

        using (var connection = new SqliteConnection("Data Source=" + folder.DatabasePath + ";Pooling=False;Mode=ReadOnly"))
        {
            connection.Open();
            // A count comes back as a long, so the expected value must be 0L; a boxed int would
            // not be equal.
            Assert.Equal(0L, Run(connection, "SELECT count(*) FROM player_data WHERE checksum IS NULL"));
            Assert.Equal("delete", Run(connection, "PRAGMA journal_mode"));
        }
        Assert.False(File.Exists(folder.DatabasePath + "-wal"));

        // From now on the checksums guard the old entries too: a changed digit is caught and mended from the copy.
        using (var connection = new SqliteConnection("Data Source=" + folder.DatabasePath + ";Pooling=False"))
        {
            connection.Open();
            Run(connection, "UPDATE player_data SET value = 9999 WHERE key = 'coins'");
        }
        using var again = new HeadlessHost(new EngineOptions { DataDirectory = folder.Path });
        Assert.Equal(4242, again.Engine.PlayerData.GetInt("coins"));
        // Commit 7 is the number inserted into the meta table above, so the upgrade has to carry
        // it over into the copy.
        Assert.Contains(again.Log.Entries, e => e.Level == LogLevel.Error
            && e.Message.StartsWith("Player data at " + folder.DatabasePath + ": the entry \"coins\" failed its check; the value of the last good copy (commit 7, saved ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Returns the first column of the first row, or null for statements that yield no rows.
    /// </summary>
    private static object? Run(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
