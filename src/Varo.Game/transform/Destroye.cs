using Varo.Engine.Core;
using Varo.Engine.Physics;

namespace Varo.Game.Transformation;

/// <summary>When traffic ("Collision") enters its trigger: shows the effect and the car, and takes the traffic away.</summary>
public sealed class Destroye : Behaviour
{
    public GameObject? effect;
    public GameObject? car;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Collision"))
        {
            return;
        }
        if (effect != null)
        {
            effect.SetActive(true);
        }
        if (car != null)
        {
            car.SetActive(true);
        }
        other.GameObject.SetActive(false);
    }
}
