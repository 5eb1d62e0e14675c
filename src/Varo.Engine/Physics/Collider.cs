namespace Varo.Engine;

/// <summary>Base of all colliders. The physics layer fills in shapes, bodies and contacts.</summary>
public abstract partial class Collider : Component
{
    private bool enabled = true;

    public bool IsTrigger { get; set; }

    internal override bool IsSelfEnabled => enabled;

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
            RefreshRuntimeState();
        }
    }
}
