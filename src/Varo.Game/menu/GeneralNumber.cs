using System.Globalization;

namespace Varo.Game.Menu;

/// <summary>
/// The general number form of prices and amounts on screen: at most 7 significant digits, no grouping, so a
/// float's last binary digits never show (1499.9 − 1000 reads 499.9, not 499.90002).
/// </summary>
public static class GeneralNumber
{
    public static string Format(float value) => value.ToString("G7", CultureInfo.InvariantCulture);
}
