namespace Varo.Engine;

/// <summary>Opens the durable player data store in a data folder.</summary>
public static class PlayerDataStoreFactory
{
    public static IPlayerDataStore Open(string dataDirectory) => SqlitePlayerDataStore.Open(dataDirectory);
}
