using Varo.Engine;
using Varo.Engine.Core;

namespace Varo.Game.Ads;

/// <summary>
/// Marks a scene with room for the mediation banners (the ad test screen). AdMob's is a full-width strip at the top,
/// where the menu has its logo and coin balance and the play screens their pause control and score; Unity Ads' sits
/// at the bottom over the menu's icon row. Outside such a scene a banner request waits, and an AdMob banner that is
/// up is taken down when the last area goes and put back with the next one.
/// </summary>
public sealed class MediationBannerArea : Behaviour
{
    [ThreadStatic] private static RunSlot<int> liveAreas;

    /// <summary>Whether the active scene has a banner area now.</summary>
    public static bool InBannerArea => liveAreas.Get() > 0;

    protected override void Awake()
    {
        liveAreas.Set(liveAreas.Get() + 1);
        AdsCallingManager.AdsInstance?.BannerAreaEntered();
    }

    protected override void OnDestroy()
    {
        if (!liveAreas.InCurrentRun)
        {
            return;
        }
        liveAreas.Set(Math.Max(0, liveAreas.Get() - 1));
        if (liveAreas.Get() == 0)
        {
            AdsCallingManager.AdsInstance?.BannerAreaLeft();
        }
    }
}
