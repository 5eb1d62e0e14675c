namespace Varo.Engine.Physics;

/// <summary>A spring with damping that pulls towards a target position (for a wheel: a fraction of its travel).</summary>
public struct JointSpring
{
    public float Spring;
    public float Damper;

    /// <summary>For a wheel: 0 is fully extended, 1 fully compressed.</summary>
    public float TargetPosition;

    public JointSpring(float spring, float damper, float targetPosition)
    {
        Spring = spring;
        Damper = damper;
        TargetPosition = targetPosition;
    }
}
