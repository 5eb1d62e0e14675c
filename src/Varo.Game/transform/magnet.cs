using Varo.Engine.Core;
using Varo.Engine.Physics;
using Varo.Engine.Timing;

namespace Varo.Game.Transformation;

/// <summary>Pulls its own rigid body toward <see cref="Magnet"/>, harder the farther it is.</summary>
public sealed class magnet : Behaviour
{
    public GameObject? Magnet;
    public float forcefactor = 10f;

    [NonSerialized] private Rigidbody? body;

    protected override void Start() => body = GetComponent<Rigidbody>();

    protected override void Update()
    {
        if (Magnet == null || body == null)
        {
            return;
        }
        body.AddForce((Magnet.Transform.Position - Transform.Position) * forcefactor * Time.SmoothDeltaTime, ForceMode.Force);
    }
}
