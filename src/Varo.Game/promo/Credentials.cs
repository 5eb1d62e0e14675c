namespace Varo.Game.Promo;

/// <summary>The games strip's links document; a member absent from it stays null.</summary>
public sealed class Credentials
{
    public string? Gameurl1;
    public string? Gameurl2;
    public string? Gameurl3;
    public string? Gameurl4;
}
