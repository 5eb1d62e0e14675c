namespace Varo.Engine;

public sealed class HingeJoint : Component
{
    internal void BodyAppeared(Rigidbody rb)
    {
    }

    internal void BodyLeaving(Rigidbody rb)
    {
    }

    internal void BeforeStep()
    {
    }

    internal void AfterStep()
    {
    }
}
