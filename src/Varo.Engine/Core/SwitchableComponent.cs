namespace Varo.Engine.Core;

/// <summary>A component that can be switched on and off.</summary>
public abstract class SwitchableComponent : Component
{
    private bool enabled = true;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            if (gameObject is not null && !destroyed)
            {
                Lifecycle.EnabledChanged(this);
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !destroyed && gameObject.ActiveInHierarchy && gameObject.IsRunnable;

    internal bool EnabledField => enabled;

    internal void SetEnabledSilently(bool value) => enabled = value;

    internal override bool IsSelfEnabled => enabled;
}
