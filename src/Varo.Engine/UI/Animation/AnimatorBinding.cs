namespace Varo.Engine.UI.Animation;

/// <summary>Ties an animator parameter to an animation: a boolean shows or hides it, a trigger plays it.</summary>
[Serializable]
public sealed class AnimatorBinding
{
    public string Parameter = string.Empty;
    public UiAnimation? Animation;

    /// <summary>For booleans: the value that shows the animation (false inverts it).</summary>
    public bool ShowWhen = true;

    public bool IsTrigger;
}
