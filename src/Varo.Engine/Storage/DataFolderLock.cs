namespace Varo.Engine.Storage;

/// <summary>
/// An OS file lock on a data folder, held for the run, so that two copies of the game never write the same
/// player data (each would commit its own balance over the other's). The lock dies with the process, so a
/// crash leaves no stale lock behind; the lock file itself stays and is reused.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "varo.lock";

    private FileStream? file;

    private DataFolderLock(string folder, FileStream file)
    {
        Folder = folder;
        this.file = file;
    }

    public string Folder { get; }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>. Returns <see cref="DataFolderAccess.Owned"/> with the lock,
    /// <see cref="DataFolderAccess.InUse"/> when another store or process holds it, or
    /// <see cref="DataFolderAccess.Unwritable"/> when no lock file can be had (read-only folder, full disk).
    /// </summary>
    public static DataFolderAccess TryAcquire(string folder, out DataFolderLock? folderLock)
    {
        folderLock = null;
        var path = Path.Combine(folder, FileName);
        try
        {
            folderLock = new DataFolderLock(folder, Open(path, FileMode.OpenOrCreate, FileAccess.ReadWrite));
            return DataFolderAccess.Owned;
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            return DataFolderAccess.InUse;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
        // A lock file that exists but cannot be written (a folder made read-only after a run) still locks when
        // opened for reading, so two copies cannot both load it and think they are alone.
        try
        {
            folderLock = new DataFolderLock(folder, Open(path, FileMode.Open, FileAccess.Read));
            return DataFolderAccess.Unwritable;
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            return DataFolderAccess.InUse;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return DataFolderAccess.Unwritable;
        }
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }

    // FileShare.None is an exclusive flock on Unix and a share-mode lock on Windows; both hold across
    // processes and between two opens in one process.
    private static FileStream Open(string path, FileMode mode, FileAccess access) => new(path, mode, access, FileShare.None, 1);

    private static bool IsHeldElsewhere(IOException ex)
    {
        if (ex is FileNotFoundException or DirectoryNotFoundException or PathTooLongException)
        {
            return false;
        }
        var code = ex.HResult & 0xFFFF;
        // EWOULDBLOCK (Linux 11, macOS 35) on Unix; sharing or lock violation on Windows.
        return OperatingSystem.IsWindows() ? code is 32 or 33 : code == (OperatingSystem.IsMacOS() ? 35 : 11);
    }
}
