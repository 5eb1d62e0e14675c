using Varo.Platform;

namespace Varo.Game;

/// <summary>
/// Starts the networks the stores need once per run, from the account settings: Unity Ads with
/// "ads.unityGameId" (test mode off) and Chartboost with "ads.chartboostAppId". Later copies (the menu is
/// entered again) find the networks started and do nothing.
/// </summary>
public sealed class AdNetworkSetup : Behaviour
{
    protected override void Awake()
    {
        if (!Advertisement.isInitialized)
        {
            Advertisement.Initialize(ServerSettings.Get(Varo.Engine.Engine.Current, ServerSettings.UnityGameId), false);
        }
        if (Chartboost.AppId.Length == 0)
        {
            Chartboost.SetAppIdAndSignature(ServerSettings.Get(Varo.Engine.Engine.Current, ServerSettings.ChartboostAppId), "");
        }
    }
}
