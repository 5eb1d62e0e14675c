/*
 * Puts a saved player database through deletion, damage and a full disk, then starts the engine on
 * what is left and counts keys that are missing or read back differently. Each case seeds the
 * store, quits cleanly so that a last good copy exists, applies its fault and calls Count, whose
 * Tally becomes the Outcome the theory asserts on. Cases that write more after the seed update the
 * expected dictionary too, so it holds what the newest save should contain. The separate fact
 * checks the opposite direction: bad live data must not overwrite the good copy.
 */
using System.Buffers.Binary;
using System.Text;
using Microsoft.Data.Sqlite;
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.Logging;
using Varo.Engine.Storage;
using Xunit.Abstractions;

namespace Varo.Engine.Tests.Storage;

/// <summary>
/// Faults a player's machine can throw at the save, each counted as keys lost and wrong values returned (and how
/// many of those went without a log line). Every fault must lose nothing or come back from the last good copy.
/// </summary>
public sealed class PlayerDataFaultSuiteTests : IDisposable
{
    /// <summary>
    /// Includes "coins" and "distance", so the car keys run from OwnedCarIndex0 to OwnedCarIndex77.
    /// RowMissingFromIndex needs number 42 among them.
    /// </summary>
    private const int SeedKeys = 80;
    private const int LaterCommitCount = 5;
    /// <summary>
    /// "coins" is written on top of these, so a batch in LaterCommits holds 21 entries.
    /// </summary>
    private const int KeysPerCommit = 20;

    private readonly TempDataFolder folder = new();
    private readonly ITestOutputHelper output;

    public PlayerDataFaultSuiteTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("database deleted")]
    [InlineData("database and log deleted while the game ran")]
    [InlineData("zeroed ranges in the records")]
    [InlineData("truncated")]
    [InlineData("row missing from its index")]
    [InlineData("bad frame in the log of later commits")]
    [InlineData("log cut after the first of several commits")]
    [InlineData("full disk mid-play")]
    public void Every_fault_loses_nothing_or_restores_the_last_good_copy_and_says_so(string fault)
    {
        // The strings must match the InlineData above exactly; an unknown one throws instead of
        // passing untested. Zeroed runs 80 trials because its damage is random, while the others
        // do one fixed thing.
        var result = fault switch
        {
            "database deleted" => Deleted(),
            "database and log deleted while the game ran" => DeletedWhileRunning(),
            "zeroed ranges in the records" => Zeroed(80),
            "truncated" => Truncated(),
            "row missing from its index" => RowMissingFromIndex(),
            "bad frame in the log of later commits" => LaterCommits(BadFrame),
            "log cut after the first of several commits" => LaterCommits(CutAfterFirstCommit),
            "full disk mid-play" => FullDisk(),
            _ => throw new ArgumentOutOfRangeException(nameof(fault)),
        };
        // Written before the asserts, so the counts are in the test output even when the first
        // assert fails.
        output.WriteLine($"{fault}: {result.Lost} keys lost, {result.Wrong} wrong values ({result.Silent} without a log line), "
            + $"{result.Trials} trial(s), reported: {result.Reported}");
        Assert.Equal(0, result.Lost);
        Assert.Equal(0, result.Wrong);
        Assert.True(result.Reported, "the fault left no log line");
    }

    [Fact]
    public void A_store_whose_entries_fail_their_checks_never_replaces_the_last_good_copy()
    {
        var expected = Seed();
        SeedAndQuit(expected);
        var copy = folder.File(SqlitePlayerDataStore.BackupFileName);
        // Taken after the clean quit has written the copy and before the second host starts, so
        // the later comparison covers all that the second run does to it.
        var before = File.ReadAllBytes(copy);
        using (var host = Start())
        {
            var store = host.Engine.PlayerData;
            // The page under the open store goes bad: the value changes, its checksum does not.
            using (var connection = new SqliteConnection("Data Source=" + folder.DatabasePath + ";Pooling=False"))
            {
                connection.Open();
                using var command = connection.CreateCommand();
                command.CommandText = "UPDATE player_data SET value = 9999 WHERE key = 'coins'";
                command.ExecuteNonQuery();
            }
            // The seed gave this key 1 * 7 = 7, so 8 is a real change and the flush has something
            // to commit. The next start must still find it although the copy was not renewed.
            store.SetInt("OwnedCarIndex1", 8);
            store.Flush();
            // The copy is attempted at shutdown, so the host is disposed here, before its log is
            // read. The using disposes it a second time, which the host has to tolerate.
            host.Dispose();
            Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Warning
                && e.Message.StartsWith("The last good copy of the player data could not be written to " + copy, StringComparison.Ordinal)
                && e.Message.EndsWith("the previous copy is kept.", StringComparison.Ordinal));
        }
        Assert.Equal(before, File.ReadAllBytes(copy));

        // The next start takes the copy's coins for the entry that fails.
        using var next = Start();
        Assert.Equal(5000, next.Engine.PlayerData.GetInt("coins"));
        Assert.Equal(8, next.Engine.PlayerData.GetInt("OwnedCarIndex1"));
    }

    private sealed record Outcome(int Lost, int Wrong, int Silent, int Trials, bool Reported);

    /// <summary>
    /// Adds up over trials, while Outcome is the fixed result. Reported starts as true because
    /// Count combines it with "and": one trial without a log line turns it false for good.
    /// </summary>
    private sealed class Tally
    {
        public int Lost;
        public int Wrong;
        public int Silent;
        public int Trials;
        public bool Reported = true;

        public Outcome ToOutcome() => new(Lost, Wrong, Silent, Trials, Reported);
    }

    /// <summary>What the store was given: the seed of a finished earlier run, plus whatever a case adds.</summary>
    private static Dictionary<string, object> Seed()
    {
        // Ordinal comparison keeps keys that differ only in case apart, as the store does.
        var expected = new Dictionary<string, object>(StringComparer.Ordinal) { ["coins"] = 5000, ["distance"] = 1234.5f };
        for (var i = 0; i < SeedKeys - 2; i++)
        {
            // Cycles through string, int and float: 0 gives "car-0", 1 gives 7, 2 gives 0.5f. The
            // cast to object keeps the int branch an int; without it both numbers would become
            // floats and Write would call SetFloat for them.
            expected["OwnedCarIndex" + i] = i % 3 == 0 ? "car-" + i : i % 3 == 1 ? i * 7 : (object)(i * 0.25f);
        }
        return expected;
    }

    /// <summary>
    /// The runtime type of the boxed value picks the setter. Anything that is neither int nor float
    /// must be a string, or the cast throws.
    /// </summary>
    private static void Write(IPlayerDataStore store, Dictionary<string, object> values)
    {
        foreach (var (key, value) in values)
        {
            switch (value)
            {
                case int n:
                    store.SetInt(key, n);
                    break;
                case float f:
                    store.SetFloat(key, f);
                    break;
                default:
                    store.SetString(key, (string)value);
                    break;
            }
        }
    }

    private HeadlessHost Start() => new(new EngineOptions { DataDirectory = folder.Path });

    /// <summary>A first run that saved <paramref name="values"/> and quit cleanly, leaving the last good copy.</summary>
    private void SeedAndQuit(Dictionary<string, object> values)
    {
        // The using disposes the host when the method returns, and that is the clean quit the
        // callers depend on.
        using var host = Start();
        Write(host.Engine.PlayerData, values);
    }

    /// <summary>Counts the keys the next two starts lose or get wrong (the second shows what the first did to the copy).</summary>
    private void Count(Dictionary<string, object> expected, Tally tally)
    {
        tally.Trials++;
        var reported = false;
        // The worse of the two starts counts, not their sum. A key missing from both starts is one
        // lost key, and 3 lost on the first start with 0 on the second still gives 3.
        int worstLost = 0, worstWrong = 0, silent = 0;
        for (var start = 0; start < 2; start++)
        {
            using var host = Start();
            var store = host.Engine.PlayerData;
            var lost = 0;
            var wrong = 0;
            foreach (var (key, value) in expected)
            {
                // A missing key counts as lost only; the continue keeps it from being counted as
                // wrong as well.
                if (!store.HasKey(key))
                {
                    lost++;
                    continue;
                }
                // The fallbacks are values no case writes, so an entry that comes back with
                // another type yields the fallback and counts as wrong. Floats are compared by
                // their bits, which tells 0 from -0 and lets NaN equal itself.
                var same = value switch
                {
                    int n => store.GetInt(key, int.MinValue) == n,
                    float f => BitConverter.SingleToInt32Bits(store.GetFloat(key, float.NaN)) == BitConverter.SingleToInt32Bits(f),
                    _ => store.GetString(key, "\u0000") == (string)value,
                };
                wrong += same ? 0 : 1;
            }
            var logged = host.Log.Entries.Any(e => e.Level >= LogLevel.Warning);
            reported |= logged;
            worstLost = Math.Max(worstLost, lost);
            // Silent follows the start that set the worst count. On a tie the first start keeps
            // it, because only a greater count replaces it.
            if (wrong > worstWrong)
            {
                worstWrong = wrong;
                silent = logged ? 0 : wrong;
            }
        }
        tally.Lost += worstLost;
        tally.Wrong += worstWrong;
        tally.Silent += silent;
        // A log line in either start is enough for this trial, but every trial needs one.
        tally.Reported &= reported;
    }

    private Outcome Deleted()
    {
        var expected = Seed();
        SeedAndQuit(expected);
        // The sidecar files go too, so no journal is left to replay. File.Delete ignores a file
        // that does not exist, and the last good copy has another name and stays.
        foreach (var suffix in new[] { "", "-wal", "-shm", "-journal" })
        {
            File.Delete(folder.DatabasePath + suffix);
        }
        var tally = new Tally();
        Count(expected, tally);
        return tally.ToOutcome();
    }

    /// <summary>The file goes while the game runs: it saves on, and the next start must not take what is left for the whole.</summary>
    private Outcome DeletedWhileRunning()
    {
        var expected = Seed();
        SeedAndQuit(expected);
        using (var host = Start())
        {
            var store = (SqlitePlayerDataStore)host.Engine.PlayerData;
            // The files are deleted only after this store has crashed and its host is disposed.
            store.Crash();
        }
        foreach (var suffix in new[] { "", "-wal", "-shm", "-journal" })
        {
            File.Delete(folder.DatabasePath + suffix);
        }
        bool restoredWithALine;
        using (var host = Start())
        {
            // This start finds no database and has to restore the copy, then saves one new value
            // on top. Expecting 5100 from here on means that falling back to the seed's 5000 in a
            // later start counts as wrong.
            host.Engine.PlayerData.SetInt("coins", 5100);
            expected["coins"] = 5100;
            restoredWithALine = host.Log.Entries.Any(e => e.Level == LogLevel.Error && e.Message.Contains("last good copy", StringComparison.Ordinal));
        }
        var tally = new Tally();
        Count(expected, tally);
        // The restore was logged by the start above. The two starts in Count may find a healthy
        // file and have nothing to say, so their verdict is replaced.
        tally.Reported = restoredWithALine;
        return tally.ToOutcome();
    }

    /// <summary>Random ranges of the file zeroed after a clean quit, one per trial, on a fresh folder each time.</summary>
    private Outcome Zeroed(int trials)
    {
        var tally = new Tally();
        // The fixed seed repeats the same choices of key, hit, offset and length on each run, so a
        // failing trial can be reproduced.
        var random = new Random(21);
        for (var trial = 0; trial < trials; trial++)
        {
            // Removes the database and the copy of the previous trial; otherwise recovery could
            // draw on a file from an earlier round.
            ClearFolder();
            var expected = Seed();
            SeedAndQuit(expected);
            var bytes = File.ReadAllBytes(folder.DatabasePath);
            // Aimed at a record (its key in the table or the index, or the value behind it), where damage still reads.
            var keys = expected.Keys.ToArray();
            var key = Encoding.UTF8.GetBytes(keys[random.Next(keys.Length)]);
            var hits = new List<int>();
            // Collects each position of the key's bytes, going on one byte after a match so that
            // overlapping ones are found. A short key also matches inside a longer one, as
            // OwnedCarIndex1 does in OwnedCarIndex10, so the hit may belong to another record.
            for (var from = 0; from < bytes.Length;)
            {
                var found = bytes.AsSpan(from).IndexOf(key);
                if (found < 0)
                {
                    break;
                }
                hits.Add(from + found);
                from += found + 1;
            }
            // The start lies between the key's first byte and three bytes past its end: for
            // "coins", offsets 0 to 8. The length is 1 to 11 bytes, cut off at the end of the
            // file. An empty hit list would throw here, so the key must be present as plain UTF-8.
            var at = hits[random.Next(hits.Count)] + random.Next(0, key.Length + 4);
            Array.Clear(bytes, at, Math.Min(random.Next(1, 12), bytes.Length - at));
            File.WriteAllBytes(folder.DatabasePath, bytes);
            Count(expected, tally);
        }
        return tally.ToOutcome();
    }

    private Outcome Truncated()
    {
        var expected = Seed();
        SeedAndQuit(expected);
        using (var stream = new FileStream(folder.DatabasePath, FileMode.Open, FileAccess.Write))
        {
            stream.SetLength(stream.Length / 2);
        }
        var tally = new Tally();
        Count(expected, tally);
        return tally.ToOutcome();
    }

    /// <summary>One key renamed in the table's page but not in its index: only a full integrity check sees it.</summary>
    private Outcome RowMissingFromIndex()
    {
        var expected = Seed();
        SeedAndQuit(expected);
        long root;
        int pageSize;
        using (var connection = new SqliteConnection("Data Source=" + folder.DatabasePath + ";Pooling=False;Mode=ReadOnly"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT rootpage FROM sqlite_schema WHERE name = 'player_data'";
            // SQLite integers arrive as boxed longs, so the value has to be unboxed as long before
            // it can be narrowed to int.
            root = (long)command.ExecuteScalar()!;
            command.CommandText = "PRAGMA page_size";
            pageSize = (int)(long)command.ExecuteScalar()!;
        }
        var bytes = File.ReadAllBytes(folder.DatabasePath);
        var key = Encoding.UTF8.GetBytes("OwnedCarIndex42");
        // SQLite numbers pages from 1, so root page 2 with 4096-byte pages starts at byte 4096.
        // Searching only this page leaves the index's own copy of the key, which lives on another
        // page, untouched.
        var page = bytes.AsSpan((int)((root - 1) * pageSize), pageSize);
        var at = page.IndexOf(key);
        // Holds only while the table is small enough for its root page to carry the rows
        // themselves. With many more seed keys the root would turn into an inner page and this
        // would fail.
        Assert.True(at >= 0, "the key is not on the table's root page");
        // Turns OwnedCarIndex42 into OwnedXarIndex42. The length stays the same, so the record is
        // still well formed and only table and index disagree.
        page[at + 5] = (byte)'X';
        File.WriteAllBytes(folder.DatabasePath, bytes);
        var tally = new Tally();
        Count(expected, tally);
        return tally.ToOutcome();
    }

    /// <summary>Several commits after the last good copy, the game killed, then its log damaged.</summary>
    private Outcome LaterCommits(Action<byte[], List<int>, int> damage)
    {
        var expected = Seed();
        SeedAndQuit(expected);
        using (var host = Start())
        {
            var store = (SqlitePlayerDataStore)host.Engine.PlayerData;
            for (var c = 0; c < LaterCommitCount; c++)
            {
                // Coins rises from 5100 to 5500 over the five batches, so a restore to any earlier
                // commit shows as a wrong value and not only as lost keys.
                var batch = new Dictionary<string, object>(StringComparer.Ordinal) { ["coins"] = 5000 + (c + 1) * 100 };
                for (var k = 0; k < KeysPerCommit; k++)
                {
                    batch["Later" + c + "." + k] = c * 100 + k;
                }
                Write(store, batch);
                // Flushing per batch gives each its own commit; without it the batches could merge
                // and there would be no later commit to damage.
                store.Flush();
                foreach (var (key, value) in batch)
                {
                    expected[key] = value;
                }
            }
            store.Crash();
        }
        var wal = folder.DatabasePath + "-wal";
        var damaged = false;
        if (File.Exists(wal))
        {
            var log = File.ReadAllBytes(wal);
            // The write-ahead log starts with a 32-byte header holding the page size, big-endian,
            // at offset 8. A shorter file gives 0, which skips the frame loop.
            var pageSize = log.Length >= 32 ? (int)BinaryPrimitives.ReadUInt32BigEndian(log.AsSpan(8)) : 0;
            var commitEnds = new List<int>();
            // Each frame is a 24-byte header plus one page, so with 4096-byte pages frames start
            // at 32, 4152, 8272 and so on. An incomplete frame at the end is left out.
            for (var at = 32; pageSize > 0 && at + 24 + pageSize <= log.Length; at += 24 + pageSize)
            {
                // This header field is nonzero only in the last frame of a commit, so the end of
                // that frame is where the commit ends.
                if (BinaryPrimitives.ReadUInt32BigEndian(log.AsSpan(at + 4)) != 0)
                {
                    commitEnds.Add(at + 24 + pageSize);
                }
            }
            output.WriteLine($"the log holds {commitEnds.Count} commits in {log.Length} bytes");
            if (commitEnds.Count > 0)
            {
                damage(log, commitEnds, pageSize);
                damaged = true;
            }
        }
        else
        {
            output.WriteLine("no log is left beside the file: every commit is in the file itself");
        }
        var tally = new Tally();
        Count(expected, tally);
        // Without a log there is nothing to damage and nothing to report.
        tally.Reported |= !damaged;
        return tally.ToOutcome();
    }

    /// <summary>A byte flipped in the frame after the first commit.</summary>
    private void BadFrame(byte[] log, List<int> commitEnds, int pageSize)
    {
        // With a later commit the target is the middle of the page in the next frame, for
        // 4096-byte pages 24 + 2048 bytes on. With a single commit there may be no next frame, so
        // it steps back 2048 bytes into that commit's last page.
        var at = commitEnds[0] + (commitEnds.Count > 1 ? 24 + pageSize / 2 : -pageSize / 2);
        log[at] ^= 0x5A;
        File.WriteAllBytes(folder.DatabasePath + "-wal", log);
    }

    private void CutAfterFirstCommit(byte[] log, List<int> commitEnds, int pageSize)
    {
        // Cuts exactly on a frame boundary, so what remains is a well-formed log that merely ends
        // too early.
        File.WriteAllBytes(folder.DatabasePath + "-wal", log.AsSpan(0, commitEnds[0]).ToArray());
    }

    /// <summary>The disk fills while a play goes on: the reserve is given up, the warning is in the log at once.</summary>
    private Outcome FullDisk()
    {
        var expected = Seed();
        SeedAndQuit(expected);
        var reserve = folder.File("playerdata.reserve");
        bool warned;
        using (var host = Start())
        {
            var store = (SqlitePlayerDataStore)host.Engine.PlayerData;
            // Commits fail as long as the reserve file exists, so one can only succeed after the
            // store has deleted it. The hook is set before the write so that the first commit
            // carrying it meets the full disk.
            store.BeforeCommit = () =>
            {
                if (File.Exists(reserve))
                {
                    throw new SqliteException("database or disk is full", 13);
                }
            };
            // Read before the write; taken afterwards, a fast commit could already be counted and
            // the wait would run to its limit.
            var before = store.CommitCount;
            store.SetInt("coins", 5250);
            expected["coins"] = 5250;
            // The committer thread makes the commit; nothing steps a frame before the log is read.
            SpinWait.SpinUntil(() => store.CommitCount > before, TimeSpan.FromSeconds(30));
            warned = host.Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains("is full", StringComparison.Ordinal));
        }
        var tally = new Tally();
        Count(expected, tally);
        // The warning belongs to the run that met the full disk. Later starts read a sound file,
        // so their logs do not decide.
        tally.Reported = warned;
        return tally.ToOutcome();
    }

    private void ClearFolder()
    {
        foreach (var file in Directory.GetFiles(folder.Path))
        {
            File.Delete(file);
        }
    }
}
