namespace Varo.Game;

/// <summary>Decimal text of an integer that only builds a new string when the number changes.</summary>
public sealed class IntegerLabel
{
    private int last;
    private string text = "0";

    public string Format(int value)
    {
        if (value != last)
        {
            last = value;
            text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return text;
    }
}
