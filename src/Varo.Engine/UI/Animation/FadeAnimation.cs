using Varo.Engine.Core;

namespace Varo.Engine.UI.Animation;

/// <summary>Fades the element (its whole subtree, through a canvas group) in and out; a faded-out element lets the pointer through.</summary>
public sealed class FadeAnimation : UiAnimation
{
    [NonSerialized] private CanvasGroup? group;
    [NonSerialized] private float restAlpha = 1f;

    public FadeAnimation()
    {
        Duration = 0.2f;
    }

    protected override void CaptureRest()
    {
        group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        restAlpha = group.Alpha;
    }

    protected override void Apply(float t)
    {
        if (group is null || group.destroyed)
        {
            return;
        }
        group.Alpha = restAlpha * Easing.InOutQuad(t);
        group.BlocksRaycasts = t > 0.5f;
    }
}
