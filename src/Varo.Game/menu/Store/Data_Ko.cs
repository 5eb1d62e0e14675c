using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Storage;
using Varo.Game.Ads;

namespace Varo.Game.Menu.Store;

/// <summary>
/// The one place where a completed rewarded video is credited, whichever network showed it. A video completed
/// while no video store is in the scene is kept in the player data ("RewardedVideosPending") and credited by the
/// next video store that starts, so the player never loses a watched video.
/// </summary>
public sealed class Data_Ko : Behaviour
{
    public const string PendingKey = "RewardedVideosPending";

    protected override void Start()
    {
        // Only the run's first instance stays, so the listeners that share its object are not stacked up per menu visit.
        RunSingleton<Data_Ko>.Claim(this);
    }

    protected override void OnDestroy()
    {
        RunSingleton<Data_Ko>.Release(this);
    }

    public static void RewardedAdWatched()
    {
        Log.Info("Reward Received");
        var store = EngineObject.FindObjectOfType<WatchVideoStore>(true);
        if (store != null && store.HasOffers)
        {
            store.WatchVideoSuccess(GlobalConstant.watchVideo);
            return;
        }
        PlayerData.SetInt(PendingKey, Math.Max(0, PlayerData.GetInt(PendingKey, 0)) + 1);
        Log.Info("Reward kept for the video store");
    }
}
