using Varo.Engine.Physics;
using Varo.Engine.Rendering;

namespace Varo.Engine.Tests.PhysicsLayer;

public class FrictionTests
{
    /// <summary>
    /// A crate shoved across the ground at 5 m/s: a pair of surfaces takes the larger friction of the two, so the
    /// crate only slides on when both surfaces are slippery.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.05f, true)]
    [InlineData(0.05f, 0.6f, false)]
    [InlineData(0.6f, 0.05f, false)]
    [InlineData(null, 0.05f, false)]
    public void A_pair_of_surfaces_slides_with_the_larger_of_their_frictions(float? crateFriction, float groundFriction, bool slidesOn)
    {
        using var host = PhysicsScene.Host();
        Rigidbody crate = null!;
        host.BuildScene("slide", _ =>
        {
            PhysicsScene.Ground().GetComponent<BoxCollider>()!.Material = new PhysicsMaterial(groundFriction);
            crate = PhysicsScene.Crate("Crate", new Vector3(0f, 0.5f, 0f), mass: 50f);
            if (crateFriction is { } f)
            {
                crate.GetComponent<BoxCollider>()!.Material = new PhysicsMaterial(f);
            }
        });
        host.RunSeconds(0.3f);
        crate.Velocity = new Vector3(0f, 0f, 5f);
        host.RunSeconds(1f);
        // Friction μ stops it after 5 / (μ g) seconds: about 10 s at 0.05, under a second at 0.6.
        var speed = crate.Velocity.Z;
        if (slidesOn)
        {
            Assert.InRange(speed, 4f, 5f);
        }
        else
        {
            Assert.InRange(speed, -0.1f, 1.5f);
        }
    }
}
