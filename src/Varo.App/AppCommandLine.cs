/*
 * Turns the command line into an AppOptions, or into one error message, from a single table of
 * options. BuildRoot registers the table's symbols with System.CommandLine once, and both Parse
 * and the usage text work from that root. Parse first rejects options swallowed as values, then
 * reports parser errors, and only then lets each table entry check its value and store it. Nothing
 * is printed here: help is passed on as ShowHelp, with the text available from Usage.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.Globalization;
using Varo.Engine.App;

namespace Varo.App;

/// <summary>
/// The executable's options: one line each below (name, value, help, how it sets <see cref="AppOptions"/>), from which
/// System.CommandLine parses and writes the usage. An option never takes the next option as its value.
/// </summary>
internal static class AppCommandLine
{
    /// <summary>
    /// Each value entry returns null once it has stored the value, or the message to show. Order
    /// matters because Parse applies entries from top to bottom: --windowed stands after
    /// --fullscreen, so it wins however the two are typed, and --weather stands after --set, so it
    /// overrides the same setting given there. Numbers outside the stated range are refused, not
    /// clamped: --width 319 is an error. --fixed-dt is read with the invariant culture, so 0.016
    /// works on any machine, while 0 is refused.
    /// </summary>
    private static readonly AppOption[] Options =
    [
        AppOption.Value("--scene", "NAME", "start in that scene instead of the main menu",
            (o, v) => NotBlank(v, "--scene needs a scene name.", () => o.Scene = v)),
        AppOption.Value("--frames", "N", "quit after N frames",
            (o, v) => AppOptions.TryInt(v, 1, int.MaxValue, out var n) ? Done(() => o.Frames = n) : "--frames needs a positive whole number."),
        AppOption.Value("--screenshot", "PATH", "save the last frame as PNG",
            (o, v) => NotBlank(v, "--screenshot needs a file path.", () => o.ScreenshotPath = v)),
        AppOption.Flag("--headless", "run without a window and print one JSON summary line at exit", o => o.Headless = true),
        AppOption.Value("--data-dir", "DIR", "keep player data in DIR instead of the per-user data folder",
            (o, v) => NotBlank(v, "--data-dir needs a folder.", () => o.DataDirectory = v)),
        AppOption.Value("--seed", "N", "seed the random source",
            (o, v) => AppOptions.TryInt(v, int.MinValue, int.MaxValue, out var n) ? Done(() => o.Seed = n) : "--seed needs a whole number."),
        AppOption.Value("--width", "W", "window width in pixels",
            (o, v) => AppOptions.TryInt(v, 320, 16384, out var n) ? Done(() => o.Width = n) : "--width needs a number of pixels from 320 to 16384."),
        AppOption.Value("--height", "H", "window height in pixels",
            (o, v) => AppOptions.TryInt(v, 200, 16384, out var n) ? Done(() => o.Height = n) : "--height needs a number of pixels from 200 to 16384."),
        AppOption.Flag("--fullscreen", "start in full screen", o => o.Fullscreen = true),
        AppOption.Flag("--windowed", "start in a window (beats --fullscreen and the stored choice)", o => o.Fullscreen = false),
        AppOption.Value("--quality", "0|1|2", "start at quality level low, medium or high",
            (o, v) => AppOptions.TryInt(v, 0, 2, out var n) ? Done(() => o.Quality = n) : "--quality needs 0, 1 or 2."),
        AppOption.Value("--fixed-dt", "SECONDS", "step every frame by this time instead of the measured one",
            (o, v) => float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) && dt > 0f && dt <= 1f / 3f
                ? Done(() => o.FixedFrameTime = dt)
                : "--fixed-dt needs seconds between 0 and 0.333."),
        AppOption.Flag("--autoplay", "a robot drives the player's car", o => o.Autoplay = true),
        AppOption.Flag("--profile", "time each part of the frame and add the means to the summary line", o => o.Profile = true),
        AppOption.Value("--hold", "KEY@FROM-TO", "window runs: hold a key from frame FROM to TO (repeatable)",
            (o, v) => o.Script.TryAddHold(v, out var error) ? null : error),
        AppOption.Value("--click", "X,Y@FRAME", "window runs: click at X,Y (1280x720 pixels) on that frame (repeatable)",
            (o, v) => o.Script.TryAddClick(v, out var error) ? null : error),
        AppOption.Value("--shot-at", "FRAME", "window runs: also save a screenshot at that frame (repeatable)",
            (o, v) => o.Script.TryAddShot(v, out var error) ? null : error),
        AppOption.Value("--set", "KEY=VALUE", "a setting for this run (repeatable; beats settings.txt)",
            (o, v) => SettingsFile.TryParseLine(v, out var key, out var value)
                ? Done(() => o.Settings[key] = value)
                : "--set needs KEY=VALUE, the key made of letters, digits, '.', '_' or '-'."),
        AppOption.Flag("--offline", "no publisher, no network", o => o.Offline = true),
        AppOption.Value("--reachability", "none|lan|carrier", "report this network state instead of the machine's",
            (o, v) => Reachability(v) is { } r ? Done(() => o.Reachability = r) : "--reachability needs none, lan or carrier."),
        AppOption.Flag("--realtime", "headless runs step at wall-clock pace", o => o.Realtime = true),
        AppOption.Value("--replay", "FILE", "re-simulate a recorded play (in a window, or with --headless print its summary)",
            (o, v) => NotBlank(v, "--replay needs a recording file.", () => o.ReplayPath = v)),
        // The day highway and free roam read it as the setting of that name, over the stage list's choice.
        AppOption.Value("--weather", "rain|fog|sunset|clear", "the day highway's and free roam's weather for this run",
            (o, v) => v is "rain" or "fog" or "sunset" or "clear"
                ? Done(() => o.Settings[Varo.Game.Menu.Showroom.WeatherChoice.Setting] = v)
                : "--weather needs rain, fog, sunset or clear."),
    ];

    /// <summary>
    /// Must stay below Options: static fields are initialised in textual order, and BuildRoot would
    /// find a null table if it ran first.
    /// </summary>
    private static readonly RootCommand Root = BuildRoot();

    // Tokens are taken as they are: "@name" is no response file to read, and no short options bundle.
    private static readonly ParserConfiguration Parsing = new() { ResponseFileTokenReplacer = null, EnablePosixBundling = false };

    private static string? usage;

    /// <summary>
    /// Built on first use and kept, so runs that never show the usage don't pay for it.
    /// </summary>
    public static string Usage => usage ??= WriteUsage();

    /// <summary>
    /// Returns null exactly when error is set; otherwise the options are complete and error is
    /// null.
    /// </summary>
    public static AppOptions? Parse(string[] args, out string? error)
    {
        error = null;
        var result = Root.Parse(args, Parsing);
        foreach (var option in Options)
        {
            // Asked for the whole table before the parser's own errors are looked at, so that for
            // input like "--scene --headless" this message takes precedence over a more general
            // one.
            error = option.TookAnOption(result);
            if (error is not null)
            {
                return null;
            }
        }
        if (result.Errors.Count > 0)
        {
            // Only the first parser error is reported, even if there are several.
            error = result.Errors[0].Message;
            return null;
        }
        // A request for help doesn't end parsing early; the remaining options are still applied
        // and can still fail.
        var options = new AppOptions { ShowHelp = result.Action is HelpAction };
        foreach (var option in Options)
        {
            // Entries write straight into options, so a failure halfway leaves it partly filled;
            // returning null keeps that object from the caller.
            error = option.Apply(result, options);
            if (error is not null)
            {
                return null;
            }
        }
        return options;
    }

    private static RootCommand BuildRoot()
    {
        var root = new RootCommand("Varo Drive: an endless-highway driving game.");
        // The game has no --version of its own to print.
        for (var i = root.Options.Count - 1; i >= 0; i--)
        {
            // Counting down means a removal shifts only entries already visited.
            if (root.Options[i] is VersionOption)
            {
                root.Options.RemoveAt(i);
            }
        }
        foreach (var option in Options)
        {
            // Added in table order, after the built-in options that remain.
            root.Options.Add(option.Symbol);
        }
        return root;
    }

    private static string WriteUsage()
    {
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        // Runs the library's own help action with its output sent to the writer instead of the
        // console, so the usage always matches the registered options.
        Root.Parse(["--help"], Parsing).Invoke(new InvocationConfiguration { Output = text });
        return text.ToString().TrimEnd();
    }

    /// <summary>
    /// Runs set only for a value with something other than white space in it, and the value is
    /// stored as typed, without trimming.
    /// </summary>
    private static string? NotBlank(string value, string error, Action set)
    {
        if (string.IsNullOrWhiteSpace(value))
        {
            return error;
        }
        set();
        return null;
    }

    /// <summary>
    /// Lets an assignment stand as the success branch of a conditional expression in the table,
    /// where null means no error.
    /// </summary>
    private static string? Done(Action set)
    {
        set();
        return null;
    }

    /// <summary>
    /// Matches exact lower-case words, so "LAN" gives null, which the --reachability entry turns
    /// into its error message.
    /// </summary>
    private static NetworkReachability? Reachability(string value) => value switch
    {
        "none" => NetworkReachability.NotReachable,
        "lan" => NetworkReachability.ReachableViaLocalAreaNetwork,
        "carrier" => NetworkReachability.ReachableViaCarrierDataNetwork,
        _ => null,
    };
}
