using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Logging;

namespace Varo.Platform.Ads;

/// <summary>
/// Links that arrive in downloads (ad click targets, the house promotion) open only when they are http or https
/// and lead to the configured store's pages ("store.detailsUrl", "store.developerUrl"): same scheme, host and
/// port, and the same path. Anything else is logged and refused, so a document cannot send the player elsewhere.
/// </summary>
public static class StoreLinks
{
    public static bool IsStoreLink(Varo.Engine.Engine engine, string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var target)
            || (target.Scheme != Uri.UriSchemeHttp && target.Scheme != Uri.UriSchemeHttps))
        {
            return false;
        }
        return Matches(engine.Setting(ServerSettings.StoreDetailsUrl), target) || Matches(engine.Setting(ServerSettings.StoreDeveloperUrl), target);
    }

    /// <summary>Opens <paramref name="url"/> through the engine's link opening when it is a store link; false (and a log line) otherwise.</summary>
    public static bool Open(Varo.Engine.Engine engine, string? url)
    {
        if (!IsStoreLink(engine, url))
        {
            Log.Warning("Link refused: not a page of the configured store.");
            return false;
        }
        return engine.Application.OpenUrl(url);
    }

    private static bool Matches(string? configured, Uri target)
    {
        if (string.IsNullOrEmpty(configured) || !Uri.TryCreate(configured, UriKind.Absolute, out var store))
        {
            return false;
        }
        return string.Equals(store.Scheme, target.Scheme, StringComparison.OrdinalIgnoreCase)
            && string.Equals(store.Host, target.Host, StringComparison.OrdinalIgnoreCase)
            && store.Port == target.Port
            && string.Equals(store.AbsolutePath.TrimEnd('/'), target.AbsolutePath.TrimEnd('/'), StringComparison.Ordinal);
    }
}
