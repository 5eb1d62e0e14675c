using Varo.Engine.Storage;

namespace Varo.Engine.Tests.Storage;

/// <summary>A fresh data folder per test, removed afterwards; never the player's real folder.</summary>
public sealed class TempDataFolder : TempFolder
{
    public TempDataFolder()
        : base("varo-tests-")
    {
    }

    public string DatabasePath => File(SqlitePlayerDataStore.FileName);

    public SqlitePlayerDataStore OpenStore() =>
        Assert.IsType<SqlitePlayerDataStore>(SqlitePlayerDataStore.Open(Path));
}
