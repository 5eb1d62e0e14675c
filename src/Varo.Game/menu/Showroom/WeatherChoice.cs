using Varo.Engine.Logging;
using Varo.Engine.Storage;
using Varo.Game.Gameplay;

namespace Varo.Game.Menu.Showroom;

/// <summary>
/// The weather the player picked on the stage list for the day stages: "WeatherChoice" holds 0 for chance, or
/// 1 + a <see cref="WeatherCondition"/>. A fresh install drives in clear weather until the player picks another.
/// The "weather" setting (the command line's --weather) beats the choice for one run.
/// </summary>
public static class WeatherChoice
{
    public const string Key = "WeatherChoice";
    public const string Setting = "weather";
    public const int Chance = 0;
    public const int Clear = 1;

    public static readonly string[] Names = { "CHANCE", "CLEAR", "RAIN", "FOG", "SUNSET" };

    public static int Stored
    {
        get
        {
            if (!PlayerData.HasKey(Key))
            {
                return Clear;
            }
            var value = PlayerData.GetInt(Key, int.MinValue);
            if (value == int.MinValue && PlayerData.GetInt(Key, int.MaxValue) == int.MaxValue)
            {
                Log.Warning("Weather: " + Key + " is not a whole number; using clear.");
                return Clear;
            }
            if (value < 0 || value >= Names.Length)
            {
                Log.Warning("Weather: " + Key + " = " + value + " is out of range; using clear.");
                return Clear;
            }
            return value;
        }
        set => PlayerData.SetInt(Key, Math.Clamp(value, 0, Names.Length - 1));
    }

    /// <summary>Reads "clear", "rain", "fog" or "sunset"; false for anything else.</summary>
    public static bool TryParse(string? text, out WeatherCondition condition)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "clear":
                condition = WeatherCondition.Clear;
                return true;
            case "rain":
                condition = WeatherCondition.Rain;
                return true;
            case "fog":
                condition = WeatherCondition.Fog;
                return true;
            case "sunset":
                condition = WeatherCondition.Sunset;
                return true;
            default:
                condition = WeatherCondition.Clear;
                return false;
        }
    }

    /// <summary>The condition a day play starts in: the run's setting, else the stored choice, chance drawing one of the four.</summary>
    public static WeatherCondition ForPlay(Varo.Engine.Engine engine)
    {
        var setting = engine.Setting(Setting);
        if (setting is not null)
        {
            if (TryParse(setting, out var forced))
            {
                return forced;
            }
            Log.Warning("Weather: setting weather = " + setting + " is not clear, rain, fog or sunset; using the stage list's choice.");
        }
        var stored = Stored;
        return stored == Chance ? (WeatherCondition)engine.Random.Range(0, 4) : (WeatherCondition)(stored - 1);
    }
}
