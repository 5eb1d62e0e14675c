using System.Globalization;
using Varo.Engine.Storage;
using Varo.Game.Menu;
using Varo.Game.Menu.Showroom;

namespace Varo.Game.Gameplay.Replays;

/// <summary>
/// The player data a play reads at its start, kept in its recording and put back before a replay. Whatever else
/// the play reads (the key bindings, the clocks) is in the recording's start state.
/// </summary>
public static class ReplaySettings
{
    /// <summary>The recording's own entry: which robot drove, if one did ("car", "arena").</summary>
    public const string AutoplayKey = "replay.autoplay";

    private static readonly string[] IntKeys =
    {
        PlayerDataKeys.SelectedVehicleIndex,
        PlayerDataKeys.ControllerType,
        PlayerDataKeys.SelectedGun,
        PlayerDataKeys.LensFlares,
        PlayerDataKeys.PlayerVolume,
        CameraViews.StoreKey,
        WeatherChoice.Key,
    };

    // Each car's upgrade levels change what its controller does; paint and wheels change only how it looks.
    private static readonly string[] UpgradePrefixes =
    {
        GarageStorage.EnginePrefix,
        GarageStorage.NitroPrefix,
        GarageStorage.BrakesPrefix,
        GarageStorage.TyresPrefix,
    };

    // More than the garage will ever hold; only the keys a player data actually has are kept.
    private const int CarSlots = 32;

    private static readonly string[] FloatKeys =
    {
        PlayerDataKeys.DistanceTraveled,
        PlayerDataKeys.TimeOFSurvive,
    };

    /// <summary>
    /// The settings of a play starting now. A run's forced weather (<paramref name="weatherSetting"/>, the command
    /// line's --weather) is kept as the stage list's choice, which is how a replay without it gets the same sky and grip.
    /// </summary>
    public static List<KeyValuePair<string, string>> Capture(IPlayerDataStore data, string? weatherSetting = null)
    {
        var settings = new List<KeyValuePair<string, string>>();
        var forced = WeatherChoice.TryParse(weatherSetting, out var condition);
        foreach (var key in AllIntKeys())
        {
            if (key == WeatherChoice.Key && forced)
            {
                settings.Add(new(key, (WeatherChoice.Clear + (int)condition).ToString(CultureInfo.InvariantCulture)));
            }
            else if (data.HasKey(key))
            {
                settings.Add(new(key, data.GetInt(key, 0).ToString(CultureInfo.InvariantCulture)));
            }
        }
        foreach (var key in FloatKeys)
        {
            if (data.HasKey(key))
            {
                settings.Add(new(key, data.GetFloat(key, 0f).ToString("R", CultureInfo.InvariantCulture)));
            }
        }
        return settings;
    }

    /// <summary>Writes a recording's settings into the (replay's own) player data; entries that do not parse are left out.</summary>
    public static void Apply(IPlayerDataStore data, IReadOnlyDictionary<string, string> settings)
    {
        foreach (var key in AllIntKeys())
        {
            if (settings.TryGetValue(key, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            {
                data.SetInt(key, value);
            }
        }
        foreach (var key in FloatKeys)
        {
            if (settings.TryGetValue(key, out var text) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
            {
                data.SetFloat(key, value);
            }
        }
    }

    private static IEnumerable<string> AllIntKeys()
    {
        foreach (var key in IntKeys)
        {
            yield return key;
        }
        foreach (var prefix in UpgradePrefixes)
        {
            for (var car = 0; car < CarSlots; car++)
            {
                yield return PlayerDataKeys.Indexed(prefix, car);
            }
        }
    }
}
