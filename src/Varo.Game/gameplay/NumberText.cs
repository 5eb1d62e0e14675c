namespace Varo.Game;

/// <summary>Decimal texts of small whole numbers, made once, so gauges that change every update build no strings.</summary>
public static class NumberText
{
    private const int Cached = 1000;
    private static readonly string[] Texts = Create();

    private static string[] Create()
    {
        var texts = new string[Cached];
        for (var i = 0; i < Cached; i++)
        {
            texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return texts;
    }

    public static string Of(int value) =>
        (uint)value < Cached ? Texts[value] : value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
