namespace Varo.Game;

/// <summary>Marks a canvas element; it has no behaviour of its own.</summary>
public sealed class Varo_CanvasElements : Behaviour
{
}
