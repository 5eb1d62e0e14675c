namespace Varo.Engine.Storage;

/// <summary>The running engine's player data.</summary>
public static class PlayerData
{
    public static int GetInt(string key, int defaultValue = 0) => Engine.Current.PlayerData.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Engine.Current.PlayerData.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => Engine.Current.PlayerData.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Engine.Current.PlayerData.SetFloat(key, value);

    public static string GetString(string key, string defaultValue = "") => Engine.Current.PlayerData.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Engine.Current.PlayerData.SetString(key, value);

    public static bool HasKey(string key) => Engine.Current.PlayerData.HasKey(key);

    public static void DeleteKey(string key) => Engine.Current.PlayerData.DeleteKey(key);

    public static void DeleteAll() => Engine.Current.PlayerData.DeleteAll();

    /// <summary>Whether progress reaches the disk (the main menu tells the player when it does not).</summary>
    public static PlayerDataSaveState SaveState => Engine.Current.PlayerData.SaveState;

    /// <summary>Not needed for durability; kept for callers that want a write on disk now.</summary>
    public static void Save() => Engine.Current.PlayerData.Flush();
}
