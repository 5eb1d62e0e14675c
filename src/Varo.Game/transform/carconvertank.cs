using Varo.Engine.Core;
using Varo.Engine.Physics;

namespace Varo.Game.Transformation;

/// <summary>Looks up a <see cref="carchange"/> and notes "Convert" contacts without acting on them: no observable effect.</summary>
public sealed class carconvertank : Behaviour
{
    public carchange? change;

    protected override void Start() => change = GetComponent<carchange>();

    protected override void OnCollisionEnter(Collision collision) => _ = collision.GameObject.CompareTag("Convert");
}
