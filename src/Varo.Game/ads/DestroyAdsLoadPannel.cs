using Varo.Engine.Core;
using Varo.Engine.Timing;

namespace Varo.Game.Ads;

/// <summary>
/// On the ad loading panel: whenever the panel appears it removes itself 0.3 s later. The delay counts real
/// time, because the panel comes up over moments that freeze the game clock (the pause menu, the end of a play).
/// </summary>
public sealed class DestroyAdsLoadPannel : Behaviour
{
    public const float LifeSeconds = 0.3f;

    [NonSerialized] private float shown;

    protected override void OnEnable() => shown = 0f;

    protected override void Update()
    {
        shown += Time.UnscaledDeltaTime;
        if (shown >= LifeSeconds)
        {
            Destroy(GameObject);
            Enabled = false;
        }
    }
}
