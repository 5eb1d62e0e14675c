/*
 * Exercises the SQLite store against a real file: what is written must read back exactly after a
 * reopen, and commits must be few, automatic and retried on failure. A reopened or second store
 * loads from disk, so it shows what was really saved, while the first one can answer from memory.
 * Several tests compare CommitCount before and after a step; they flush first where earlier writes
 * would otherwise be counted. Timing tests poll with a deadline because a background committer
 * does the saving.
 */
using System.Diagnostics;
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.Logging;
using Varo.Engine.Storage;

namespace Varo.Engine.Tests.Storage;

public sealed class SqlitePlayerDataStoreTests : IDisposable
{
    /// <summary>
    /// 0 equals GetInt's own default, so the test reads with 12345 as fallback to tell a stored
    /// zero from a lost key.
    /// </summary>
    private static readonly (string Key, int Value)[] Ints =
    {
        ("coins", 0), ("one", 1), ("minusOne", -1), ("min", int.MinValue), ("max", int.MaxValue), ("OwnedCarIndex12", 1),
    };

    /// <summary>
    /// Values that a text or rounding conversion would spoil: -0 loses its sign, float.Epsilon
    /// becomes 0, and NaN has no SQLite form of its own.
    /// </summary>
    private static readonly (string Key, float Value)[] Floats =
    {
        ("zero", 0f), ("negativeZero", -0f), ("price", 99.9f), ("tiny", float.Epsilon), ("huge", float.MaxValue),
        ("negInf", float.NegativeInfinity), ("posInf", float.PositiveInfinity), ("nan", float.NaN),
    };

    /// <summary>
    /// Covers an empty value and an empty key, both legal, and SQL punctuation that would break a
    /// statement built by joining strings.
    /// </summary>
    private static readonly (string Key, string Value)[] Strings =
    {
        ("empty", ""), ("plain", "Varo"), ("unicode", "Ünïcødé 🚗 ドライブ"), ("quotes", "it's \"quoted\"; DROP TABLE x"),
        ("lines", "one\ntwo\r\nthree"), ("base64", "AQAAAAAAAAABAAAA"), ("long", new string('x', 100_000)), ("", "empty key"),
    };

    private readonly TempDataFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void EveryTypeSurvivesReopenExactly()
    {
        using (var store = folder.OpenStore())
        {
            foreach (var (key, value) in Ints)
            {
                store.SetInt(key, value);
            }
            foreach (var (key, value) in Floats)
            {
                store.SetFloat(key, value);
            }
            foreach (var (key, value) in Strings)
            {
                store.SetString(key, value);
            }
            // Both spellings must stay separate entries, which fails if the key column or the
            // lookup ignores case.
            store.SetInt("Case", 1);
            store.SetInt("case", 2);
        }

        using var reopened = folder.OpenStore();
        foreach (var (key, value) in Ints)
        {
            Assert.Equal(value, reopened.GetInt(key, 12345));
        }
        foreach (var (key, value) in Floats)
        {
            // Compared by bits because 0f == -0f is true and would hide a lost sign.
            Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reopened.GetFloat(key, 12345f)));
        }
        foreach (var (key, value) in Strings)
        {
            Assert.Equal(value, reopened.GetString(key, "default"));
        }
        Assert.Equal(1, reopened.GetInt("Case"));
        Assert.Equal(2, reopened.GetInt("case"));
    }

    [Fact]
    public void ReadOfAnotherTypeYieldsTheDefaultBeforeAndAfterReopen()
    {
        // Run on the live store and again after reopening, so the answers from memory and those
        // loaded from the file must agree.
        void Check(IPlayerDataStore store)
        {
            Assert.Equal(7f, store.GetFloat("anInt", 7f));
            Assert.Equal("d", store.GetString("anInt", "d"));
            Assert.Equal(5, store.GetInt("aFloat", 5));
            Assert.Equal(5, store.GetInt("aString", 5));
            Assert.Equal(3f, store.GetFloat("aString", 3f));
            // The last write decides the type.
            Assert.Equal(-1, store.GetInt("retyped", -1));
            Assert.Equal("now text", store.GetString("retyped"));
            Assert.Equal(0, store.GetInt("absent"));
            Assert.Equal(0f, store.GetFloat("absent"));
            Assert.Equal("", store.GetString("absent"));
        }

        using (var store = folder.OpenStore())
        {
            store.SetInt("anInt", 4);
            store.SetFloat("aFloat", 1.5f);
            store.SetString("aString", "12");
            store.SetInt("retyped", 9);
            store.SetString("retyped", "now text");
            Check(store);
        }

        using var reopened = folder.OpenStore();
        Check(reopened);
    }

    [Fact]
    public void DeletesArePersisted()
    {
        using (var store = folder.OpenStore())
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.SetString("c", "three");
            // Puts "b" into the file first, so the delete below has to remove a saved row and not
            // just cancel a pending write.
            store.Flush();
            store.DeleteKey("b");
            store.DeleteKey("never-written");
            // Set, delete and set again before the next flush: only the last step may count, so 2
            // must be read later.
            store.SetInt("back", 1);
            store.DeleteKey("back");
            store.SetInt("back", 2);
            Assert.False(store.HasKey("b"));
        }

        using (var store = folder.OpenStore())
        {
            Assert.True(store.HasKey("a"));
            Assert.False(store.HasKey("b"));
            Assert.Equal(0, store.GetInt("b"));
            Assert.Equal("three", store.GetString("c"));
            Assert.Equal(2, store.GetInt("back"));

            store.DeleteAll();
            Assert.False(store.HasKey("a"));
            // Written after the wipe but possibly saved in the same commit, so the wipe has to be
            // applied first or this entry is lost.
            store.SetInt("afterWipe", 5);
        }

        using (var store = folder.OpenStore())
        {
            Assert.False(store.HasKey("a"));
            Assert.False(store.HasKey("c"));
            Assert.Equal(5, store.GetInt("afterWipe"));
            store.DeleteAll();
        }

        using var emptied = folder.OpenStore();
        Assert.False(emptied.HasKey("afterWipe"));
    }

    [Fact]
    public void ChangesReachTheFileWithoutFlushOrClose()
    {
        using var store = folder.OpenStore();
        store.SetInt("coins", 250);
        store.SetString("name", "Varo");
        store.DeleteKey("name");

        var seen = false;
        var clock = Stopwatch.StartNew();
        // Opens a new store on each pass, because one that is already open would not show later
        // changes. The first store stays open throughout, so the change can only come from its
        // committer.
        while (!seen && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(20);
            using var other = folder.OpenStore();
            seen = other.GetInt("coins") == 250;
            Assert.False(other.HasKey("name"));
        }
        Assert.True(seen, "the committer never wrote the change");
    }

    [Fact]
    public void AKeyWrittenEveryFrameCoalescesIntoFewCommits()
    {
        using var store = folder.OpenStore();
        var before = store.CommitCount;
        var clock = Stopwatch.StartNew();
        var writes = 0;
        while (clock.ElapsedMilliseconds < 600)
        {
            store.SetFloat("distance", writes * 0.5f);
            store.SetInt("coins", writes);
            writes++;
            Thread.Sleep(1);
        }
        store.Flush();
        var elapsed = clock.Elapsed;
        var commits = store.CommitCount - before;

        // Each commit waits out the gathering window after the first change it carries, plus the flush.
        var bound = (int)(elapsed / SqlitePlayerDataStore.CommitDelay) + 2;
        Assert.InRange(commits, 1, bound);
        // Guards against a delay so short that the bound above allows nearly one commit per pass.
        // A pass counts as one write although it sets two keys.
        Assert.True(commits * 2 <= writes, $"{commits} commits for {writes} writes");

        using var other = folder.OpenStore();
        // The counter is raised after the write, so the last value saved is one less: 100 passes
        // leave 99.
        Assert.Equal(writes - 1, other.GetInt("coins"));
    }

    [Fact]
    public void RewritingTheSameValueCostsNoCommit()
    {
        using var store = folder.OpenStore();
        store.SetInt("coins", 10);
        store.SetString("name", "Varo");
        store.Flush();
        // Taken after the flush, so the first real writes are not counted against the repeated
        // ones.
        var before = store.CommitCount;
        for (var i = 0; i < 1000; i++)
        {
            store.SetInt("coins", 10);
            store.SetString("name", "Varo");
        }
        store.Flush();
        Assert.Equal(before, store.CommitCount);
    }

    [Fact]
    public void PausingTheEngineFlushesAndTheFactoryOpensSqlite()
    {
        using (var host = new HeadlessHost(new EngineOptions { DataDirectory = folder.Path }))
        {
            Assert.IsType<SqlitePlayerDataStore>(host.Engine.PlayerData);
            PlayerData.SetInt("coins", 100);
            PlayerData.SetString("SceneIndex", "Highway");
            host.Engine.SetPaused(true);

            // Read straight after the pause: only a synchronous flush makes this pass every time.
            using var other = folder.OpenStore();
            Assert.Equal(100, other.GetInt("coins"));
            Assert.Equal("Highway", other.GetString("SceneIndex"));

            host.Engine.SetPaused(false);
            // No pause or flush follows, so only disposing the host can bring this value to the
            // file.
            PlayerData.SetInt("coins", 200);
        }

        using var reopened = folder.OpenStore();
        Assert.Equal(200, reopened.GetInt("coins"));
    }

    [Fact]
    public void AFailedCommitIsLoggedAndRetriedWithTheLatestValues()
    {
        using (var host = new HeadlessHost(new EngineOptions { DataDirectory = folder.Path }))
        {
            var store = Assert.IsType<SqlitePlayerDataStore>(host.Engine.PlayerData);
            store.SetInt("old", 1);
            // Gets "old" into the file before failures begin, so that the wipe has a saved row to
            // remove.
            store.Flush();

            var failures = 0;
            // Fails the first two attempts, whichever thread makes them, and lets later ones
            // through. It is set after the flush above so that the first commit is unaffected.
            store.BeforeCommit = () =>
            {
                if (failures < 2)
                {
                    failures++;
                    throw new IOException("disk full");
                }
            };
            // The wipe is part of the batch that fails. The retry must still carry it, or "old"
            // would be back after the reopen.
            store.DeleteAll();
            store.SetInt("coins", 1);
            store.SetString("gone", "x");
            store.Flush();
            // Under load the background committer may hit the first failure before Flush does.
            Assert.InRange(failures, 1, 2);
            // One entry however many attempts have failed by now: an outage is reported once, not
            // per retry.
            var error = Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error);
            Assert.Equal("Player data could not be saved to " + folder.DatabasePath
                + " (disk full); it is kept in memory and saving will be retried.", error.Message);

            // Written after the failure: the retry must carry these, not the values of the failed batch.
            store.SetInt("coins", 2);
            store.DeleteKey("gone");
            // Read after the new writes and before the wait, so an increase means that a commit
            // went through after the failure.
            var committed = store.CommitCount;
            var clock = Stopwatch.StartNew();
            while (store.CommitCount == committed && clock.Elapsed < TimeSpan.FromSeconds(20))
            {
                Thread.Sleep(20);
            }
            Assert.Equal(2, failures);
            Assert.True(store.CommitCount > committed, "the committer never retried");
            // The message that saving works again is looked for only after a frame step.
            host.Step();
            Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error);
            Assert.Contains(host.Log.Entries, e => e.Message == "Player data is being saved to " + folder.DatabasePath + " again.");
        }

        using var reopened = folder.OpenStore();
        Assert.False(reopened.HasKey("old"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal(2, reopened.GetInt("coins"));
    }

    [Fact]
    public void NullKeysAndValuesDoNotThrow()
    {
        using var store = folder.OpenStore();
        // A write under a null key is dropped, as HasKey and GetInt show below, and is not stored
        // under some other key.
        store.SetInt(null!, 1);
        store.SetString("name", null!);
        store.DeleteKey(null!);
        Assert.False(store.HasKey(null!));
        Assert.Equal(4, store.GetInt(null!, 4));
        // A null value is stored as an empty string: the key exists, so the fallback "default" is
        // not returned.
        Assert.Equal("", store.GetString("name", "default"));
    }
}
