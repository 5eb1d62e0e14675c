/*
 * Checks that a store which cannot open its file for writing still shows the stored progress,
 * keeps new values in memory and leaves the file alone. One test injects the failure through
 * PlayerDataFaults, the other takes write permission away from the real file and folder. Both
 * first save through a normal store and dispose it, so that there is progress to read back.
 */
using Microsoft.Data.Sqlite;
using Varo.Engine.Logging;
using Varo.Engine.Storage;
using Varo.Engine.Tests.Storage;

namespace Varo.Engine.Tests.Regression;

/// <summary>
/// A data folder that could not be written (read-only mount, immutable folder or file, full disk at open) used
/// to show 0 coins although the stored progress was readable, and dropped the session's progress silently.
/// </summary>
public sealed class UnwritableFolderShowsTheProgressTests : IDisposable
{
    private readonly TempDataFolder folder = new();

    public void Dispose() => folder.Dispose();

    public static TheoryData<string> Failures => new() { "read-only", "disk full", "cannot open", "io error" };

    /// <summary>
    /// The numbers are SQLite result codes: 8 is SQLITE_READONLY, 13 is SQLITE_FULL and 14 is
    /// SQLITE_CANTOPEN. The default arm serves "io error" with an exception that does not come from
    /// SQLite.
    /// </summary>
    private static Exception Failure(string kind) => kind switch
    {
        "read-only" => new SqliteException("attempt to write a readonly database", 8),
        "disk full" => new SqliteException("database or disk is full", 13),
        "cannot open" => new SqliteException("unable to open database file", 14),
        _ => new IOException("Input/output error"),
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_file_that_cannot_be_opened_for_writing_is_read_and_left_as_it_is(string kind)
    {
        using (var store = folder.OpenStore())
        {
            store.SetInt("coins", 250);
            store.SetString("OwnedCarIndex2", "yes");
        }
        var before = File.ReadAllBytes(folder.DatabasePath);
        var log = new MemoryLogSink();
        // Added before Open because the error is logged while the store opens, and removed in the
        // finally block because global sinks outlive the test.
        Log.AddGlobalSink(log);
        try
        {
            // The hook throws at the attempt to open for writing, which leaves reading as the only
            // way to get at the values.
            using var store = Assert.IsType<SqlitePlayerDataStore>(SqlitePlayerDataStore.Open(folder.Path, null,
                new PlayerDataFaults { BeforeWritableOpen = () => throw Failure(kind) }));
            Assert.Equal(250, store.GetInt("coins"));
            Assert.Equal("yes", store.GetString("OwnedCarIndex2"));
            Assert.Equal(PlayerDataSaveState.FolderUnwritable, store.SaveState);
            // False until a value changes, then still true after Flush, since nothing reached the
            // file.
            Assert.False(store.HasUnsavedChanges);
            store.SetInt("coins", 300);
            store.Flush();
            Assert.Equal(300, store.GetInt("coins"));
            Assert.True(store.HasUnsavedChanges);
            // The reason in brackets differs from case to case, so only the text around it is
            // compared.
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Player data at " + folder.DatabasePath + " cannot be written (")
                && e.Message.EndsWith("); the stored progress is shown but this run's progress is not saved."));
        }
        finally
        {
            Log.RemoveGlobalSink(log);
        }
        Assert.Equal(before, File.ReadAllBytes(folder.DatabasePath));
        // A file that cannot be written must not be taken for a damaged one and set aside under a
        // .corrupt- name.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
    }

    [UnlessRootFact]
    public void A_read_only_folder_is_read_without_writing_to_it()
    {
        // SetUnixFileMode is not supported on Windows.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        using (var store = folder.OpenStore())
        {
            store.SetInt("coins", 250);
        }
        File.SetUnixFileMode(folder.DatabasePath, UnixFileMode.UserRead);
        // The execute bit stays on because files inside a folder cannot be reached without it;
        // only creating and deleting entries is blocked.
        File.SetUnixFileMode(folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            using var store = Assert.IsType<SqlitePlayerDataStore>(SqlitePlayerDataStore.Open(folder.Path));
            Assert.Equal(250, store.GetInt("coins"));
            Assert.Equal(PlayerDataSaveState.FolderUnwritable, store.SaveState);
        }
        finally
        {
            // Write permission is restored even after a failed assertion, as the temporary
            // folder's files could not be deleted without it.
            File.SetUnixFileMode(folder.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            File.SetUnixFileMode(folder.DatabasePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }
}
