using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Storage;
using Varo.Engine.Timing;
using Varo.Engine.Web;
using Varo.Platform;
using Varo.Platform.Ads;

namespace Varo.Game.Ads;

/// <summary>
/// One ad placement, on a panel whose appearance is an ad moment (<see cref="adLocation"/>). Each time the panel
/// appears it may put up the short loading panel, waits 0.3 s, pings (one ping at a time; a request made while
/// another placement's ping is under way is dropped), and on a good answer shows an interstitial by its moment's
/// rules: fixed orders for the menu, selection and pause, the served waterfall at the end of a play.
/// The wait and the ping count real time: the pause menu and the end of a play freeze the game clock. The loading
/// panel always goes (on every path, and after <see cref="LoadingPanelTimeoutSeconds"/> at the latest), the pause
/// placement keeps only a pause menu that is still open frozen, and once its ad has left the screen the audio and
/// time scale are what the panel under it needs.
/// </summary>
public sealed class AdsCallerKo : Behaviour
{
    public const string AdsShowKey = "AdsShow";
    public const float LoadWaitSeconds = 0.3f;

    /// <summary>The longest a loading panel stays when no answer comes (a dropped ping is never answered).</summary>
    public const float LoadingPanelTimeoutSeconds = 5f;

    public GameObject? AdLoadingPannel;
    public AdLocation adLocation;
    public int count;
    public bool isMainMenuEnd;
    public bool isMainMenuStart;
    public bool isGameLoopEnd;
    public bool isStatic;
    public GameObject? AdloadP;

    [NonSerialized] private Action? waitToAdLoad;
    [NonSerialized] private Action? loadingPanelTimeout;
    [NonSerialized] private Action? restoreAfterAd;
    [NonSerialized] private Action<bool, Ping>? internetResponce;
    [NonSerialized] private Action<string, AdKind, AdEnd>? adEnded;
    [NonSerialized] private AdStandIns? listeningTo;
    [NonSerialized] private bool adUp;
    [NonSerialized] private bool audioPausedBeforeAd;
    [NonSerialized] private bool warnedNoChecker;

    /// <summary>The value of "AdsShow": 0 until the install's first game-end placement has run, then 1.</summary>
    public static int AdsShowInitialFlag() => PlayerData.GetInt(AdsShowKey, 0);

    protected override void Awake()
    {
        waitToAdLoad = WaitToAdLoad;
        loadingPanelTimeout = DestroyLoadingPanel;
        restoreAfterAd = RestoreAfterAd;
        internetResponce = InternetResponce;
        adEnded = (_, _, _) => AdLeftScreen();
        // Kept while the panel is hidden: an ad may outlive the pause menu it was shown over.
        listeningTo = AdStandIns.Of(Varo.Engine.Engine.Current);
        listeningTo.AdEnded += adEnded;
        if (AdLoadingPannel == null)
        {
            Log.Warning("AdsCallerKo on " + GameObject.Name + " has no AdLoadingPannel; it shows no loading panel.");
        }
    }

    protected override void OnDestroy()
    {
        if (listeningTo is not null && adEnded is not null)
        {
            listeningTo.AdEnded -= adEnded;
        }
    }

    /// <summary>The placement start: run every time the panel appears.</summary>
    protected override void OnEnable()
    {
        if (AdsShowInitialFlag() >= 1)
        {
            var reachable = Application.InternetReachability != NetworkReachability.NotReachable;
            if ((adLocation != AdLocation.MainMenu || AdsIds_Ko.adsCount >= 1) && reachable)
            {
                ShowLoadingPanel();
            }
            if (adLocation == AdLocation.Pause && !reachable)
            {
                Time.TimeScale = 0f;
            }
        }
        RealtimeCalls.Of(Varo.Engine.Engine.Current).After(this, LoadWaitSeconds, waitToAdLoad!);
    }

    public void WaitToAdLoad()
    {
        if (Application.InternetReachability == NetworkReachability.NotReachable)
        {
            return;
        }
        var checker = CheckInternetConnectivity_Wyn._instance;
        if (checker == null)
        {
            if (!warnedNoChecker)
            {
                warnedNoChecker = true;
                Log.Warning("No connectivity checker in the scene: the " + adLocation + " placement shows no ad.");
            }
            DestroyLoadingPanel();
            return;
        }
        checker.CheckInternetConnection(internetResponce!, true);
    }

    public void InternetResponce(bool ok, Ping ping)
    {
        _ = ping;
        if (!this)
        {
            return;
        }
        if (ok)
        {
            AdsCall();
        }
        else
        {
            DestroyLoadingPanel();
        }
    }

    public void AdsCall()
    {
        switch (adLocation)
        {
            case AdLocation.MainMenu:
                if (AdsShowInitialFlag() < 1)
                {
                    return;
                }
                SetFlags(mainMenuEnd: true);
                if (AdsIds_Ko.adsCount >= 1)
                {
                    ShowMainMenuAd();
                }
                else
                {
                    AdsIds_Ko.adsCount = 1;
                }
                break;
            case AdLocation.Selection:
                AdsIds_Ko.adsCount++;
                ShowSelectionAd();
                DestroyLoadingPanel();
                break;
            case AdLocation.Pause:
                SetFlags(isStaticFlag: true);
                ShowPauseAd();
                DestroyLoadingPanel();
                // Only a pause menu still open stays frozen: one closed meanwhile has handed the time back to the drive.
                if (GameObject.ActiveInHierarchy)
                {
                    Time.TimeScale = 0f;
                }
                break;
            case AdLocation.GameEnd:
                SetFlags(gameLoopEnd: true);
                AdSequence();
                PlayerData.SetInt(AdsShowKey, 1);
                AdsIds_Ko.adsCount++;
                DestroyLoadingPanel();
                break;
        }
    }

    public void ShowMainMenuAd() => ShowMenuAd(CBLocation.MainMenuEnd);

    public void ShowSelectionAd() => ShowMenuAd(CBLocation.Static);

    public void ShowPauseAd()
    {
        try
        {
            PauseOrder(true);
        }
        catch (Exception ex)
        {
            DestroyLoadingPanel();
            Log.Info(ex.ToString());
        }
    }

    public void ShowGameEndAd()
    {
        try
        {
            if (AdsIds_Ko.CB_Promotion && Chartboost.hasInterstitial(CBLocation.GameLoopEnd))
            {
                Show(() => Chartboost.showInterstitial(CBLocation.GameLoopEnd));
                return;
            }
            if (AdsIds_Ko.CB_Promotion)
            {
                Chartboost.cacheInterstitial(CBLocation.GameLoopEnd);
            }
            PauseOrder(false);
        }
        catch (Exception ex)
        {
            Log.Info(ex.ToString());
        }
    }

    /// <summary>The game-end waterfall: tries the network of step <see cref="count"/>, moving on while a step cannot show.</summary>
    public void AdSequence()
    {
        try
        {
            Log.Info("Show hwa h... ");
            // Four steps: the fifth served priority is never tried.
            if (count is >= 0 and <= 3)
            {
                AdCallMnager(AdsIds_Ko.Priority(count));
            }
        }
        catch (Exception ex)
        {
            DestroyLoadingPanel();
            Log.Error(ex.Message);
        }
    }

    public void AdCallMnager(int network)
    {
        switch (network)
        {
            case AdsIds_Ko.ChartboostNetwork:
                if (isGameLoopEnd)
                {
                    ChartBoostInterstitalGameLoopEnd();
                }
                else if (isStatic)
                {
                    ChartBoostInterstitalStatic();
                }
                break;
            case AdsIds_Ko.AdMobNetwork:
                AdmobInterstitail();
                break;
            case AdsIds_Ko.UnityAdsNetwork:
                UnityInterstitail();
                break;
            case AdsIds_Ko.AppLovinNetwork:
                ApplovinInterstial();
                break;
        }
    }

    public void ChartBoostInterstitalGameLoopEnd() => ChartboostStep(CBLocation.GameLoopEnd);

    public void ChartBoostInterstitalStatic() => ChartboostStep(CBLocation.Static);

    public void AdmobInterstitail()
    {
        if (AdMob_Ko.IsInterstitialReady())
        {
            Show(AdMob_Ko.ShowInterstitial);
            Log.Info("Admob Show hwa h... ");
            count = 0;
            return;
        }
        NextStep();
    }

    public void UnityInterstitail()
    {
        if (Advertisement.IsReady())
        {
            Show(Advertisement.Show);
            count = 0;
            return;
        }
        NextStep();
    }

    public void ApplovinInterstial()
    {
        if (AppLovin.HasPreloadedInterstitial())
        {
            Show(AppLovin.ShowInterstitial);
            count = 0;
            return;
        }
        AppLovin.PreloadInterstitial();
        NextStep();
    }

    private void ChartboostStep(CBLocation location)
    {
        if (AdsIds_Ko.CB_Promotion && Chartboost.hasInterstitial(location))
        {
            Show(() => Chartboost.showInterstitial(location));
            count = 0;
            return;
        }
        NextStep();
    }

    private void NextStep()
    {
        // A fully failed waterfall leaves count at 4: later game ends of this panel try nothing until it is rebuilt.
        if (count <= 3)
        {
            count++;
            AdSequence();
        }
    }

    private void ShowMenuAd(CBLocation location)
    {
        try
        {
            if (AdsIds_Ko.CB_Promotion && Chartboost.hasInterstitial(location))
            {
                Show(() => Chartboost.showInterstitial(location));
                DestroyLoadingPanel();
                return;
            }
            if (AdsIds_Ko.CB_Promotion)
            {
                Chartboost.cacheInterstitial(location);
                DestroyLoadingPanel();
            }
            if (AdMob_Ko.IsInterstitialReady())
            {
                Show(AdMob_Ko.ShowInterstitial);
                DestroyLoadingPanel();
            }
        }
        catch (Exception ex)
        {
            DestroyLoadingPanel();
            Log.Info(ex.ToString());
        }
    }

    /// <summary>Unity Ads, else AppLovin, else (asking AppLovin to preload) AdMob.</summary>
    private void PauseOrder(bool destroyPanel)
    {
        Action show;
        if (Advertisement.IsReady())
        {
            show = Advertisement.Show;
        }
        else if (AppLovin.HasPreloadedInterstitial())
        {
            show = AppLovin.ShowInterstitial;
        }
        else
        {
            AppLovin.PreloadInterstitial();
            if (!AdMob_Ko.IsInterstitialReady())
            {
                return;
            }
            show = AdMob_Ko.ShowInterstitial;
        }
        if (destroyPanel)
        {
            DestroyLoadingPanel();
        }
        Show(show);
    }

    private void SetFlags(bool mainMenuEnd = false, bool isStaticFlag = false, bool gameLoopEnd = false)
    {
        isMainMenuEnd = mainMenuEnd;
        isMainMenuStart = false;
        isStatic = isStaticFlag;
        isGameLoopEnd = gameLoopEnd;
    }

    /// <summary>Shows an ad, remembering what the audio was so it can be put back when the ad leaves.</summary>
    private void Show(Action show)
    {
        if (!adUp)
        {
            audioPausedBeforeAd = AudioListener.Pause;
        }
        adUp = true;
        show();
    }

    private void AdLeftScreen()
    {
        if (adUp)
        {
            // A frame later, so the networks' own audio handling on close has run and is not undone afterwards.
            RealtimeCalls.Of(Varo.Engine.Engine.Current).After(this, 0f, restoreAfterAd!);
        }
    }

    private void RestoreAfterAd()
    {
        adUp = false;
        var panelShown = GameObject.ActiveInHierarchy;
        // The panel still up keeps its own silence (a pause menu, an ended play); anything else plays on.
        AudioListener.Pause = panelShown && audioPausedBeforeAd;
        if (adLocation == AdLocation.Pause && panelShown)
        {
            Time.TimeScale = 0f;
        }
    }

    private void ShowLoadingPanel()
    {
        if (AdLoadingPannel == null)
        {
            return;
        }
        if (AdloadP != null)
        {
            Destroy(AdloadP);
        }
        AdloadP = Instantiate(AdLoadingPannel, AdLoadingPannel.Transform.Parent);
        AdloadP.SetActive(true);
        var calls = RealtimeCalls.Of(Varo.Engine.Engine.Current);
        calls.Cancel(this, loadingPanelTimeout!);
        calls.After(this, LoadingPanelTimeoutSeconds, loadingPanelTimeout!);
    }

    private void DestroyLoadingPanel()
    {
        if (AdloadP != null)
        {
            Destroy(AdloadP);
        }
        AdloadP = null;
    }
}
