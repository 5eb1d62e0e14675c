/*
 * Connects the game to Chartboost's static events for as long as this behaviour is enabled.
 * OnEnable adds one delegate per event and OnDisable takes the same delegates off again, both
 * working from a single Handlers object that is kept between the two. Most handlers only write a
 * log line. The interstitial display, dismiss and close handlers also switch the global audio
 * pause, and the three shouldDisplay handlers return true to let the ad go ahead.
 */
using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Platform;
using Varo.Platform.Ads;

namespace Varo.Game.Ads;

/// <summary>
/// Listens to every Chartboost event while active and logs it; an interstitial on the screen pauses the game's
/// audio and its dismissal or close resumes it.
/// </summary>
public sealed class ChartBoostListeners : Behaviour
{
    /// <summary>
    /// Created on the first enable and then kept for the life of this behaviour. OnDisable must see
    /// the very object that OnEnable registered from, so don't replace it while the handlers are
    /// registered.
    /// </summary>
    [NonSerialized] private Handlers? handlers;

    /// <summary>
    /// The events are static and outlive this object, so each += here needs its matching -= in
    /// OnDisable. A handler added in only one of the two lists would either stay registered after
    /// disabling, and run twice after the next enable, or never be registered at all.
    /// </summary>
    protected override void OnEnable()
    {
        // Re-enabling reuses the existing delegates instead of building a new set.
        handlers ??= new Handlers();
        var h = handlers;
        Chartboost.didFailToLoadInterstitial += h.FailInterstitial;
        Chartboost.didDismissInterstitial += h.DismissInterstitial;
        Chartboost.didCloseInterstitial += h.CloseInterstitial;
        Chartboost.didClickInterstitial += h.ClickInterstitial;
        Chartboost.didCacheInterstitial += h.CacheInterstitial;
        Chartboost.shouldDisplayInterstitial += h.ShouldDisplayInterstitial;
        Chartboost.didDisplayInterstitial += h.DisplayInterstitial;
        Chartboost.didFailToLoadMoreApps += h.FailMoreApps;
        Chartboost.didDismissMoreApps += h.DismissMoreApps;
        Chartboost.didCloseMoreApps += h.CloseMoreApps;
        Chartboost.didClickMoreApps += h.ClickMoreApps;
        Chartboost.didCacheMoreApps += h.CacheMoreApps;
        Chartboost.shouldDisplayMoreApps += h.ShouldDisplayMoreApps;
        Chartboost.didDisplayMoreApps += h.DisplayMoreApps;
        Chartboost.didFailToRecordClick += h.FailRecordClick;
        Chartboost.didFailToLoadRewardedVideo += h.FailRewarded;
        Chartboost.didDismissRewardedVideo += h.DismissRewarded;
        Chartboost.didCloseRewardedVideo += h.CloseRewarded;
        Chartboost.didClickRewardedVideo += h.ClickRewarded;
        Chartboost.didCacheRewardedVideo += h.CacheRewarded;
        Chartboost.shouldDisplayRewardedVideo += h.ShouldDisplayRewarded;
        Chartboost.didCompleteRewardedVideo += h.CompleteRewarded;
        Chartboost.didDisplayRewardedVideo += h.DisplayRewarded;
        Chartboost.didCacheInPlay += h.CacheInPlay;
        Chartboost.didFailToLoadInPlay += h.FailInPlay;
        Chartboost.didPauseClickForConfirmation += h.PauseClick;
    }

    /// <summary>
    /// Mirrors OnEnable line for line. Removing a delegate that is not registered does nothing in
    /// C#, so a mismatched pair would go unnoticed here: compare both lists whenever an event is
    /// added or renamed.
    /// </summary>
    protected override void OnDisable()
    {
        var h = handlers;
        // Null means OnEnable has not run yet, so there is nothing to take off.
        if (h is null)
        {
            return;
        }
        Chartboost.didFailToLoadInterstitial -= h.FailInterstitial;
        Chartboost.didDismissInterstitial -= h.DismissInterstitial;
        Chartboost.didCloseInterstitial -= h.CloseInterstitial;
        Chartboost.didClickInterstitial -= h.ClickInterstitial;
        Chartboost.didCacheInterstitial -= h.CacheInterstitial;
        Chartboost.shouldDisplayInterstitial -= h.ShouldDisplayInterstitial;
        Chartboost.didDisplayInterstitial -= h.DisplayInterstitial;
        Chartboost.didFailToLoadMoreApps -= h.FailMoreApps;
        Chartboost.didDismissMoreApps -= h.DismissMoreApps;
        Chartboost.didCloseMoreApps -= h.CloseMoreApps;
        Chartboost.didClickMoreApps -= h.ClickMoreApps;
        Chartboost.didCacheMoreApps -= h.CacheMoreApps;
        Chartboost.shouldDisplayMoreApps -= h.ShouldDisplayMoreApps;
        Chartboost.didDisplayMoreApps -= h.DisplayMoreApps;
        Chartboost.didFailToRecordClick -= h.FailRecordClick;
        Chartboost.didFailToLoadRewardedVideo -= h.FailRewarded;
        Chartboost.didDismissRewardedVideo -= h.DismissRewarded;
        Chartboost.didCloseRewardedVideo -= h.CloseRewarded;
        Chartboost.didClickRewardedVideo -= h.ClickRewarded;
        Chartboost.didCacheRewardedVideo -= h.CacheRewarded;
        Chartboost.shouldDisplayRewardedVideo -= h.ShouldDisplayRewarded;
        Chartboost.didCompleteRewardedVideo -= h.CompleteRewarded;
        Chartboost.didDisplayRewardedVideo -= h.DisplayRewarded;
        Chartboost.didCacheInPlay -= h.CacheInPlay;
        Chartboost.didFailToLoadInPlay -= h.FailInPlay;
        Chartboost.didPauseClickForConfirmation -= h.PauseClick;
    }

    /// <summary>The handlers made once, so registering and unregistering pair up exactly.</summary>
    private sealed class Handlers
    {
        /// <summary>
        /// The event passes the location first and the error second, while the text prints the
        /// error first. That is why the format arguments are swapped here and in the other failure
        /// handlers.
        /// </summary>
        public readonly Action<CBLocation, CBImpressionError> FailInterstitial = (l, e) => Log.Info(string.Format("didFailToLoadInterstitial: {0} at location {1}", e, l));
        /// <summary>
        /// Dismiss and close both clear the pause, so the sound returns whichever of them arrives.
        /// If both arrive, the second merely sets false again. The flag is changed before logging.
        /// </summary>
        public readonly Action<CBLocation> DismissInterstitial = l => { AudioListener.Pause = false; Log.Info("didDismissInterstitial: " + l); };
        public readonly Action<CBLocation> CloseInterstitial = l => { AudioListener.Pause = false; Log.Info("didCloseInterstitial: " + l); };
        public readonly Action<CBLocation> ClickInterstitial = l => Log.Info("didClickInterstitial: " + l);
        public readonly Action<CBLocation> CacheInterstitial = l => Log.Info("didCacheInterstitial: " + l);
        /// <summary>
        /// The return value is the answer to whether the interstitial may be shown, so this handler
        /// must return true even though it is only here to log. In an ordinary multicast call the
        /// caller receives the value of the last subscriber, so another subscriber could override
        /// this answer.
        /// </summary>
        public readonly Func<CBLocation, bool> ShouldDisplayInterstitial = l => { Log.Info("shouldDisplayInterstitial: " + l); return true; };
        /// <summary>
        /// AudioListener.Pause is a plain on/off flag, not a counter, and AppLovinAdEventListener
        /// writes it too: the last write wins. It is separate from AudioListener.Volume, which
        /// Lovin_Ko uses to silence the game.
        /// </summary>
        public readonly Action<CBLocation> DisplayInterstitial = l => { AudioListener.Pause = true; Log.Info("didDisplayInterstitial: " + l); };
        public readonly Action<CBLocation, CBImpressionError> FailMoreApps = (l, e) => Log.Info(string.Format("didFailToLoadMoreApps: {0} at location: {1}", e, l));
        public readonly Action<CBLocation> DismissMoreApps = l => Log.Info(string.Format("didDismissMoreApps at location: {0}", l));
        public readonly Action<CBLocation> CloseMoreApps = l => Log.Info(string.Format("didCloseMoreApps at location: {0}", l));
        public readonly Action<CBLocation> ClickMoreApps = l => Log.Info(string.Format("didClickMoreApps at location: {0}", l));
        public readonly Action<CBLocation> CacheMoreApps = l => Log.Info(string.Format("didCacheMoreApps at location: {0}", l));
        public readonly Func<CBLocation, bool> ShouldDisplayMoreApps = l => { Log.Info(string.Format("shouldDisplayMoreApps at location: {0}", l)); return true; };
        public readonly Action<CBLocation> DisplayMoreApps = l => Log.Info("didDisplayMoreApps: " + l);
        public readonly Action<CBLocation, CBClickError> FailRecordClick = (l, e) => Log.Info(string.Format("didFailToRecordClick: {0} at location: {1}", e, l));
        public readonly Action<CBLocation, CBImpressionError> FailRewarded = (l, e) => Log.Info(string.Format("didFailToLoadRewardedVideo: {0} at location {1}", e, l));
        /// <summary>
        /// The rewarded video handlers, from here to the display one, leave the audio pause alone.
        /// Only interstitials change it.
        /// </summary>
        public readonly Action<CBLocation> DismissRewarded = l => Log.Info("didDismissRewardedVideo: " + l);
        public readonly Action<CBLocation> CloseRewarded = l => Log.Info("didCloseRewardedVideo: " + l);
        public readonly Action<CBLocation> ClickRewarded = l => Log.Info("didClickRewardedVideo: " + l);
        public readonly Action<CBLocation> CacheRewarded = l => Log.Info("didCacheRewardedVideo: " + l);
        public readonly Func<CBLocation, bool> ShouldDisplayRewarded = l => { Log.Info("shouldDisplayRewardedVideo: " + l); return true; };
        /// <summary>
        /// Logs the reward amount but credits nothing to the player. The int is the reward and
        /// comes second in the event, though it is printed first.
        /// </summary>
        public readonly Action<CBLocation, int> CompleteRewarded = (l, r) => Log.Info(string.Format("didCompleteRewardedVideo: reward {0} at location {1}", r, l));
        public readonly Action<CBLocation> DisplayRewarded = l => Log.Info("didDisplayRewardedVideo: " + l);
        public readonly Action<CBLocation> CacheInPlay = l => Log.Info("didCacheInPlay called: " + l);
        public readonly Action<CBLocation, CBImpressionError> FailInPlay = (l, e) => Log.Info(string.Format("didFailToLoadInPlay: {0} at location: {1}", e, l));
        /// <summary>
        /// The one event here that carries no location. The handler only logs it and takes no part
        /// in confirming the click.
        /// </summary>
        public readonly Action PauseClick = () => Log.Info("didPauseClickForConfirmation called");
    }
}
