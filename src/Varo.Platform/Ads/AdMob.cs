/*
 * Offers banner, interstitial and rewarded-video objects that get their ads from
 * AdStandIns.Current and report back through events. The path is the same for each: LoadAd asks
 * for a creative by network and kind, the callback stores it and raises OnAdLoaded or
 * OnAdFailedToLoad, and Show puts the stored creative up. Showing without a creative puts nothing
 * up; only the banner remembers the wish and appears once loaded. Unit ids and requests do not
 * influence which ad is loaded.
 */
using Varo.Engine;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.UI;

namespace Varo.Platform.Ads;

/// <summary>The AdMob stand-in's entry: initialise with an app id. Ads of this network are "admob" in settings and counts.</summary>
public static class MobileAds
{
    public const string Network = "admob";

    public static string AppId { get; private set; } = "";

    public static void Initialize(string appId)
    {
        AppId = appId ?? "";
        Log.Info("AdMob initialised");
    }
}

/// <summary>An ad request, optionally naming test devices.</summary>
public sealed class AdRequest
{
    private AdRequest(IReadOnlyList<string> testDevices) => TestDevices = testDevices;

    public IReadOnlyList<string> TestDevices { get; }

    public sealed class Builder
    {
        private readonly List<string> devices = [];

        public Builder AddTestDevice(string deviceId)
        {
            if (!string.IsNullOrEmpty(deviceId))
            {
                devices.Add(deviceId);
            }
            return this;
        }

        /// <summary>
        /// The list is copied, so devices added to the builder later do not change a request
        /// already built.
        /// </summary>
        public AdRequest Build() => new(devices.ToArray());
    }
}

/// <summary>AdMob's standard sizes, in canvas units of the 1280 x 720 layout (a full-width smart banner).</summary>
public sealed class AdSize
{
    public static readonly AdSize Banner = new("Banner", 480f, 75f);
    public static readonly AdSize SmartBanner = new("SmartBanner", 1280f, 75f);
    public static readonly AdSize MediumRectangle = new("MediumRectangle", 450f, 375f);
    public static readonly AdSize IABBanner = new("IABBanner", 702f, 90f);
    public static readonly AdSize Leaderboard = new("Leaderboard", 1092f, 135f);

    private AdSize(string name, float width, float height)
    {
        Name = name;
        Size = new Vector2(width, height);
    }

    public string Name { get; }

    public Vector2 Size { get; }

    public override string ToString() => Name;
}

public enum AdPosition
{
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Center = 6,
}

public sealed class AdFailedToLoadEventArgs : EventArgs
{
    public AdFailedToLoadEventArgs(string message) => Message = message;

    public string Message { get; }
}

/// <summary>A granted reward: amount and type.</summary>
public sealed class Reward : EventArgs
{
    public Reward(double amount, string type)
    {
        Amount = amount;
        Type = type;
    }

    public double Amount { get; }

    public string Type { get; }
}

/// <summary>A banner view for one unit, size and screen position; shown once loaded and asked to.</summary>
public sealed class BannerView
{
    private readonly AdSize size;
    private readonly AdPosition position;
    private AdCreative? creative;
    private GameObject? strip;
    /// <summary>
    /// The caller's last wish, set by Show and cleared by Hide; it lets Show come before the load
    /// has finished.
    /// </summary>
    private bool wantShown;
    private bool destroyed;

    public BannerView(string adUnitId, AdSize adSize, AdPosition adPosition)
    {
        UnitId = adUnitId ?? "";
        size = adSize ?? AdSize.Banner;
        position = adPosition;
    }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public string UnitId { get; }

    public AdSize Size => size;

    public AdPosition Position => position;

    /// <summary>Whether its strip is on the screen now.</summary>
    public bool IsVisible => strip is not null && strip && strip.ActiveSelf;

    public void LoadAd(AdRequest request)
    {
        _ = request;
        AdStandIns.Current.Load(MobileAds.Network, AdKind.Banner, (ad, error) =>
        {
            // A load can finish after Destroy; its result is then dropped and neither load event
            // is raised.
            if (destroyed)
            {
                return;
            }
            if (ad is null)
            {
                OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(error ?? AdStandIns.NoFillError));
                return;
            }
            creative = ad;
            // Shown only once asked (before or after the load).
            if (wantShown)
            {
                // This runs before OnAdLoaded, so handlers of that event find a wanted banner
                // already put up.
                PutUp();
            }
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        });
    }

    public void Show()
    {
        wantShown = true;
        PutUp();
    }

    public void Hide()
    {
        wantShown = false;
        if (strip is not null && strip)
        {
            strip.SetActive(false);
        }
    }

    /// <summary>
    /// Final for this view: the flag is never cleared, so later Show calls and load results have no
    /// effect.
    /// </summary>
    public void Destroy()
    {
        destroyed = true;
        if (strip is not null && strip)
        {
            EngineObject.Destroy(strip);
        }
        strip = null;
    }

    private void PutUp()
    {
        if (destroyed || creative is null)
        {
            return;
        }
        // An existing strip is switched back on rather than built again, so Hide followed by Show
        // keeps the same object and its click callback.
        if (strip is not null && strip)
        {
            strip.SetActive(true);
            return;
        }
        // The callback raises opening, leaving and closed in one go, so a listener that pauses on
        // opening gets its matching close at once.
        strip = AdStandIns.Current.ShowBanner(creative, Anchor(position), size.Size, () =>
        {
            OnAdOpening?.Invoke(this, EventArgs.Empty);
            OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
            OnAdClosed?.Invoke(this, EventArgs.Empty);
        });
    }

    /// <summary>
    /// Bottom has no arm of its own: it and any undefined value take the default.
    /// </summary>
    private static Vector2 Anchor(AdPosition p) => p switch
    {
        AdPosition.Top => UiAnchor.Top,
        AdPosition.TopLeft => UiAnchor.TopLeft,
        AdPosition.TopRight => UiAnchor.TopRight,
        AdPosition.BottomLeft => UiAnchor.BottomLeft,
        AdPosition.BottomRight => UiAnchor.BottomRight,
        AdPosition.Center => UiAnchor.Center,
        _ => UiAnchor.Bottom,
    };
}

/// <summary>A single-use interstitial: load, ask whether loaded, show once.</summary>
public sealed class InterstitialAd
{
    private AdCreative? creative;
    /// <summary>
    /// Set by Show and by Destroy and never reset, so loading again does not make this object
    /// showable; the next ad needs a new instance.
    /// </summary>
    private bool used;

    public InterstitialAd(string adUnitId) => UnitId = adUnitId ?? "";

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public string UnitId { get; }

    public bool IsLoaded() => creative is not null && !used;

    public void LoadAd(AdRequest request)
    {
        _ = request;
        AdStandIns.Current.Load(MobileAds.Network, AdKind.Interstitial, (ad, error) =>
        {
            if (ad is null)
            {
                OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(error ?? AdStandIns.NoFillError));
                return;
            }
            creative = ad;
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        });
    }

    public void Show()
    {
        if (!IsLoaded())
        {
            return;
        }
        // Marked before the ad goes up, so a handler that calls Show again finds IsLoaded false
        // and cannot show it twice.
        used = true;
        // The way the ad ended is ignored: a skipped or failed end raises OnAdClosed just as a
        // normal close does.
        AdStandIns.Current.Show(creative!, () => OnAdOpening?.Invoke(this, EventArgs.Empty),
            _ => OnAdClosed?.Invoke(this, EventArgs.Empty),
            () => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty));
    }

    public void Destroy() => used = true;
}

/// <summary>The network's one shared rewarded-video object (one per engine run).</summary>
public sealed class RewardBasedVideoAd : IEngineSystem
{
    public const double RewardAmount = 1d;
    public const string RewardType = "coins";

    /// <summary>
    /// Non-null means an ad is ready. Show takes it out, so unlike an interstitial this object can
    /// be loaded and shown again and again.
    /// </summary>
    private AdCreative? creative;
    private bool loading;

    private RewardBasedVideoAd()
    {
    }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdStarted;
    public event EventHandler<Reward>? OnAdRewarded;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    /// <summary>
    /// Created on first use and then kept by the current engine, so handlers added by different
    /// callers gather on the same object.
    /// </summary>
    public static RewardBasedVideoAd Instance => Varo.Engine.Engine.Current.GetOrAddSystem(static _ => new RewardBasedVideoAd());

    /// <summary>How many handlers listen for rewards (one per adapter that attached them).</summary>
    public int RewardedHandlerCount => OnAdRewarded?.GetInvocationList().Length ?? 0;

    public bool IsLoaded() => creative is not null;

    public void LoadAd(AdRequest request, string adUnitId)
    {
        _ = request;
        _ = adUnitId;
        // A call while a load is pending or an ad is waiting is dropped without any event, so a
        // caller must not wait for OnAdLoaded after each call.
        if (loading || creative is not null)
        {
            return;
        }
        loading = true;
        AdStandIns.Current.Load(MobileAds.Network, AdKind.Rewarded, (ad, error) =>
        {
            // Cleared before the events, so a failure handler can call LoadAd again straight away.
            loading = false;
            if (ad is null)
            {
                OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(error ?? AdStandIns.NoFillError));
                return;
            }
            creative = ad;
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        });
    }

    public void Show()
    {
        if (creative is null)
        {
            return;
        }
        var ad = creative;
        // Emptied before showing, so a second Show does nothing and handlers raised during the
        // show, such as one for OnAdClosed, can already load the next ad.
        creative = null;
        AdStandIns.Current.Show(ad, () =>
        {
            OnAdOpening?.Invoke(this, EventArgs.Empty);
            OnAdStarted?.Invoke(this, EventArgs.Empty);
        }, end =>
        {
            // Only a finished video pays out, and the reward comes before the close. Finished
            // raises OnAdRewarded with 1 "coins" and then OnAdClosed, while Skipped raises
            // OnAdClosed alone, so a listener can settle the reward by the time of the close.
            if (end == AdEnd.Finished)
            {
                OnAdRewarded?.Invoke(this, new Reward(RewardAmount, RewardType));
            }
            OnAdClosed?.Invoke(this, EventArgs.Empty);
        }, () => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty));
    }
}
