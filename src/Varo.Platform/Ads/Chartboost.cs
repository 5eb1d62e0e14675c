/*
 * Caches one interstitial per location name and raises events as it is loaded, shown, clicked and
 * closed. cacheInterstitial moves a location from Loading to Cached; showInterstitial takes it out
 * of Cached, asks shouldDisplayInterstitial, and hands the ad to AdStandIns with callbacks that
 * raise the matching events. Handlers, ads and ids are held by a ChartboostSdk system of the
 * current engine, and the static events only forward to it, so a handler has to be removed under
 * the same engine it was added to.
 */
using Varo.Engine;
using Varo.Engine.Core;

namespace Varo.Platform.Ads;

/// <summary>A named Chartboost location; its text form is its name.</summary>
public sealed class CBLocation
{
    /// <summary>
    /// The constructor is private, so these are the only locations. The cache and the loading set
    /// go by their Name, while handlers get the instance the caller passed.
    /// </summary>
    public static readonly CBLocation MainMenuEnd = new("MainMenuEnd");
    public static readonly CBLocation Static = new("Static");
    public static readonly CBLocation GameLoopEnd = new("GameLoopEnd");
    public static readonly CBLocation MainMenuStart = new("MainMenuStart");
    public static readonly CBLocation Default = new("Default");

    private CBLocation(string name) => Name = name;

    public string Name { get; }

    public override string ToString() => Name;
}

/// <summary>
/// Chartboost raises only NoAdFound and Internal: the first for a load that had no fill, the second
/// for other load failures and for a show that failed.
/// </summary>
public enum CBImpressionError
{
    Internal = 0,
    InternetUnavailable = 1,
    NoAdFound = 6,
    SessionNotStarted = 7,
    AssetDownloadFailure = 16,
}

/// <summary>
/// Needed for the signature of didFailToRecordClick, which can be subscribed to but is not raised.
/// </summary>
public enum CBClickError
{
    UriInvalid = 0,
    UriUnrecognized = 1,
    Internal = 3,
}

/// <summary>
/// The Chartboost stand-in: app id and signature, has/show/cache an interstitial per location, and the SDK's
/// events. Only interstitials are served; the more-apps, rewarded-video and in-play events exist so listeners can
/// register for them. A scripted result "never" takes the ad off the screen without the dismiss and close events.
/// </summary>
public static class Chartboost
{
    public const string Network = "chartboost";

    /// <summary>
    /// Raised for a failed show as well as a failed load, so a handler cannot take it to mean that
    /// caching was what failed.
    /// </summary>
    public static event Action<CBLocation, CBImpressionError>? didFailToLoadInterstitial { add => Sdk.FailInterstitial += value; remove => Sdk.FailInterstitial -= value; }
    /// <summary>
    /// Raised just before didCloseInterstitial for the same ad; neither follows a failed show.
    /// </summary>
    public static event Action<CBLocation>? didDismissInterstitial { add => Sdk.DismissInterstitial += value; remove => Sdk.DismissInterstitial -= value; }
    public static event Action<CBLocation>? didCloseInterstitial { add => Sdk.CloseInterstitial += value; remove => Sdk.CloseInterstitial -= value; }
    public static event Action<CBLocation>? didClickInterstitial { add => Sdk.ClickInterstitial += value; remove => Sdk.ClickInterstitial -= value; }
    public static event Action<CBLocation>? didCacheInterstitial { add => Sdk.CacheInterstitialDone += value; remove => Sdk.CacheInterstitialDone -= value; }
    /// <summary>
    /// With several handlers the delegate returns the answer of the last one added, so earlier
    /// answers are ignored.
    /// </summary>
    public static event Func<CBLocation, bool>? shouldDisplayInterstitial { add => Sdk.ShouldDisplayInterstitial += value; remove => Sdk.ShouldDisplayInterstitial -= value; }
    public static event Action<CBLocation>? didDisplayInterstitial { add => Sdk.DisplayInterstitial += value; remove => Sdk.DisplayInterstitial -= value; }
    /// <summary>
    /// From here to didPauseClickForConfirmation, events with the same handler type share one
    /// field. The fields are not invoked, so the sharing cannot send a handler the wrong event;
    /// serving one of these kinds would first need a field of its own.
    /// </summary>
    public static event Action<CBLocation, CBImpressionError>? didFailToLoadMoreApps { add => Sdk.Other += value; remove => Sdk.Other -= value; }
    public static event Action<CBLocation>? didDismissMoreApps { add => Sdk.OtherLocation += value; remove => Sdk.OtherLocation -= value; }
    public static event Action<CBLocation>? didCloseMoreApps { add => Sdk.OtherLocation += value; remove => Sdk.OtherLocation -= value; }
    public static event Action<CBLocation>? didClickMoreApps { add => Sdk.OtherLocation += value; remove => Sdk.OtherLocation -= value; }
    public static event Action<CBLocation>? didCacheMoreApps { add => Sdk.OtherLocation += value; remove => Sdk.OtherLocation -= value; }
    public static event Func<CBLocation, bool>? shouldDisplayMoreApps { add => Sdk.OtherShould += value; remove => Sdk.OtherShould -= value; }
    public static event Action<CBLocation>? didDisplayMoreApps { add => Sdk.OtherLocation += value; remove => Sdk.OtherLocation -= value; }
    public static event Action<CBLocation, CBClickError>? didFailToRecordClick { add => Sdk.OtherClick += value; remove => Sdk.OtherClick -= value; }
    public static event Action<CBLocation, CBImpressionError>? didFailToLoadRewardedVideo { add => Sdk.Other += value; remove => Sdk.Other -= value; }
    public static event Action<CBLocation>? didDismissRewardedVideo { add => Sdk.OtherLocation += value; remove => Sdk.OtherLocation -= value; }
    public static event Action<CBLocation>? didCloseRewardedVideo { add => Sdk.OtherLocation += value; remove => Sdk.OtherLocation -= value; }
    public static event Action<CBLocation>? didClickRewardedVideo { add => Sdk.OtherLocation += value; remove => Sdk.OtherLocation -= value; }
    public static event Action<CBLocation>? didCacheRewardedVideo { add => Sdk.OtherLocation += value; remove => Sdk.OtherLocation -= value; }
    public static event Func<CBLocation, bool>? shouldDisplayRewardedVideo { add => Sdk.OtherShould += value; remove => Sdk.OtherShould -= value; }
    public static event Action<CBLocation, int>? didCompleteRewardedVideo { add => Sdk.OtherReward += value; remove => Sdk.OtherReward -= value; }
    public static event Action<CBLocation>? didDisplayRewardedVideo { add => Sdk.OtherLocation += value; remove => Sdk.OtherLocation -= value; }
    public static event Action<CBLocation>? didCacheInPlay { add => Sdk.OtherLocation += value; remove => Sdk.OtherLocation -= value; }
    public static event Action<CBLocation, CBImpressionError>? didFailToLoadInPlay { add => Sdk.Other += value; remove => Sdk.Other -= value; }
    public static event Action? didPauseClickForConfirmation { add => Sdk.OtherPlain += value; remove => Sdk.OtherPlain -= value; }

    public static string AppId => Sdk.AppId;

    /// <summary>How many handlers listen to the interstitial events now (registered listeners count once each).</summary>
    public static int InterstitialListenerCount => Sdk.DisplayInterstitial?.GetInvocationList().Length ?? 0;

    private static ChartboostSdk Sdk => Varo.Engine.Engine.Current.GetOrAddSystem(static _ => new ChartboostSdk());

    public static void SetAppIdAndSignature(string appId, string appSignature)
    {
        Sdk.AppId = appId ?? "";
        Sdk.Signature = appSignature ?? "";
    }

    /// <summary>
    /// False while a load is still running, as only a stored ad counts. Names are matched by case.
    /// </summary>
    public static bool hasInterstitial(CBLocation location) => Sdk.Cached.ContainsKey(location.Name);

    public static void cacheInterstitial(CBLocation location)
    {
        var sdk = Sdk;
        // The order matters: Add also marks the location as loading, and must run only when no ad
        // is cached. It returns false when a load is already running, so two quick calls start one
        // load and raise one event.
        if (sdk.Cached.ContainsKey(location.Name) || !sdk.Loading.Add(location.Name))
        {
            return;
        }
        AdStandIns.Current.Load(Network, AdKind.Interstitial, (ad, error) =>
        {
            // Cleared before any event, so a handler of didFailToLoadInterstitial may call
            // cacheInterstitial again for this location.
            sdk.Loading.Remove(location.Name);
            if (ad is null)
            {
                sdk.FailInterstitial?.Invoke(location, error == AdStandIns.NoFillError ? CBImpressionError.NoAdFound : CBImpressionError.Internal);
                return;
            }
            sdk.Cached[location.Name] = ad;
            // The ad is stored first, so hasInterstitial is true and showInterstitial finds it
            // inside this handler.
            sdk.CacheInterstitialDone?.Invoke(location);
        });
    }

    public static void showInterstitial(CBLocation location)
    {
        var sdk = Sdk;
        // Removing the ad spends it: the location is empty until another load stores one.
        if (!sdk.Cached.Remove(location.Name, out var ad))
        {
            // The network loads one when asked to show an empty location, and shows nothing now.
            cacheInterstitial(location);
            return;
        }
        // Without a handler the ad is shown; a false answer ends the call with no event.
        if (sdk.ShouldDisplayInterstitial is { } should && !should(location))
        {
            return;
        }
        AdStandIns.Current.Show(ad, () => sdk.DisplayInterstitial?.Invoke(location), end =>
        {
            // An end has one of three outcomes: Failed gives only the failure event,
            // NeverDismissed gives none, and the others give dismiss and then close.
            if (end == AdEnd.Failed)
            {
                sdk.FailInterstitial?.Invoke(location, CBImpressionError.Internal);
                return;
            }
            if (end != AdEnd.NeverDismissed)
            {
                sdk.DismissInterstitial?.Invoke(location);
                sdk.CloseInterstitial?.Invoke(location);
            }
        }, () => sdk.ClickInterstitial?.Invoke(location));
    }

    private sealed class ChartboostSdk : IEngineSystem
    {
        public readonly Dictionary<string, AdCreative> Cached = new(StringComparer.Ordinal);
        /// <summary>
        /// Locations with a load in flight; a name is removed when its load answers, with or
        /// without an ad.
        /// </summary>
        public readonly HashSet<string> Loading = new(StringComparer.Ordinal);
        public string AppId = "";
        public string Signature = "";
        public Action<CBLocation, CBImpressionError>? FailInterstitial;
        public Action<CBLocation>? DismissInterstitial;
        public Action<CBLocation>? CloseInterstitial;
        public Action<CBLocation>? ClickInterstitial;
        public Action<CBLocation>? CacheInterstitialDone;
        public Func<CBLocation, bool>? ShouldDisplayInterstitial;
        public Action<CBLocation>? DisplayInterstitial;

        // Kinds the stand-in never serves: kept only so registering and unregistering balance.
        public Action<CBLocation, CBImpressionError>? Other;
        public Action<CBLocation>? OtherLocation;
        public Func<CBLocation, bool>? OtherShould;
        public Action<CBLocation, CBClickError>? OtherClick;
        public Action<CBLocation, int>? OtherReward;
        public Action? OtherPlain;
    }
}
