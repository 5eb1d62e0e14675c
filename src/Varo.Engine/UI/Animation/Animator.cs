using Varo.Engine.Core;

namespace Varo.Engine.UI.Animation;

/// <summary>
/// Parameters by name, and the controller that maps them to animations: a boolean shows its bound animations
/// when it equals their <see cref="AnimatorBinding.ShowWhen"/> and hides them otherwise; a trigger replays them.
/// Setting a parameter to the value it already has does nothing.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly List<AnimatorBinding> bindings = new();
    [NonSerialized] private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    [NonSerialized] private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public IReadOnlyList<AnimatorBinding> Bindings => bindings;

    /// <summary>Binds a boolean parameter to an animation; returns this animator for chaining.</summary>
    public Animator Bind(string parameter, UiAnimation animation, bool showWhen = true)
    {
        bindings.Add(new AnimatorBinding { Parameter = parameter, Animation = animation, ShowWhen = showWhen });
        if (bools.TryGetValue(parameter, out var current))
        {
            animation.SetShown(current == showWhen);
        }
        return this;
    }

    public Animator BindTrigger(string parameter, UiAnimation animation)
    {
        bindings.Add(new AnimatorBinding { Parameter = parameter, Animation = animation, IsTrigger = true });
        return this;
    }

    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    public void SetBool(string name, bool value)
    {
        if (bools.TryGetValue(name, out var current) && current == value)
        {
            return;
        }
        bools[name] = value;
        for (var i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            if (!b.IsTrigger && b.Animation is not null && !b.Animation.destroyed && string.Equals(b.Parameter, name, StringComparison.Ordinal))
            {
                b.Animation.SetShown(value == b.ShowWhen);
            }
        }
    }

    public void SetTrigger(string name)
    {
        for (var i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            if (b.IsTrigger && b.Animation is not null && !b.Animation.destroyed && string.Equals(b.Parameter, name, StringComparison.Ordinal))
            {
                b.Animation.Play();
            }
        }
    }

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetFloat(string name, float value) => floats[name] = value;

    public int GetInteger(string name) => (int)GetFloat(name);

    public void SetInteger(string name, int value) => floats[name] = value;
}
