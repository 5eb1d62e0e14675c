namespace Varo.Game;

/// <summary>A marker on car spawn points; it does nothing.</summary>
public sealed class carspawn : Behaviour
{
}
