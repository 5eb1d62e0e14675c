namespace Varo.Engine.Physics;

/// <summary>How a force or torque given to a rigid body is interpreted.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, applied over the next step and scaled by the mass.</summary>
    Force,

    /// <summary>A continuous acceleration, applied over the next step, ignoring the mass.</summary>
    Acceleration,

    /// <summary>An instant impulse in newton seconds, scaled by the mass.</summary>
    Impulse,

    /// <summary>An instant change of velocity, ignoring the mass.</summary>
    VelocityChange,
}
