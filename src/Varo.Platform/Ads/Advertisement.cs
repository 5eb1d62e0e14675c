/*
 * Serves ads by placement name through AdStandIns, which does the loading and the display.
 * Initialize starts one load per placement; a finished load puts its ad in Ready, where IsReady
 * looks and from which Show takes it. A full-screen show keeps isShowing true until it ends, then
 * starts the next load and reports the result. The state sits in a UnitySdk system of the current
 * engine, so it belongs to that engine rather than to the static class.
 */
using Varo.Engine;
using Varo.Engine.Core;
using Varo.Engine.UI;

namespace Varo.Platform.Ads;

/// <summary>How a Unity Ads show ended.</summary>
public enum ShowResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}

public sealed class ShowOptions
{
    /// <summary>
    /// May be null. For a placement without an ad, and for a banner, it runs before Show returns;
    /// otherwise it waits for the ad's end.
    /// </summary>
    public Action<ShowResult>? resultCallback { get; set; }
}

/// <summary>
/// The Unity Ads stand-in: initialise with a game id and test mode; each placement ("video", "banner",
/// "rewardedVideo", "interstitial") becomes ready after its load delay and loads again after each show.
/// "video" and "interstitial" are interstitial ads, "rewardedVideo" a rewarded one, "banner" a banner.
/// </summary>
public static class Advertisement
{
    public const string Network = "unity";
    public const string DefaultPlacement = "video";

    private static readonly string[] Placements = ["video", "banner", "rewardedVideo", "interstitial"];

    public static bool isInitialized => Sdk.Initialized;

    public static bool isShowing => Sdk.Showing;

    public static string GameId => Sdk.GameId;

    public static bool TestMode => Sdk.TestMode;

    private static UnitySdk Sdk => Varo.Engine.Engine.Current.GetOrAddSystem(static _ => new UnitySdk());

    public static void Initialize(string gameId, bool testMode)
    {
        var sdk = Sdk;
        sdk.GameId = gameId ?? "";
        sdk.TestMode = testMode;
        // A repeated call updates the game id and test mode but must not start a second set of
        // loads.
        if (sdk.Initialized)
        {
            return;
        }
        sdk.Initialized = true;
        foreach (var placement in Placements)
        {
            Load(sdk, placement);
        }
    }

    public static bool IsReady() => IsReady(DefaultPlacement);

    public static bool IsReady(string? placementId)
    {
        var name = string.IsNullOrEmpty(placementId) ? DefaultPlacement : placementId;
        return Sdk.Ready.ContainsKey(name);
    }

    public static void Show() => Show(DefaultPlacement, null);

    public static void Show(string? placementId) => Show(placementId, null);

    public static void Show(string? placementId, ShowOptions? options)
    {
        var sdk = Sdk;
        var name = string.IsNullOrEmpty(placementId) ? DefaultPlacement : placementId;
        var callback = options?.resultCallback;
        // Taking the ad out makes it good for one show: IsReady is false until Load stores
        // another. An unknown name, or a call before Initialize, ends here as Failed.
        if (!sdk.Ready.Remove(name, out var ad))
        {
            callback?.Invoke(ShowResult.Failed);
            return;
        }
        if (ad.Kind == AdKind.Banner)
        {
            // The strip is built once and kept; its result is reported at once, without waiting
            // for an end.
            sdk.Banner ??= AdStandIns.Current.ShowBanner(ad, UiAnchor.Bottom, new Vector2(480f, 75f), null);
            sdk.Banner.SetActive(true);
            callback?.Invoke(ShowResult.Finished);
            return;
        }
        sdk.Showing = true;
        AdStandIns.Current.Show(ad, null, end =>
        {
            // Cleared before the callback runs, so a caller that checks isShowing there already
            // sees false.
            sdk.Showing = false;
            Load(sdk, name);
            callback?.Invoke(end switch
            {
                AdEnd.Failed => ShowResult.Failed,
                AdEnd.Skipped => ShowResult.Skipped,
                _ => ShowResult.Finished,
            });
        });
    }

    private static void Load(UnitySdk sdk, string placement)
    {
        var kind = placement switch
        {
            "banner" => AdKind.Banner,
            "rewardedVideo" => AdKind.Rewarded,
            _ => AdKind.Interstitial,
        };
        AdStandIns.Current.Load(Network, kind, (ad, _) =>
        {
            if (ad is not null)
            {
                sdk.Ready[placement] = ad;
            }
            else
            {
                // The network keeps trying on its own; the game only sees the placement stay not ready.
                AdStandIns.Current.After(RetrySeconds, () => Load(sdk, placement));
            }
        });
    }

    /// <summary>
    /// Seconds from a failed load to the next try; tries repeat with no limit until an ad arrives.
    /// </summary>
    private const float RetrySeconds = 30f;

    private sealed class UnitySdk : IEngineSystem
    {
        public readonly Dictionary<string, AdCreative> Ready = new(StringComparer.Ordinal);
        public string GameId = "";
        public bool TestMode;
        public bool Initialized;
        public bool Showing;
        public GameObject? Banner;
    }
}
