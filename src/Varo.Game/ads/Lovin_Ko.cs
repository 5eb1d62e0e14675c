using System.Globalization;
using Varo.Engine.App;
using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Engine.Scenes;
using Varo.Engine.Storage;
using Varo.Game.Menu.Store;
using Varo.Platform;
using Varo.Platform.Ads;

namespace Varo.Game.Ads;

/// <summary>
/// The placement stack's AppLovin adapter: keeps a rewarded and an ordinary interstitial loaded, turns a reward
/// approval into the game's video reward and silences the game while an AppLovin ad plays. The volume the player
/// had before the ad comes back afterwards (a muted player stays muted), and failed rewarded loads are retried
/// after a growing pause (1 s doubling to <see cref="LongestRetrySeconds"/>), at most 100 times outside the menu.
/// </summary>
public sealed class Lovin_Ko : Behaviour
{
    public const string LastEventKey = "a";
    public const int MaxReloads = 100;
    public const float LongestRetrySeconds = 30f;

    [ThreadStatic] private static string? sdkKeyValue;

    public object? rewardedAd;
    public object? simpleAd;
    public string ActiveSceneName = string.Empty;
    public int MenuSceneName;
    public int count;

    [NonSerialized] private float? volumeBeforeAd;
    [NonSerialized] private int reloadsScheduled;

    public static string sdkKey
    {
        get => sdkKeyValue ?? string.Empty;
        set => sdkKeyValue = value;
    }

    /// <summary>Rewarded reloads asked for after failed loads in this run.</summary>
    public int ReloadsScheduled => reloadsScheduled;

    protected override void Start()
    {
        if (!RunSingleton<Lovin_Ko>.Claim(this))
        {
            return;
        }
        AppLovin.SetSdkKey(sdkKey);
        AppLovin.InitializeSdk();
        AppLovin.LoadRewardedInterstitial();
        AppLovin.SetUnityAdListener(GameObject.Name);
        AppLovin.PreloadInterstitial();
    }

    protected override void OnDestroy()
    {
        RunSingleton<Lovin_Ko>.Release(this);
    }

    public void onAppLovinEventReceived(string ev)
    {
        if (Application.InternetReachability == NetworkReachability.NotReachable)
        {
            return;
        }
        var scene = SceneManager.GetActiveScene();
        ActiveSceneName = scene.Name;
        if (scene.BuildIndex == MenuSceneName)
        {
            count = 0;
        }
        if (ev.Contains("REWARDAPPROVEDINFO", StringComparison.Ordinal))
        {
            PlayerData.SetString(LastEventKey, "rewarded ad is called");
            var parts = ev.Split('|');
            if (parts.Length < 3 || !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out _))
            {
                return;
            }
            RestoreVolume();
            Data_Ko.RewardedAdWatched();
            AppLovin.LoadRewardedInterstitial();
        }
        if (ev == "DISPLAYEDINTER" || ev == "VIDEOBEGAN")
        {
            AppLovin.PreloadInterstitial();
            volumeBeforeAd ??= AudioListener.Volume;
            AudioListener.Volume = 0f;
        }
        if (ev == "HIDDENINTER" || ev == "VIDEOSTOPPED")
        {
            RestoreVolume();
        }
        if (ev == "LOADFAILED" && count < MaxReloads)
        {
            count++;
            reloadsScheduled++;
            CancelInvoke(nameof(ReloadRewarded));
            Invoke(nameof(ReloadRewarded), MathF.Min(LongestRetrySeconds, 1 << Math.Min(count - 1, 5)));
        }
    }

    public void ReloadRewarded() => AppLovin.LoadRewardedInterstitial();

    private void RestoreVolume()
    {
        if (volumeBeforeAd is { } volume)
        {
            AudioListener.Volume = volume;
            volumeBeforeAd = null;
        }
    }
}
