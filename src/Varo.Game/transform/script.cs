using Varo.Engine.Core;
using Varo.Engine.InputSystem;
using Varo.Engine.Physics;

namespace Varo.Game.Transformation;

/// <summary>A desktop test: the space bar gives <see cref="rb"/> a small upward push.</summary>
public sealed class script : Behaviour
{
    public Rigidbody? rb;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Space) && rb != null)
        {
            rb.AddForce(new Vector3(0f, 10f, 0f), ForceMode.Force);
        }
    }
}
