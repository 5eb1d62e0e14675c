using Varo.Engine;
using Varo.Engine.App;
using Varo.Game.Gameplay;
using Varo.Platform;
using Varo.Platform.Ads;

namespace Varo.Game.Ads;

/// <summary>
/// The rewarded video behind the in-play continue offer: Unity Ads' "rewardedVideo" placement. Unity Ads is
/// started here when no menu started it (a play opened directly), so a later request can find a video ready.
/// </summary>
public static class UnityAdsContinueService
{
    public static void Install() => Varo_UAdsWatchVideoToContinue.RewardedVideoService = Show;

    private static void Show(string placement, Action<Varo_UAdsWatchVideoToContinue.ShowResult> done)
    {
        if (!Advertisement.isInitialized)
        {
            Advertisement.Initialize(ServerSettings.Get(Varo.Engine.Engine.Current, ServerSettings.UnityGameId), false);
        }
        if (!Advertisement.IsReady(placement))
        {
            done(Varo_UAdsWatchVideoToContinue.ShowResult.Failed);
            return;
        }
        Advertisement.Show(placement, new ShowOptions
        {
            resultCallback = result => done(result switch
            {
                ShowResult.Finished => Varo_UAdsWatchVideoToContinue.ShowResult.Finished,
                ShowResult.Skipped => Varo_UAdsWatchVideoToContinue.ShowResult.Skipped,
                _ => Varo_UAdsWatchVideoToContinue.ShowResult.Failed,
            }),
        });
    }
}
