using Varo.Engine.Core;

namespace Varo.Game.Transformation;

/// <summary>Marks a shell template; it holds no state and does nothing.</summary>
public sealed class Projectile : Behaviour
{
}
