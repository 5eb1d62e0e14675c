using Varo.Engine.Core;

namespace Varo.Game.Menu.Graphics;

/// <summary>Marks a canvas element; it has no behaviour of its own.</summary>
public sealed class Varo_CanvasElements : Behaviour
{
}
