namespace Varo.Game;

/// <summary>A marker on changeable cars; it does nothing.</summary>
public sealed class carchange : Behaviour
{
}
