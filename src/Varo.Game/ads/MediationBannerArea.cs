namespace Varo.Game;

/// <summary>
/// Marks a scene where the mediation banner may stand (the menus and the ad test screen). The banner is a full-width
/// strip at the top, over the play screens' pause control and score, so it is taken down when such a scene ends and
/// comes back with the next one that has an area.
/// </summary>
public sealed class MediationBannerArea : Behaviour
{
    [ThreadStatic] private static int liveAreas;
    [ThreadStatic] private static Varo.Engine.Engine? areasEngine;

    /// <summary>Whether the active scene has a banner area now.</summary>
    public static bool InBannerArea => ReferenceEquals(areasEngine, Varo.Engine.Engine.CurrentOrNull) && liveAreas > 0;

    protected override void Awake()
    {
        if (!ReferenceEquals(areasEngine, Varo.Engine.Engine.Current))
        {
            areasEngine = Varo.Engine.Engine.Current;
            liveAreas = 0;
        }
        liveAreas++;
        AdsCallingManager.AdsInstance?.BannerAreaEntered();
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(areasEngine, Varo.Engine.Engine.CurrentOrNull))
        {
            return;
        }
        liveAreas--;
        if (liveAreas <= 0)
        {
            liveAreas = 0;
            AdsCallingManager.AdsInstance?.BannerAreaLeft();
        }
    }
}
