using Microsoft.Data.Sqlite;

namespace Varo.Engine.Storage;

/// <summary>
/// Disk space held back in the data folder for the day the disk fills up: when a commit fails for lack of space,
/// the reserve is given up and the commit tried again, so the coins of a play still reach the file (at quit too).
/// The reserve is taken again at a later start when there is room.
/// </summary>
internal static class PlayerDataReserve
{
    public const string FileName = "playerdata.reserve";

    /// <summary>A few commits and the log index with room to spare; the file itself is a few tens of kilobytes.</summary>
    public const int Size = 256 * 1024;

    public static string PathIn(string folder) => Path.Combine(folder, FileName);

    /// <summary>Makes sure the reserve is there, written out (not a sparse file, which would hold nothing back).</summary>
    public static void Ensure(string folder)
    {
        var path = PathIn(folder);
        try
        {
            if (File.Exists(path) && new FileInfo(path).Length >= Size)
            {
                return;
            }
            using (var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1))
            {
                var zeros = new byte[16 * 1024];
                for (var written = 0; written < Size; written += zeros.Length)
                {
                    file.Write(zeros);
                }
                file.Flush(true);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // No room for a reserve now: a half one would only take space that a commit could use.
            TryDelete(path);
        }
    }

    /// <summary>Gives the reserve up; true if there was one to give.</summary>
    public static bool Release(string folder)
    {
        var path = PathIn(folder);
        return File.Exists(path) && TryDelete(path);
    }

    /// <summary>Whether <paramref name="ex"/> says the disk has no room (SQLite's full or I/O error, or the OS's).</summary>
    public static bool IsDiskFull(Exception ex)
    {
        if (ex is SqliteException sqlite)
        {
            return (sqlite.SqliteErrorCode & 0xFF) is 13 or 10;
        }
        if (ex is IOException io)
        {
            var code = io.HResult & 0xFFFF;
            return OperatingSystem.IsWindows() ? code is 39 or 112 : code == 28;
        }
        return false;
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
