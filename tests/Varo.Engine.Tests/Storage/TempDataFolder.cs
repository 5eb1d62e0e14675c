using Varo.Engine.Storage;

namespace Varo.Engine.Tests.Storage;

/// <summary>A fresh data folder per test, removed afterwards; never the player's real folder.</summary>
public sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "varo-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string DatabasePath => System.IO.Path.Combine(Path, SqlitePlayerDataStore.FileName);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public SqlitePlayerDataStore OpenStore() =>
        Assert.IsType<SqlitePlayerDataStore>(SqlitePlayerDataStore.Open(Path));

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
