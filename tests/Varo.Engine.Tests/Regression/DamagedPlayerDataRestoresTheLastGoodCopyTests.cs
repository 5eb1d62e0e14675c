using Varo.Engine.Logging;
using Varo.Engine.Storage;
using Varo.Engine.Tests.Storage;
using Xunit.Abstractions;

namespace Varo.Engine.Tests.Regression;

/// <summary>
/// A damaged player data file used to cost the player everything: the game started from defaults. Now it goes
/// on from the last good copy and keeps every entry still readable in the damaged file; a damaged log no longer
/// rolls progress back silently. Each case prints the keys it lost, the figure the storage notes quote.
/// </summary>
public sealed class DamagedPlayerDataRestoresTheLastGoodCopyTests : IDisposable
{
    /// <summary>Keys of the first session (then backed up at its clean exit), and the second session's changes and additions.</summary>
    private const int FirstSession = 300;
    private const int Changed = 100;
    private const int Added = 100;
    private const int PageSize = 4096;

    private readonly TempDataFolder folder = new();
    private readonly ITestOutputHelper output;

    public DamagedPlayerDataRestoresTheLastGoodCopyTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Case, whether the copy was renewed after the second session's writes (the every-few-minutes backup), and
    /// the most keys the case may lose of the <see cref="FirstSession"/> + <see cref="Added"/> the player has.
    /// </summary>
    [Theory]
    [InlineData("garbage over the file", false, Changed + Added)]
    [InlineData("garbage over the file", true, 0)]
    [InlineData("garbage over the file, log lost", false, Changed + Added)]
    [InlineData("garbage over the file, log lost", true, 0)]
    [InlineData("truncated to half", false, Changed + Added)]
    [InlineData("truncated to half", true, 0)]
    [InlineData("one bad page", false, Changed + Added)]
    [InlineData("one bad page", true, 0)]
    [InlineData("one bad page, no copy", false, FirstSession + Added)]
    [InlineData("damaged log", false, Changed + Added)]
    [InlineData("damaged log header", false, Changed + Added)]
    public void Damage_costs_at_most_the_changes_since_the_last_good_copy(string damage, bool renewedCopy, int maxLost)
    {
        var expected = damage.StartsWith("damaged log", StringComparison.Ordinal)
            ? WriteTwoSessionsTheSecondInAnEarlierVersion()
            : WriteTwoSessions(renewedCopy);
        Damage(damage);

        var log = new MemoryLogSink();
        Log.AddGlobalSink(log);
        int lost;
        try
        {
            using var store = folder.OpenStore();
            lost = 0;
            foreach (var (key, value) in expected)
            {
                lost += store.GetString(key, "") == value ? 0 : 1;
            }
            Assert.Equal(PlayerDataSaveState.Saving, store.SaveState);
            // Whatever happened, the player's data never moves back behind the copy: the first session is all there.
            if (!damage.EndsWith("no copy"))
            {
                for (var i = Changed; i < FirstSession; i++)
                {
                    Assert.Equal(Value(i, 1), store.GetString(Key(i)));
                }
            }
        }
        finally
        {
            Log.RemoveGlobalSink(log);
        }
        output.WriteLine($"| {damage} | {(renewedCopy ? "after the last change" : "at the previous clean exit")} | {lost} of {expected.Count} |");
        Assert.InRange(lost, 0, maxLost);
        // Never silent: the damage is logged, and a damaged file is kept aside byte for byte.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(folder.DatabasePath));
        if (damage == "damaged log")
        {
            // What the damage cost is named: the commits SQLite dropped behind the bad frame.
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(" commits after the damage", StringComparison.Ordinal));
        }
        if (!damage.Contains("log"))
        {
            Assert.Single(Directory.GetFiles(folder.Path, "playerdata.db.corrupt-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        }

        // The restored data is the new normal: a second start is clean.
        log.Clear();
        Log.AddGlobalSink(log);
        try
        {
            using var again = folder.OpenStore();
            Assert.Equal(FirstSession + Added - lost, expected.Count(e => again.GetString(e.Key, "") == e.Value));
        }
        finally
        {
            Log.RemoveGlobalSink(log);
        }
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(folder.Path));
    }

    [Fact]
    public void A_clean_exit_renews_the_last_good_copy_and_an_exit_that_could_not_save_keeps_the_old_one()
    {
        using (var store = folder.OpenStore())
        {
            store.SetInt("coins", 10);
        }
        using (var store = folder.OpenStore())
        {
            store.SetInt("coins", 20);
        }
        using (var store = folder.OpenStore())
        {
            store.SetInt("coins", 30);
            store.Flush();
            store.BeforeCommit = () => throw new IOException("disk full");
            store.SetInt("coins", 40);
        }

        // Damage the file and drop its log: what comes back is the copy, as the last clean exit left it.
        File.WriteAllText(folder.DatabasePath, "garbage");
        File.Delete(folder.DatabasePath + "-wal");
        using var restored = folder.OpenStore();
        Assert.Equal(20, restored.GetInt("coins"));
    }

    private static string Key(int i) => "OwnedCarIndex" + i;

    private static string Value(int i, int session) => session + ":" + new string((char)('a' + i % 26), 300);

    /// <summary>Session one writes and exits cleanly; session two changes and adds keys and then crashes.</summary>
    private Dictionary<string, string> WriteTwoSessions(bool renewCopy)
    {
        var expected = new Dictionary<string, string>();
        using (var store = folder.OpenStore())
        {
            for (var i = 0; i < FirstSession; i++)
            {
                store.SetString(Key(i), expected[Key(i)] = Value(i, 1));
            }
        }
        var second = folder.OpenStore();
        if (renewCopy)
        {
            second.BackupEvery = TimeSpan.Zero;
        }
        for (var i = 0; i < Changed; i++)
        {
            second.SetString(Key(i), expected[Key(i)] = Value(i, 2));
        }
        for (var i = FirstSession; i < FirstSession + Added; i++)
        {
            second.SetString(Key(i), expected[Key(i)] = Value(i, 2));
        }
        second.Flush();
        second.Crash();
        return expected;
    }

    /// <summary>
    /// As <see cref="WriteTwoSessions"/> without a renewed copy, but the second session is an earlier version of the
    /// game, which kept its commits in a write-ahead log (three of them here) and was killed before folding it in.
    /// </summary>
    private Dictionary<string, string> WriteTwoSessionsTheSecondInAnEarlierVersion()
    {
        var expected = new Dictionary<string, string>();
        using (var store = folder.OpenStore())
        {
            for (var i = 0; i < FirstSession; i++)
            {
                store.SetString(Key(i), expected[Key(i)] = Value(i, 1));
            }
        }
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + folder.DatabasePath + ";Pooling=False");
        connection.Open();
        SQLitePCL.raw.sqlite3_db_config(connection.Handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
        Run(connection, null, "PRAGMA journal_mode = WAL; PRAGMA wal_autocheckpoint = 0");
        var sequence = (long)Run(connection, null, "SELECT value FROM player_data_meta WHERE name = 'commit'")!;
        var keys = new List<int>();
        for (var i = 0; i < Changed; i++)
        {
            keys.Add(i);
        }
        for (var i = FirstSession; i < FirstSession + Added; i++)
        {
            keys.Add(i);
        }
        for (var batch = 0; batch < 3; batch++)
        {
            using var transaction = connection.BeginTransaction();
            for (var k = batch * keys.Count / 3; k < (batch + 1) * keys.Count / 3; k++)
            {
                var key = Key(keys[k]);
                var value = expected[key] = Value(keys[k], 2);
                using var upsert = connection.CreateCommand();
                upsert.Transaction = transaction;
                upsert.CommandText = "INSERT INTO player_data (key, type, value, checksum) VALUES ($k, 3, $v, $c) "
                    + "ON CONFLICT (key) DO UPDATE SET value = excluded.value, checksum = excluded.checksum";
                upsert.Parameters.AddWithValue("$k", key);
                upsert.Parameters.AddWithValue("$v", value);
                upsert.Parameters.AddWithValue("$c", PlayerDataChecksum.Of(key, PlayerDataValue.FromString(value)));
                upsert.ExecuteNonQuery();
            }
            Run(connection, transaction, "UPDATE player_data_meta SET value = " + (++sequence) + " WHERE name = 'commit'");
            transaction.Commit();
        }
        return expected;
    }

    private static object? Run(Microsoft.Data.Sqlite.SqliteConnection connection, Microsoft.Data.Sqlite.SqliteTransaction? transaction, string sql)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private void Damage(string damage)
    {
        var random = new Random(11);
        var wal = folder.DatabasePath + "-wal";
        switch (damage)
        {
            case "garbage over the file":
            case "garbage over the file, log lost":
                if (damage.EndsWith("log lost"))
                {
                    File.Delete(wal);
                }
                var garbage = new byte[new FileInfo(folder.DatabasePath).Length];
                random.NextBytes(garbage);
                File.WriteAllBytes(folder.DatabasePath, garbage);
                break;
            case "truncated to half":
                using (var stream = new FileStream(folder.DatabasePath, FileMode.Open, FileAccess.Write))
                {
                    stream.SetLength(stream.Length / 2);
                }
                break;
            case "one bad page":
            case "one bad page, no copy":
                var pages = new FileInfo(folder.DatabasePath).Length / PageSize;
                Overwrite(folder.DatabasePath, pages / 2 * PageSize, PageSize, random);
                if (damage.EndsWith("no copy"))
                {
                    File.Delete(folder.File(SqlitePlayerDataStore.BackupFileName));
                }
                break;
            case "damaged log":
                Assert.True(new FileInfo(wal).Length > 32 + 3 * (24 + PageSize), "the crash left no log to damage");
                Overwrite(wal, 32 + (24 + PageSize) + 24 + 100, 64, random);
                break;
            case "damaged log header":
                Overwrite(wal, 8, 16, random);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage));
        }
    }

    private static void Overwrite(string path, long at, int count, Random random)
    {
        var bytes = new byte[count];
        random.NextBytes(bytes);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Write);
        stream.Position = at;
        stream.Write(bytes);
    }
}
