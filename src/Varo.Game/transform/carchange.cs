using Varo.Engine.Core;

namespace Varo.Game.Transformation;

/// <summary>A marker on changeable cars; it does nothing.</summary>
public sealed class carchange : Behaviour
{
}
