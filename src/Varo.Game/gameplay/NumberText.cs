namespace Varo.Game.Gameplay;

/// <summary>
/// Decimal texts of whole numbers, each made the first time it is shown and kept, so gauges and point labels
/// that change every update build no strings once the play has shown its usual values.
/// </summary>
public static class NumberText
{
    private const int Cached = 10000;
    private static readonly string?[] Texts = new string?[Cached];

    public static string Of(int value)
    {
        if ((uint)value >= Cached)
        {
            return value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        // Two threads racing here make equal strings; either may stay.
        return Texts[value] ??= value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
