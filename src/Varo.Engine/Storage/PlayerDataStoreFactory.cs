namespace Varo.Engine.Storage;

/// <summary>Opens the durable player data store in a data folder.</summary>
public static class PlayerDataStoreFactory
{
    public static IPlayerDataStore Open(string dataDirectory) => SqlitePlayerDataStore.Open(dataDirectory);

    /// <summary>Opens it under the folder lock the engine took (or could not take).</summary>
    public static IPlayerDataStore Open(string dataDirectory, DataFolderAccess access) =>
        SqlitePlayerDataStore.Open(dataDirectory, access);
}
