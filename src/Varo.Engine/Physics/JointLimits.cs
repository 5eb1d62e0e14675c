namespace Varo.Engine.Physics;

/// <summary>Angle limits of a hinge in degrees; Bounciness 0..1 is how much speed survives hitting a limit.</summary>
public struct JointLimits
{
    public float Min;
    public float Max;
    public float Bounciness;
}
