namespace Varo.Engine.Physics;

/// <summary>A wheel's contact with the ground in the last physics step.</summary>
public struct WheelHit
{
    public Collider? Collider;
    public Vector3 Point;
    public Vector3 Normal;

    /// <summary>Direction the tyre rolls along the ground.</summary>
    public Vector3 ForwardDir;

    /// <summary>Direction across the tyre along the ground (to its right).</summary>
    public Vector3 SidewaysDir;

    /// <summary>The suspension force pressing the tyre on the ground, in newtons.</summary>
    public float Force;

    /// <summary>Longitudinal slip ratio: positive when the tyre spins faster than the ground moves (driving), negative under braking.</summary>
    public float ForwardSlip;

    /// <summary>Lateral slip: sideways speed over rolling speed at the contact, positive when sliding to the right.</summary>
    public float SidewaysSlip;
}
