namespace Varo.Game;

/// <summary>
/// The one place where a completed rewarded video is credited, whichever network showed it. A video completed
/// while no video store is in the scene is kept in the player data ("RewardedVideosPending") and credited by the
/// next video store that starts, so the player never loses a watched video.
/// </summary>
public sealed class Data_Ko : Behaviour
{
    public const string PendingKey = "RewardedVideosPending";

    // The menu builds its ad objects on every visit; only the first of a run survives scene changes, so the
    // listeners that share its object are not stacked up once per visit.
    [ThreadStatic] private static Data_Ko? live;
    [ThreadStatic] private static Varo.Engine.Engine? liveEngine;

    protected override void Start()
    {
        var engine = Varo.Engine.Engine.Current;
        if (live != null && !ReferenceEquals(live, this) && ReferenceEquals(liveEngine, engine))
        {
            Destroy(GameObject);
            return;
        }
        live = this;
        liveEngine = engine;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(live, this))
        {
            live = null;
        }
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
