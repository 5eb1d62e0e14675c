/*
 * Filters each contact by tag and destroys the object that was hit, not the one carrying this
 * component.
 */
using Varo.Engine.Core;
using Varo.Engine.Physics;

namespace Varo.Game.Transformation;

/// <summary>Destroys whatever tagged "Collision" runs into it.</summary>
public sealed class ONcollision : Behaviour
{
    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.CompareTag("Collision"))
        {
            Destroy(collision.GameObject);
        }
    }
}
