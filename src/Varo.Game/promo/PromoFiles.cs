using System.Globalization;
using Varo.Engine.App;

namespace Varo.Game.Promo;

/// <summary>
/// The names of one handler's cache files in the data folder, and the writes that replace them. A write goes to a
/// temporary file that is then renamed over the old one, so a crash mid-write never leaves a half-written cache.
/// </summary>
public sealed class PromoFiles
{
    public const string TemporarySuffix = ".tmp";
    public const string SetAsideSuffix = ".corrupt";

    public PromoFiles(string descriptorName, string iconPrefix)
    {
        DescriptorName = descriptorName;
        IconPrefix = iconPrefix;
    }

    public string DescriptorName { get; }

    public string IconPrefix { get; }

    public string DescriptorPath => Path.Combine(Application.PersistentDataPath, DescriptorName);

    /// <summary>Icon files are numbered by their app's place in the list; no part of the name comes from the document.</summary>
    public string IconPath(int index) => Path.Combine(Application.PersistentDataPath, IconName(index));

    public string IconName(int index) => IconPrefix + index.ToString(CultureInfo.InvariantCulture) + ".png";

    /// <summary>Writes on a worker; the task gives null on success, otherwise what went wrong.</summary>
    public static Task<string?> WriteAsync(string path, byte[] bytes) => Task.Run(() => Write(path, bytes));

    /// <summary>Reads on a worker; null when the file is missing or unreadable.</summary>
    public static Task<byte[]?> ReadAsync(string path) => Task.Run(() =>
    {
        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    });

    private static string? Write(string path, byte[] bytes)
    {
        var temporary = path + TemporarySuffix;
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(true);
            }
            File.Move(temporary, path, true);
            return null;
        }
        // Whatever stops the write, the old file stays and the caller gets a line to log, never a fault on the worker.
        catch (Exception ex)
        {
            TryDelete(temporary);
            return ex.Message;
        }
    }

    /// <summary>Moves a damaged file out of the way, keeping it for a look; gives the new path, or null when it could not be moved.</summary>
    public static string? SetAside(string path)
    {
        var aside = path + SetAsideSuffix;
        try
        {
            File.Move(path, aside, true);
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return TryDelete(path) ? "(deleted)" : null;
        }
    }

    public static bool TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
