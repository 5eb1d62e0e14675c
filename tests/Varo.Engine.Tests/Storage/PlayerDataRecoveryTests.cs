/*
 * Starts the engine on player data it cannot use and checks where the data goes and what the log
 * says. A damaged file must be moved aside byte for byte, with play going on from the last good
 * copy if there is one and from defaults otherwise. When the path itself is blocked, nothing is
 * moved and the run keeps its data in memory. Damage prepares the broken file before the host
 * starts, and a second start confirms that recovery happens once and its result is kept.
 */
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.Logging;
using Varo.Engine.Storage;

namespace Varo.Engine.Tests.Storage;

public sealed class PlayerDataRecoveryTests : IDisposable
{
    private readonly TempDataFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>The damage cases; those of a file the game wrote itself have a last good copy from its clean exit.</summary>
    [Theory]
    [InlineData("garbage", false)]
    [InlineData("text", false)]
    [InlineData("truncated", true)]
    [InlineData("header only", true)]
    [InlineData("foreign schema", false)]
    [InlineData("newer schema version", true)]
    [InlineData("garbage with log files", false)]
    public void ADamagedDatabaseIsMovedAsideAndTheGameGoesOnFromTheLastGoodCopyOrDefaults(string damage, bool lastGoodCopy)
    {
        var sidecars = Damage(damage);
        // Read before the host starts, because startup moves the file away.
        var original = File.ReadAllBytes(folder.DatabasePath);
        // Unrelated files in the same folder, one of them in a subfolder, which recovery must
        // leave as they are.
        var bystanders = new Dictionary<string, string>
        {
            ["varo.log"] = "I 12:00:00.000 earlier run",
            ["settings.json"] = "{\"quality\":2}",
            [Path.Combine("shots", "1.png")] = "png",
        };
        foreach (var (name, text) in bystanders)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(folder.File(name))!);
            File.WriteAllText(folder.File(name), text);
        }

        string moved;
        using (var host = new HeadlessHost(new EngineOptions { DataDirectory = folder.Path }))
        {
            var store = Assert.IsType<SqlitePlayerDataStore>(host.Engine.PlayerData);
            // No damage case stores "coins" as an entry. The text case contains "coins=100", which
            // must not be picked up as data.
            Assert.False(store.HasKey("coins"));
            Assert.Equal(7, store.GetInt("coins", 7));

            // The pattern also matches the moved -wal and -shm files, so they are filtered out to
            // leave the database alone.
            moved = Assert.Single(Directory.GetFiles(folder.Path, "playerdata.db.corrupt-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
            Assert.Matches(@"playerdata\.db\.corrupt-\d{8}-\d{6}$", moved);
            Assert.Equal(original, File.ReadAllBytes(moved));
            foreach (var (suffix, bytes) in sidecars)
            {
                Assert.Equal(bytes, File.ReadAllBytes(moved + suffix));
            }

            var error = Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error);
            Assert.StartsWith("Player data at " + folder.DatabasePath + " could not be read (", error.Message);
            if (lastGoodCopy)
            {
                // The part about readable entries is optional because it depends on how much of
                // the damaged file can still be read: a file cut to 60 bytes has no rows left, one
                // cut in half may have some.
                Assert.Matches(@"\); it was moved to " + Regex.Escape(moved) + @" and the game goes on from the last good copy \(saved \d{4}-\d\d-\d\d \d\d:\d\d:\d\d\)( and the \d+ entries still readable in the damaged file)?\.$", error.Message);
                for (var i = 0; i < RealEntries; i++)
                {
                    Assert.Equal(RealValue(i), store.GetString("OwnedCarIndex" + i));
                }
            }
            else
            {
                Assert.EndsWith("); it was moved to " + moved + " and the game starts with defaults.", error.Message);
                Assert.False(store.HasKey("OwnedCarIndex0"));
            }

            // Saved into the replacement database; the second start below must find it without
            // moving anything again.
            store.SetInt("coins", 30);
        }

        foreach (var (name, text) in bystanders)
        {
            Assert.Equal(text, File.ReadAllText(folder.File(name)));
        }

        using var host2 = new HeadlessHost(new EngineOptions { DataDirectory = folder.Path });
        Assert.Equal(30, host2.Engine.PlayerData.GetInt("coins"));
        Assert.DoesNotContain(host2.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Single(Directory.GetFiles(folder.Path, "playerdata.db.corrupt-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
    }

    [Theory]
    [InlineData("database is a folder")]
    [InlineData("data folder is a file")]
    public void WithoutAUsableDatabaseTheRunKeepsDataInMemory(string obstacle)
    {
        string dataDirectory;
        string blocker;
        // In the first case the folder is usable but the database path is taken by a directory. In
        // the second the data folder itself is a file, so nothing can be created under it.
        if (obstacle == "database is a folder")
        {
            dataDirectory = folder.Path;
            blocker = folder.DatabasePath;
            Directory.CreateDirectory(blocker);
            File.WriteAllText(Path.Combine(blocker, "inside.txt"), "keep");
        }
        else
        {
            blocker = folder.File("not-a-folder");
            File.WriteAllText(blocker, "keep");
            dataDirectory = blocker;
        }

        using var host = new HeadlessHost(new EngineOptions { DataDirectory = dataDirectory });
        var store = Assert.IsType<MemoryPlayerDataStore>(host.Engine.PlayerData);
        store.SetInt("coins", 5);
        Assert.Equal(5, store.GetInt("coins"));
        // Flush must be harmless on the memory store too, since callers do not know which store
        // they got.
        store.Flush();

        var error = Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Player data at "));
        Assert.EndsWith("this run keeps player data in memory only.", error.Message);
        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
        // The obstacle may be the player's own data, so its content has to survive the failed
        // start.
        Assert.True(obstacle == "database is a folder" ? File.Exists(Path.Combine(blocker, "inside.txt")) : File.ReadAllText(blocker) == "keep");
    }

    /// <summary>Leaves a damaged player data file behind; returns the sidecar files it also wrote.</summary>
    private Dictionary<string, byte[]> Damage(string damage)
    {
        var sidecars = new Dictionary<string, byte[]>();
        var random = new Random(7);
        // Calls share one generator with a fixed seed, so the database, -wal and -shm get
        // different bytes that are the same on each run. Reordering the calls changes them.
        byte[] Garbage(int length)
        {
            var bytes = new byte[length];
            random.NextBytes(bytes);
            return bytes;
        }

        switch (damage)
        {
            case "garbage":
                File.WriteAllBytes(folder.DatabasePath, Garbage(8192));
                break;
            case "text":
                File.WriteAllText(folder.DatabasePath, "coins=100\nSelectedVehicleIndex=3\n");
                break;
            case "truncated":
                WriteRealDatabase();
                // The extra 100 bytes put the cut inside a page instead of on a page boundary.
                Truncate(folder.DatabasePath, new FileInfo(folder.DatabasePath).Length / 2 + 100);
                break;
            case "header only":
                WriteRealDatabase();
                // A SQLite file header is 100 bytes long, so at 60 not even that is complete.
                Truncate(folder.DatabasePath, 60);
                break;
            case "foreign schema":
                Execute("CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1)");
                break;
            case "newer schema version":
                WriteRealDatabase();
                // The content is intact here and only the version number is raised, so the store
                // has to refuse the file for its version alone.
                Execute("PRAGMA user_version = 9");
                break;
            case "garbage with log files":
                File.WriteAllBytes(folder.DatabasePath, Garbage(4096));
                sidecars["-wal"] = Garbage(5000);
                sidecars["-shm"] = Garbage(32768);
                foreach (var (suffix, bytes) in sidecars)
                {
                    File.WriteAllBytes(folder.DatabasePath + suffix, bytes);
                }
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage));
        }
        return sidecars;
    }

    /// <summary>
    /// With 300 characters each the values come to 120,000 bytes, spread over many pages, so
    /// cutting the file in half removes real entries.
    /// </summary>
    private const int RealEntries = 400;

    /// <summary>
    /// The letter follows the index, 0 giving "aaa…" and 27 giving "bbb…", so a value restored
    /// under a neighbouring key is noticed.
    /// </summary>
    private static string RealValue(int i) => new((char)('a' + i % 26), 300);

    private void WriteRealDatabase()
    {
        // Disposing the store on return is the clean exit that leaves the last good copy.
        using var store = folder.OpenStore();
        for (var i = 0; i < RealEntries; i++)
        {
            store.SetString("OwnedCarIndex" + i, RealValue(i));
        }
    }

    private static void Truncate(string path, long length)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Write);
        stream.SetLength(length);
    }

    private void Execute(string sql)
    {
        // Without pooling the file is closed on return; a pooled handle could get in the way when
        // the test reads the file or the engine moves it.
        using var connection = new SqliteConnection("Data Source=" + folder.DatabasePath + ";Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
