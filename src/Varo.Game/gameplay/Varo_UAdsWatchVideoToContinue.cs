using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Mathematics;
using Varo.Engine.Timing;
using Varo.Engine.UI;
using Varo.Game.Menu;
using Varo.Platform.Ads;

namespace Varo.Game.Gameplay;

/// <summary>
/// The offer to watch a rewarded video to continue after a game over, with a 6-second countdown. It appears
/// with the game-over canvas; its countdown runs on real time because the ended game is frozen.
/// </summary>
public sealed class Varo_UAdsWatchVideoToContinue : Behaviour
{
    public enum ShowResult
    {
        Failed = 0,
        Skipped = 1,
        Finished = 2,
    }

    public const string RewardedPlacement = "rewardedVideo";
    private const float OfferSeconds = 6f;

    /// <summary>
    /// Shows a rewarded video of a placement and reports how it ended; the ad layer installs it. Without one,
    /// every request fails.
    /// </summary>
    public static Action<string, Action<ShowResult>>? RewardedVideoService
    {
        get => rewardedVideoService;
        set => rewardedVideoService = value;
    }

    [ThreadStatic] private static Action<string, Action<ShowResult>>? rewardedVideoService;

    public GameObject? content;
    public float counter = OfferSeconds;
    public Text? counterText;

    [NonSerialized] private Action<ShowResult>? resultHandler;

    protected override void Start()
    {
        if (!Varo_Properties.Instance.useUnityAdsForContinueTheGame)
        {
            Enabled = false;
            GameObject.SetActive(false);
        }
    }

    public void ShowContent()
    {
        counter = OfferSeconds;
        if (content != null)
        {
            content.SetActive(true);
        }
    }

    protected override void Update()
    {
        if (content == null || !content.ActiveSelf)
        {
            return;
        }
        counter -= Time.UnscaledDeltaTime;
        if (counter <= 0f)
        {
            content.SetActive(false);
        }
        counter = MathUtil.Clamp(counter, 0f, OfferSeconds);
        if (counterText != null)
        {
            counterText.SetNumber((long)MathF.Floor(counter));
        }
    }

    public void ShowRewardedAd()
    {
        if (content != null)
        {
            content.SetActive(false);
        }
        resultHandler ??= HandleShowResult;
        var service = RewardedVideoService;
        if (service is null)
        {
            HandleShowResult(ShowResult.Failed);
            return;
        }
        service(RewardedPlacement, resultHandler);
    }

    public void HandleShowResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Finished:
                Log.Info("The ad was successfully shown.");
                if (content != null)
                {
                    content.SetActive(false);
                }
                Continue();
                break;
            case ShowResult.Skipped:
                Log.Info("The ad was skipped before reaching the end.");
                if (content != null)
                {
                    content.SetActive(true);
                }
                break;
            default:
                Log.Error("The ad failed to be shown.");
                if (content != null)
                {
                    content.SetActive(true);
                }
                break;
        }
    }

    /// <summary>
    /// Resumes the play. The controller's continue leaves the freeze, the audio pause and the canvases as
    /// they are, so the offer undoes them here.
    /// </summary>
    private void Continue()
    {
        var play = Varo_GameplayHandler.Instance;
        if (play == null)
        {
            return;
        }
        play.ContinueToGame();
        Time.TimeScale = Varo_Properties.Instance.timeScale;
        AudioListener.Pause = false;
        var menu = Varo_MenuHandlerGameplay.Instance;
        if (menu != null)
        {
            menu.ShowGameplay();
        }
    }
}
