using System.Globalization;
using Varo.Engine.Storage;
using Varo.Game.Menu;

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
    };

    private static readonly string[] FloatKeys =
    {
        PlayerDataKeys.DistanceTraveled,
        PlayerDataKeys.TimeOFSurvive,
    };

    public static List<KeyValuePair<string, string>> Capture(IPlayerDataStore data)
    {
        var settings = new List<KeyValuePair<string, string>>();
        foreach (var key in IntKeys)
        {
            if (data.HasKey(key))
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
        foreach (var key in IntKeys)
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
}
