using Varo.Engine.Core;
using Varo.Platform.Vehicles;

namespace Varo.Game.Gameplay.Modes;

/// <summary>
/// The robot's police-chase habit, on top of its highway driving: it fires the nitro whenever the highway driver
/// asks for full throttle, to reach the chase's speed between the traffic and to get away once chased. It runs
/// after that driver and touches nothing but the nitro.
/// </summary>
public sealed class ChaseAutoplay : Behaviour
{
    [NonSerialized] private CarController? car;

    protected override void Start() => car = GetComponent<CarController>();

    protected override void FixedUpdate()
    {
        if (car != null && car.canControl)
        {
            car.boostInput = car.throttleInput > 0.8f;
        }
    }
}
