/*
 * Measures launches from a parent process. Run starts pairs of children through Child, which runs
 * this same program with the command "online-launch-child" and the arguments for RunChild. The
 * child sets up the game, draws or steps one menu frame and prints a "first-frame-ms" line through
 * Report; the parent finds that line in the child's standard output and takes the median. The
 * command name, argument order and line prefix are a contract between the two halves and must
 * change together.
 */
using System.Diagnostics;
using System.Globalization;
using Varo.App;
using Varo.Engine;
using Varo.Engine.Core;
using Varo.Engine.Desktop;
using Varo.Engine.Hosting;
using Varo.Engine.Scenes;
using Varo.Game;
using Varo.Game.Content.MainMenu;

namespace Varo.Bench.Online;

/// <summary>
/// Launch to the first menu frame with the publisher service started by the game and without it. Each launch is a
/// fresh process (the service's cost is mostly first-use JIT on its background thread), alternating the two kinds;
/// the medians are reported. Headless always; also the window when a display is there.
/// </summary>
public static class OnlineLaunchBench
{
    public static int Run(string[] args)
    {
        // The first argument is the number of launches of each kind; if it is missing or not a
        // whole number, 7 are made.
        var runs = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 7;
        var kinds = new List<string> { "headless" };
        if (Varo.Engine.Desktop.WindowHost.DisplayAvailable)
        {
            kinds.Add("window");
        }
        foreach (var kind in kinds)
        {
            var with = new List<double>();
            var without = new List<double>();
            for (var i = 0; i < runs; i++)
            {
                // Taking turns spreads drift in the machine's load or disk cache over both kinds
                // instead of charging it to one.
                with.Add(Child(kind, true));
                without.Add(Child(kind, false));
            }
            var a = Median(with);
            var b = Median(without);
            Console.WriteLine("launch to first menu frame (" + kind + ", median of " + runs + "): with the embedded service " + a.ToString("F0") +
                " ms, without " + b.ToString("F0") + " ms, difference " + (a - b).ToString("F0") + " ms");
        }
        return 0;
    }

    /// <summary>One launch in this process: process start to the end of the first menu frame, printed in ms.</summary>
    public static int RunChild(string[] args)
    {
        var processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        var window = args.Length > 0 && args[0] == "window";
        var embedded = args.Length > 1 && args[1] == "embedded";
        var folder = Path.Combine(Path.GetTempPath(), "varo-launch-bench-" + Guid.NewGuid().ToString("N"));
        // The embedded kind runs on the parser's defaults; the other switches the service off by
        // the setting.
        var options = AppOptions.Parse(embedded ? Array.Empty<string>() : new[] { "--set", "publisher.embedded=false" }, out _)!;
        try
        {
            if (window)
            {
                using var engine = new Varo.Engine.Engine(new EngineOptions { DataDirectory = folder });
                using var online = OnlineSetup.Start(engine, options);
                SceneSetup.Register(engine);
                using var host = new Varo.Engine.Desktop.WindowHost(engine, new Varo.Engine.Desktop.WindowOptions { Width = 1280, Height = 720, VSync = false, MaxFrames = 1 });
                UiAudioBackends.AddTo(host);
                if (!host.Open())
                {
                    return 1;
                }
                engine.SceneManager.LoadSceneNow(MainMenuScene.Name);
                host.Step(1f / 60f);
                // Reported before AfterFirstFrame, so the work done there stays out of the figure.
                Report(processStart);
                online.AfterFirstFrame();
            }
            else
            {
                using var host = new HeadlessHost(new EngineOptions { DataDirectory = folder }, 1f / 60f);
                using var online = OnlineSetup.Start(host.Engine, options);
                SceneSetup.Register(host.Engine);
                host.LoadScene(MainMenuScene.Name);
                var frame = Stopwatch.StartNew();
                host.Step();
                // Goes to standard error to keep standard output for the result line. Child reads
                // it and drops it, so it shows only when the child command is run by hand.
                Console.Error.WriteLine("setup " + online.LaunchCost.TotalMilliseconds.ToString("F1") + " ms, first frame " + frame.Elapsed.TotalMilliseconds.ToString("F1") + " ms");
                Report(processStart);
                online.AfterFirstFrame();
            }
            return 0;
        }
        finally
        {
            try
            {
                Directory.Delete(folder, true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Written in the invariant culture because Child parses it so; a decimal comma would be
    /// misread.
    /// </summary>
    private static void Report(DateTime processStart) =>
        Console.WriteLine("first-frame-ms " + (DateTime.UtcNow - processStart).TotalMilliseconds.ToString("F1", CultureInfo.InvariantCulture));

    private static double Child(string kind, bool embedded)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var self = typeof(OnlineLaunchBench).Assembly.Location;
        // When the program runs through the dotnet host, the process path is dotnet itself and the
        // assembly must come first in its arguments. Otherwise the path is already this program.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
        {
            start.ArgumentList.Add(self);
        }
        start.ArgumentList.Add("online-launch-child");
        start.ArgumentList.Add(kind);
        start.ArgumentList.Add(embedded ? "embedded" : "off");
        using var process = Process.Start(start)!;
        // Standard error is drained in the background: if its pipe filled up, the child would
        // block while this process waits for its standard output to end.
        _ = process.StandardError.ReadToEndAsync();
        // Read to the end before waiting for exit; the other way round, a child with a full pipe
        // would never exit.
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        foreach (var line in output.Split('\n'))
        {
            if (line.StartsWith("first-frame-ms ", StringComparison.Ordinal))
            {
                // The prefix is 15 characters long, its space included. A carriage return left by
                // the split counts as trailing white space, which double.Parse accepts.
                return double.Parse(line[15..], CultureInfo.InvariantCulture);
            }
        }
        // A child that leaves without the line, such as one whose window did not open, ends the
        // whole bench here rather than skewing a median.
        throw new InvalidOperationException("The launch did not report its first frame: " + output);
    }

    private static double Median(List<double> values)
    {
        // Sorts the caller's list in place and needs at least one value. Of 7 values it takes the
        // fourth; of an even count, the upper of the middle two.
        values.Sort();
        return values[values.Count / 2];
    }
}
