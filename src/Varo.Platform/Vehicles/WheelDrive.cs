namespace Varo.Platform.Vehicles;

/// <summary>Which axle the engine drives.</summary>
public enum WheelDrive
{
    Front,
    Rear,
    All,
}
