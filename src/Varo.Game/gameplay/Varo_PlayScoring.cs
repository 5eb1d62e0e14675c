using Varo.Engine.Mathematics;

namespace Varo.Game.Gameplay;

/// <summary>What a play pays and how its results read on the end-of-play panel.</summary>
public static class Varo_PlayScoring
{
    public const float OverSpeedCoinsPerSecond = 10f;

    /// <summary>Points for the near miss that brings the chain to <paramref name="combo"/>: 100, 133, 200 … capped at 2000.</summary>
    public static int NearMissPoints(int combo) => (int)(MathUtil.Clamp(combo / 1.5f, 1f, 20f) * 100f);

    public static int CoinValue(string tag) => tag switch
    {
        "TwentyFiveCoins" => 25,
        "FiftyCoins" => 50,
        "HundredCoins" => 100,
        "FiveHundredCoins" => 500,
        _ => 0,
    };

    /// <summary>Metres in the general format (at most 7 significant digits) followed by "m".</summary>
    public static string FormatDistance(float metres) =>
        metres.ToString("G7", System.Globalization.CultureInfo.InvariantCulture) + "m";

    /// <summary>Whole minutes and the whole seconds left over: 125.7 s reads "2 min :5 sec".</summary>
    public static string FormatSurvivalTime(float seconds)
    {
        var minutes = (int)(seconds / 60f);
        var rest = (int)(seconds % 60f);
        return minutes.ToString(System.Globalization.CultureInfo.InvariantCulture) + " min :"
            + rest.ToString(System.Globalization.CultureInfo.InvariantCulture) + " sec";
    }
}
