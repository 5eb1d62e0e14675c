using Varo.Engine.Physics;

namespace Varo.Platform.Vehicles;

/// <summary>Sets a front wheel's steer angle for this physics step in place of the car's own steering.</summary>
public delegate void FrontWheelSteerHook(CarController car, WheelCollider wheel, float deltaTime);
