using Varo.Engine.Physics;

namespace Varo.Platform.Vehicles;

/// <summary>Receives every brake torque the car is about to apply to a wheel and returns the torque to apply.</summary>
public delegate float BrakeTorqueFilter(CarController car, WheelCollider wheel, float torque);
