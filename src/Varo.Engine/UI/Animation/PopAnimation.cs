using Varo.Engine.Core;

namespace Varo.Engine.UI.Animation;

/// <summary>Grows the element from nothing to its size with a small overshoot.</summary>
public sealed class PopAnimation : UiAnimation
{
    [NonSerialized] private Vector3 restScale = Vector3.One;

    public PopAnimation()
    {
        Duration = 0.25f;
    }

    /// <summary>The scale at the start, as a fraction of the resting scale.</summary>
    public float FromScale { get; set; }

    protected override void CaptureRest() => restScale = Transform.LocalScale;

    protected override void Apply(float t)
    {
        var k = FromScale + (1f - FromScale) * Easing.OutBack(t);
        Transform.LocalScale = restScale * MathF.Max(0f, k);
    }
}
