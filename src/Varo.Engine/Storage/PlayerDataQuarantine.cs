using System.Globalization;

namespace Varo.Engine.Storage;

/// <summary>Moves an unreadable database out of the way, keeping its bytes for whoever wants to look.</summary>
internal static class PlayerDataQuarantine
{
    // A stale journal or WAL left next to a fresh database would be replayed into it, so they go too.
    private static readonly string[] Sidecars = { "-wal", "-shm", "-journal" };

    /// <summary>Returns the new path of the database; throws IOException or UnauthorizedAccessException.</summary>
    public static string MoveAside(string path)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = path + ".corrupt-" + stamp;
        for (var n = 2; AnyLeft(target); n++)
        {
            target = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        // Sidecars first: if one cannot move, the database stays where it is and no fresh one is made.
        foreach (var suffix in Sidecars)
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, target + suffix);
            }
        }
        File.Move(path, target);
        return target;
    }

    /// <summary>Whether a database or any of its sidecars still lies next to <paramref name="path"/>.</summary>
    public static bool AnyLeft(string path)
    {
        if (File.Exists(path))
        {
            return true;
        }
        foreach (var suffix in Sidecars)
        {
            if (File.Exists(path + suffix))
            {
                return true;
            }
        }
        return false;
    }
}
