using Varo.Engine;
using Varo.Engine.Web;
using Varo.Platform.GameServices;

namespace Varo.App;

/// <summary>What the online half did in a run, for the headless summary.</summary>
internal static class OnlineStatus
{
    public static bool SignedIn(Varo.Engine.Engine engine) => Varo.Platform.GameServices.GameServices.Of(engine).IsSignedIn;

    /// <summary>"fetched", "cached" or "defaults".</summary>
    public static string RemoteSettingsSource(Varo.Engine.Engine engine) =>
        RemoteSettingsState.Of(engine).Source switch
        {
            Varo.Engine.Web.RemoteSettingsSource.Fetched => "fetched",
            Varo.Engine.Web.RemoteSettingsSource.Cached => "cached",
            _ => "defaults",
        };
}
