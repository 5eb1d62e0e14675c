namespace Varo.Engine.Web;

/// <summary>The running engine's remote settings (see <see cref="RemoteSettingsState"/>).</summary>
public static class RemoteSettings
{
    /// <summary>Raised on the main thread when a fetch ends.</summary>
    public static event Action? Updated
    {
        add => State.Updated += value;
        remove => State.Updated -= value;
    }

    public static bool WasUpdatedFromServer => State.WasUpdatedFromServer;

    private static RemoteSettingsState State => RemoteSettingsState.Of(Engine.Current);

    /// <summary>Starts fetching the document from "remoteSettings.url"; nothing happens when no address is set.</summary>
    public static bool Begin(Engine engine) => RemoteSettingsState.Of(engine).Begin();

    public static bool HasKey(string key) => State.HasKey(key);

    public static int GetInt(string key, int defaultValue = 0) => State.GetInt(key, defaultValue);

    public static long GetLong(string key, long defaultValue = 0) => State.GetLong(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => State.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => State.GetString(key, defaultValue);

    public static bool GetBool(string key, bool defaultValue = false) => State.GetBool(key, defaultValue);
}
