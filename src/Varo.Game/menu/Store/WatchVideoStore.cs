/*
 * Pays coins for watched videos and keeps the progress of each offer in the player data. A button
 * click stores the offer number in GlobalConstant.watchVideo and asks for an ad. A finished ad
 * goes from HandleShowResult to Data_Ko.RewardedAdWatched, which calls back into WatchVideoSuccess
 * here or, when no store with offers is found, raises a pending count. Start pays that count off
 * through CreditPending. The offer number is therefore shared state that must be set before the ad
 * is shown.
 */
using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Storage;
using Varo.Engine.Timing;
using Varo.Engine.UI;
using Varo.Game.Gameplay;
using Varo.Game.Menu.Widgets;
using Varo.Platform;
using Varo.Platform.Ads;

namespace Varo.Game.Menu.Store;

/// <summary>
/// The rewarded-video store: offer k pays <see cref="watchVideoReward"/>[k] coins once <see cref="numberOfvideo"/>[k]
/// videos have been watched for it. The component sits on an always-active holder; <see cref="videoStore"/> is the
/// panel it shows.
/// </summary>
public sealed class WatchVideoStore : Behaviour
{
    /// <summary>
    /// Videos needed per offer; entry k belongs with entry k of watchVideoReward and of the text
    /// lists.
    /// </summary>
    public List<int> numberOfvideo = new();
    public List<int> watchVideoReward = new();
    public List<Text> watchedVideosCountText = new();
    public List<Text> TotalWatchVideoText = new();
    public List<Text> rewardTextWatchVideo = new();
    public Text? money;
    public GameObject? videoStore;
    public GameObject? mainPannel;
    public GameObject? gunStore;
    public GameObject? erroPanel;

    [NonSerialized] private SoundManager? soundmanager;
    [NonSerialized] private Action<ShowResult>? resultHandler;
    /// <summary>
    /// Last balance written to the money text; the extreme start value makes the first refresh
    /// write.
    /// </summary>
    [NonSerialized] private int shownCoins = int.MinValue;

    /// <summary>
    /// Both lists need an entry, because WatchVideoSuccess falls back to offer 0 and reads both
    /// there.
    /// </summary>
    public bool HasOffers => numberOfvideo.Count > 0 && watchVideoReward.Count > 0;

    protected override void Start()
    {
        UpdateWatchedVideosCountText();
        UpdateTotalWatchedVideosCountText();
        RefreshMoney();
        for (var k = 0; k < rewardTextWatchVideo.Count && k < watchVideoReward.Count; k++)
        {
            rewardTextWatchVideo[k].Value = "$" + watchVideoReward[k];
        }
        // Cleared so that cancel leads to the main panel until the weapon store sets it again.
        GlobalConstant.isGunStor = false;
        soundmanager = EngineObject.FindObjectOfType<SoundManager>();
        // Runs after the texts are filled; each credit then updates the count text of its own
        // offer.
        CreditPending();
    }

    protected override void Update() => RefreshMoney();

    public void WatchVideoBtnClicked(int value)
    {
        if (Application.InternetReachability == NetworkReachability.NotReachable)
        {
            Show(erroPanel, true);
        }
        else
        {
            // Must come before the ad is shown, since the reward reads this number when the video
            // ends.
            GlobalConstant.watchVideo = value;
            ShowRewardedAd();
        }
        Click();
    }

    /// <summary>
    /// Handles the panel's buttons by name, so the strings must match those the buttons send. Null
    /// and unknown names do nothing.
    /// </summary>
    public void BtnClick(string? name)
    {
        switch (name)
        {
            case "BtnWatchVideoPannel":
                // Opening the panel stops game time; the cancel branch starts it again when it
                // returns to the main panel.
                Time.TimeScale = 0f;
                GlobalConstant.isPause = true;
                Show(videoStore, true);
                Show(mainPannel, false);
                Click();
                RefreshMoney();
                break;
            case "btnCancel":
                Show(videoStore, false);
                // Coming from the weapon store, only the panel is swapped, and the time scale and
                // isPause stay as they are.
                if (GlobalConstant.isGunStor)
                {
                    Show(gunStore, true);
                }
                else
                {
                    GlobalConstant.isPause = false;
                    Time.TimeScale = 1f;
                    Show(mainPannel, true);
                }
                Click();
                break;
            case "btnErrorOk":
                Show(erroPanel, false);
                Click();
                break;
        }
    }

    /// <summary>Credits one completed video to offer <paramref name="videoNo"/> (an offer that does not exist credits the first).</summary>
    public void WatchVideoSuccess(int videoNo)
    {
        if (!HasOffers)
        {
            return;
        }
        // Tested against both lists, as they may differ in length. Offer 0 is a valid fallback
        // because HasOffers held above.
        if (videoNo < 0 || videoNo >= numberOfvideo.Count || videoNo >= watchVideoReward.Count)
        {
            Log.Warning("Video offer " + videoNo + " does not exist; crediting offer 0.");
            videoNo = 0;
        }
        var ledger = RewardLedger.Of(Varo.Engine.Engine.Current);
        ledger.VideosCredited++;
        // With 3 videos for 500 coins, the first two calls store 1 and 2. The third reaches 3,
        // adds 500 coins and sets the count back to 0 for the next round.
        var n = PlayerData.GetInt(PlayerDataKeys.GetWatchVideo(videoNo), 0) + 1;
        PlayerData.SetInt(PlayerDataKeys.GetWatchVideo(videoNo), n);
        if (n >= numberOfvideo[videoNo])
        {
            var reward = watchVideoReward[videoNo];
            PlayerData.SetInt(PlayerDataKeys.Coins, PlayerData.GetInt(PlayerDataKeys.Coins, 0) + reward);
            PlayerData.SetInt(PlayerDataKeys.GetWatchVideo(videoNo), 0);
            ledger.CoinsCredited += reward;
        }
        if (videoNo < watchedVideosCountText.Count)
        {
            // Read again instead of using n, so a round that was just paid shows 0.
            watchedVideosCountText[videoNo].Value = PlayerData.GetInt(PlayerDataKeys.GetWatchVideo(videoNo), 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        RefreshMoney();
    }

    /// <summary>
    /// Tries Advertisement first and AppLovin second; the error panel appears when neither has a
    /// video ready.
    /// </summary>
    public void ShowRewardedAd()
    {
        if (Advertisement.IsReady(Varo_UAdsWatchVideoToContinue.RewardedPlacement))
        {
            // The delegate is created once and reused for later ads.
            resultHandler ??= HandleShowResult;
            Advertisement.Show(Varo_UAdsWatchVideoToContinue.RewardedPlacement, new ShowOptions { resultCallback = resultHandler });
        }
        else if (AppLovin.IsIncentInterstitialReady())
        {
            // No callback is passed here, so HandleShowResult plays no part in this call.
            AppLovin.ShowRewardedInterstitial();
        }
        else
        {
            Show(erroPanel, true);
        }
    }

    public void HandleShowResult(ShowResult result)
    {
        // Only a finished video is credited; a skipped or failed one is just logged.
        switch (result)
        {
            case ShowResult.Finished:
                Data_Ko.RewardedAdWatched();
                Log.Info("The ad was successfully shown.");
                break;
            case ShowResult.Skipped:
                Log.Info("The ad was skipped before reaching the end.");
                break;
            default:
                Log.Error("The ad failed to be shown.");
                break;
        }
    }

    public void UpdateWatchedVideosCountText()
    {
        for (var k = 0; k < watchedVideosCountText.Count; k++)
        {
            watchedVideosCountText[k].Value = PlayerData.GetInt(PlayerDataKeys.GetWatchVideo(k), 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public void UpdateTotalWatchedVideosCountText()
    {
        // Stops at the shorter list, so a surplus text keeps its content and a surplus offer goes
        // without one.
        for (var k = 0; k < TotalWatchVideoText.Count && k < numberOfvideo.Count; k++)
        {
            TotalWatchVideoText[k].Value = numberOfvideo[k].ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Videos completed while no store was in the scene, credited now to the offer asked for last.</summary>
    private void CreditPending()
    {
        var pending = PlayerData.GetInt(Data_Ko.PendingKey, 0);
        // Without offers the count is left in the player data for a later store.
        if (pending <= 0 || !HasOffers)
        {
            return;
        }
        // Cleared before the loop, so that a failure while crediting cannot lead to the same
        // videos being paid again at the next start.
        PlayerData.SetInt(Data_Ko.PendingKey, 0);
        for (var i = 0; i < pending; i++)
        {
            WatchVideoSuccess(GlobalConstant.watchVideo);
        }
    }

    private void RefreshMoney()
    {
        var coins = PlayerData.GetInt(PlayerDataKeys.Coins, 0);
        if (money != null && coins != shownCoins)
        {
            shownCoins = coins;
            money.SetNumber(coins);
        }
    }

    private void Click()
    {
        if (soundmanager != null)
        {
            soundmanager.btnClickSound();
        }
    }

    private static void Show(GameObject? panel, bool shown)
    {
        if (panel != null)
        {
            panel.SetActive(shown);
        }
    }
}
