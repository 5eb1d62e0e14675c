using System.Globalization;
using Varo.Engine.App;
using Varo.Engine.Scenes;

namespace Varo.App;

/// <summary>The command line of the executable.</summary>
public sealed class AppOptions
{
    public string? Scene { get; set; }

    public int Frames { get; set; }

    public string? ScreenshotPath { get; set; }

    public bool Headless { get; set; }

    public string? DataDirectory { get; set; }

    public int? Seed { get; set; }

    public int? Width { get; set; }

    public int? Height { get; set; }

    public bool? Fullscreen { get; set; }

    /// <summary>A fixed frame time in seconds (reproducible screenshots); 0 measures real time.</summary>
    public float FixedFrameTime { get; set; }

    public int? Quality { get; set; }

    public bool ShowHelp { get; set; }

    /// <summary>A robot drives the player's car (headless plays of the highway).</summary>
    public bool Autoplay { get; set; }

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

    public const string Usage =
        "Usage: Varo.App [--scene NAME] [--frames N] [--screenshot PATH] [--headless] [--data-dir DIR] [--seed N]\n" +
        "                [--width W] [--height H] [--fullscreen] [--windowed] [--quality 0|1|2] [--fixed-dt SECONDS]\n" +
        "                [--autoplay] [--hold KEY@FROM-TO]... [--click X,Y@FRAME]... [--shot-at FRAME]...\n" +
        "                [--set KEY=VALUE]... [--offline] [--reachability none|lan|carrier] [--realtime]\n" +
        "                [--weather rain|fog|sunset|clear]";

    /// <summary>Parses the arguments; on a mistake returns null and says why in <paramref name="error"/>.</summary>
    public static AppOptions? Parse(string[] args, out string? error)
    {
        var o = new AppOptions();
        error = null;
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            string? Next()
            {
                if (i + 1 < args.Length)
                {
                    return args[++i];
                }
                return null;
            }
            switch (arg)
            {
                case "--scene":
                    o.Scene = Next();
                    if (string.IsNullOrWhiteSpace(o.Scene))
                    {
                        error = "--scene needs a scene name.";
                        return null;
                    }
                    break;
                case "--frames":
                    if (!TryInt(Next(), 1, int.MaxValue, out var frames))
                    {
                        error = "--frames needs a positive whole number.";
                        return null;
                    }
                    o.Frames = frames;
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Next();
                    if (string.IsNullOrWhiteSpace(o.ScreenshotPath))
                    {
                        error = "--screenshot needs a file path.";
                        return null;
                    }
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--data-dir":
                    o.DataDirectory = Next();
                    if (string.IsNullOrWhiteSpace(o.DataDirectory))
                    {
                        error = "--data-dir needs a folder.";
                        return null;
                    }
                    break;
                case "--seed":
                    if (!TryInt(Next(), int.MinValue, int.MaxValue, out var seed))
                    {
                        error = "--seed needs a whole number.";
                        return null;
                    }
                    o.Seed = seed;
                    break;
                case "--width":
                    if (!TryInt(Next(), 320, 16384, out var width))
                    {
                        error = "--width needs a number of pixels from 320 to 16384.";
                        return null;
                    }
                    o.Width = width;
                    break;
                case "--height":
                    if (!TryInt(Next(), 200, 16384, out var height))
                    {
                        error = "--height needs a number of pixels from 200 to 16384.";
                        return null;
                    }
                    o.Height = height;
                    break;
                case "--fullscreen":
                    o.Fullscreen = true;
                    break;
                case "--windowed":
                    o.Fullscreen = false;
                    break;
                case "--autoplay":
                    o.Autoplay = true;
                    break;
                case "--hold":
                    if (!o.Script.TryAddHold(Next(), out error))
                    {
                        return null;
                    }
                    break;
                case "--click":
                    if (!o.Script.TryAddClick(Next(), out error))
                    {
                        return null;
                    }
                    break;
                case "--shot-at":
                    if (!o.Script.TryAddShot(Next(), out error))
                    {
                        return null;
                    }
                    break;
                case "--quality":
                    if (!TryInt(Next(), 0, 2, out var quality))
                    {
                        error = "--quality needs 0, 1 or 2.";
                        return null;
                    }
                    o.Quality = quality;
                    break;
                case "--fixed-dt":
                    if (!float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) || !(dt > 0f && dt <= 1f / 3f))
                    {
                        error = "--fixed-dt needs seconds between 0 and 0.333.";
                        return null;
                    }
                    o.FixedFrameTime = dt;
                    break;
                case "--set":
                    if (!SettingsFile.TryParseLine(Next(), out var key, out var value))
                    {
                        error = "--set needs KEY=VALUE, the key made of letters, digits, '.', '_' or '-'.";
                        return null;
                    }
                    o.Settings[key] = value;
                    break;
                case "--weather":
                    // The day highway and free roam read it as the setting of that name, over the stage list's choice.
                    var weather = Next();
                    if (weather is not ("rain" or "fog" or "sunset" or "clear"))
                    {
                        error = "--weather needs rain, fog, sunset or clear.";
                        return null;
                    }
                    o.Settings[Varo.Game.Menu.Showroom.WeatherChoice.Setting] = weather;
                    break;
                case "--offline":
                    o.Offline = true;
                    break;
                case "--realtime":
                    o.Realtime = true;
                    break;
                case "--reachability":
                    switch (Next())
                    {
                        case "none":
                            o.Reachability = NetworkReachability.NotReachable;
                            break;
                        case "lan":
                            o.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
                            break;
                        case "carrier":
                            o.Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
                            break;
                        default:
                            error = "--reachability needs none, lan or carrier.";
                            return null;
                    }
                    break;
                case "--help":
                case "-h":
                    o.ShowHelp = true;
                    break;
                default:
                    error = "Unknown option '" + arg + "'.";
                    return null;
            }
        }
        return o;
    }

    private static bool TryInt(string? text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
}
