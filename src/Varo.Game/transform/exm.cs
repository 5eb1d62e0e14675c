using Varo.Engine.Core;

namespace Varo.Game.Transformation;

/// <summary>An empty example behaviour left in scenes; it does nothing.</summary>
public sealed class exm : Behaviour
{
}
