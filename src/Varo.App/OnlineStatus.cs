namespace Varo.App;

/// <summary>What the online half did in a run, for the headless summary.</summary>
internal static class OnlineStatus
{
    public static bool SignedIn(Varo.Engine.Engine engine) => Varo.Platform.GameServices.Of(engine).IsSignedIn;

    /// <summary>"fetched", "cached" or "defaults".</summary>
    public static string RemoteSettingsSource(Varo.Engine.Engine engine) =>
        RemoteSettingsState.Of(engine).Source switch
        {
            Varo.Engine.RemoteSettingsSource.Fetched => "fetched",
            Varo.Engine.RemoteSettingsSource.Cached => "cached",
            _ => "defaults",
        };
}
