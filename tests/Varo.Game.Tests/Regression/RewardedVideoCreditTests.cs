/*
 * Feeds completed rewarded videos to Data_Ko and reads the stored coins and counters back. One
 * test has a store present from the start, the other delivers the reward while the scene has none
 * and builds the store afterwards. Both use the same helpers to build a store with a single offer.
 */
using Varo.Engine.Core;
using Varo.Engine.Storage;
using Varo.Game.Menu;
using Varo.Game.Menu.Store;

namespace Varo.Game.Tests;

/// <summary>Every completed rewarded video is credited exactly once, whatever offer was chosen and wherever it was watched.</summary>
[Collection(RewardsCollection.Name)]
public sealed class RewardedVideoCreditTests
{
    [Fact]
    public void A_reward_before_any_offer_was_chosen_with_a_single_offer_credits_that_offer_once()
    {
        using var host = new GameHost();
        // The store's only offer has index 0, so this choice points past it.
        GlobalConstant.watchVideo = 1;
        var store = BuildStore(host, (2, 300));
        Data_Ko.RewardedAdWatched();
        // The offer asks for 2 videos, so the second one pays the 300 coins and leaves the counter
        // at 0.
        Data_Ko.RewardedAdWatched();
        Assert.Equal(300, PlayerData.GetInt(PlayerDataKeys.Coins, 0));
        Assert.Equal(0, PlayerData.GetInt(PlayerDataKeys.GetWatchVideo(0), 0));
        Assert.Equal(0, PlayerData.GetInt(PlayerDataKeys.GetWatchVideo(1), 0));
        Assert.NotNull(store);
    }

    [Fact]
    public void A_reward_with_no_video_store_in_the_scene_is_kept_and_credited_once_by_the_next_store()
    {
        using var host = new GameHost();
        GlobalConstant.watchVideo = 0;
        host.Build("Play", _ => new GameObject("Camera"));
        Data_Ko.RewardedAdWatched();
        Assert.Equal(1, PlayerData.GetInt(Data_Ko.PendingKey, 0));
        Assert.Equal(0, PlayerData.GetInt(PlayerDataKeys.Coins, 0));
        BuildStore(host, (1, 100));
        host.Step();
        Assert.Equal(100, PlayerData.GetInt(PlayerDataKeys.Coins, 0));
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, PlayerData.GetInt(Data_Ko.PendingKey, -1));
        // A second store must find nothing pending, or the coins would reach 200.
        host.Build("Menu again", _ => BuildStoreObjects((1, 100)));
        host.Step(2);
        Assert.Equal(100, PlayerData.GetInt(PlayerDataKeys.Coins, 0));
    }

    private static WatchVideoStore BuildStore(GameHost host, (int Videos, int Coins) offer)
    {
        WatchVideoStore? store = null;
        host.Build("Menu", _ => store = BuildStoreObjects(offer));
        // Steps one frame so the store can start before it is used.
        host.Step();
        return store!;
    }

    private static WatchVideoStore BuildStoreObjects((int Videos, int Coins) offer)
    {
        new GameObject("GameData").AddComponent<GameData>();
        var store = new GameObject("Video Store").AddComponent<WatchVideoStore>();
        store.numberOfvideo.Add(offer.Videos);
        store.watchVideoReward.Add(offer.Coins);
        return store;
    }
}
