using Varo.Engine.Physics;

namespace Varo.Platform.Vehicles;

/// <summary>Told when an AI-driven car enters a trigger.</summary>
public delegate void AIDriverTriggerHandler(AIDriver driver, Collider other);
