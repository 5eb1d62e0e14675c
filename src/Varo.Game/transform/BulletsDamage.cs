using Varo.Engine.Core;
using Varo.Engine.Physics;

namespace Varo.Game.Transformation;

/// <summary>The damage a shell carries; the shell lives until its first contact.</summary>
public sealed class BulletsDamage : Behaviour
{
    public int Damage = 34;

    protected override void OnCollisionEnter(Collision collision) => Destroy(GameObject);
}
