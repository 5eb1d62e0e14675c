using Varo.Engine.Logging;
using Varo.Engine.Storage;

namespace Varo.Game.Gameplay;

/// <summary>
/// The player's best figures per scene, one whole-number key each ("best.HighwayDay.distance"). A best is
/// written only when a play beats it and is never lowered; a stored value that is not a whole number of zero
/// or more reads as no best, with a log line, and the next play that scores replaces it.
/// </summary>
public static class PlayBests
{
    public const string KeyPrefix = "best.";
    public const int None = -1;

    public static string Key(string scene, BestFigure figure) => KeyPrefix + scene + "." + Name(figure);

    public static string Name(BestFigure figure) => figure switch
    {
        BestFigure.Coins => "coins",
        BestFigure.Distance => "distance",
        BestFigure.NearMisses => "nearMisses",
        BestFigure.Eliminated => "eliminated",
        BestFigure.PropsBroken => "propsBroken",
        BestFigure.OppositeLaneSeconds => "oppositeLaneSeconds",
        BestFigure.Checkpoints => "checkpoints",
        BestFigure.Escapes => "escapes",
        _ => throw new ArgumentOutOfRangeException(nameof(figure)),
    };

    /// <summary>The stored best, or <see cref="None"/> when there is none or it cannot be read.</summary>
    public static int Read(string key)
    {
        if (!PlayerData.HasKey(key))
        {
            return None;
        }
        // Two different defaults tell a stored integer from a value of another type.
        var value = PlayerData.GetInt(key, -1);
        if (value == -1 && PlayerData.GetInt(key, -2) == -2)
        {
            Log.Warning("Best score \"" + key + "\" is not a whole number; it counts as no best.");
            return None;
        }
        if (value < 0)
        {
            Log.Warning("Best score \"" + key + "\" is negative (" + value + "); it counts as no best.");
            return None;
        }
        return value;
    }

    /// <summary>Whether <paramref name="value"/> beats <paramref name="previous"/>: a first play beats no best with anything above zero.</summary>
    public static bool Beats(int value, int previous) => value > Math.Max(previous, 0);

    /// <summary>A figure as the end-of-play panel writes it: distances in whole metres with "m".</summary>
    public static string Format(BestFigure figure, int value) =>
        figure == BestFigure.Distance ? NumberText.Of(value) + "m" : NumberText.Of(value);

    /// <summary>Whole metres of a measured distance; a damaged or negative figure counts as 0.</summary>
    public static int WholeMetres(float metres) =>
        !float.IsFinite(metres) || metres <= 0f ? 0 : metres >= 2e9f ? 2_000_000_000 : (int)MathF.Floor(metres);
}
