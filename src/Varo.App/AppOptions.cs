using System.Globalization;
using Varo.Engine.App;

namespace Varo.App;

/// <summary>The command line of the executable.</summary>
public sealed class AppOptions
{
    public string? Scene { get; set; }

    /// <summary>
    /// Stays 0 when --frames is absent; Parse accepts only 1 and up, so 0 cannot come from the
    /// command line.
    /// </summary>
    public int Frames { get; set; }

    public string? ScreenshotPath { get; set; }

    public bool Headless { get; set; }

    public string? DataDirectory { get; set; }

    public int? Seed { get; set; }

    public int? Width { get; set; }

    public int? Height { get; set; }

    /// <summary>
    /// Three states: true from --fullscreen, false from --windowed, null when neither was given.
    /// </summary>
    public bool? Fullscreen { get; set; }

    /// <summary>A fixed frame time in seconds (reproducible screenshots); 0 measures real time.</summary>
    public float FixedFrameTime { get; set; }

    public int? Quality { get; set; }

    public bool ShowHelp { get; set; }

    /// <summary>A robot drives the player's car (headless plays of the highway).</summary>
    public bool Autoplay { get; set; }

    /// <summary>Time each part of the frame and add the means to the summary line (window runs wait for each drawing pass).</summary>
    public bool Profile { get; set; }

    /// <summary>Engine settings given with --set key=value, applied over the data folder's settings file.</summary>
    public Dictionary<string, string> Settings { get; } = new(StringComparer.Ordinal);

    /// <summary>No publisher service and no network for this run.</summary>
    public bool Offline { get; set; }

    /// <summary>Overrides the device's network report for this run.</summary>
    public NetworkReachability? Reachability { get; set; }

    /// <summary>A headless run steps at wall-clock pace, so downloads take the frames they would take in the window.</summary>
    public bool Realtime { get; set; }

    /// <summary>Keys held and clicks made at given frames of a window run.</summary>
    public ScriptedInput Script { get; } = new();

    /// <summary>The usage text, generated from the options of <see cref="AppCommandLine"/>.</summary>
    public static string Usage => AppCommandLine.Usage;

    /// <summary>Parses the arguments; on a mistake returns null and says why in <paramref name="error"/>.</summary>
    public static AppOptions? Parse(string[] args, out string? error) => AppCommandLine.Parse(args, out error);

    internal static bool TryInt(string? text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
}
