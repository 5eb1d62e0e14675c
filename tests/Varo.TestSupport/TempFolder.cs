namespace Varo.TestSupport;

/// <summary>A fresh folder for one test's player data and files, removed afterwards; never the player's real folder.</summary>
public class TempFolder : IDisposable
{
    public TempFolder(string prefix = "varo-test-")
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>The path of <paramref name="name"/> inside the folder.</summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Copies the folder tree <paramref name="source"/> to <paramref name="name"/> inside this folder and returns its path.</summary>
    public string CopyIn(string source, string name)
    {
        var target = File(name);
        Directory.CreateDirectory(target);
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var copy = System.IO.Path.Combine(target, System.IO.Path.GetRelativePath(source, file));
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(copy)!);
            System.IO.File.Copy(file, copy);
        }
        return target;
    }

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
        Delete(Path);
    }

    /// <summary>Removes a test's folder; one still held open by a lingering process is left for the system to clear.</summary>
    public static void Delete(string path)
    {
        try
        {
            Directory.Delete(path, true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
