using Varo.Engine.Core;

namespace Varo.Game.Transformation;

/// <summary>A marker on car spawn points; it does nothing.</summary>
public sealed class carspawn : Behaviour
{
}
