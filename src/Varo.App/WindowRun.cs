using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Desktop;
using Varo.Engine.Display;
using Varo.Engine.InputSystem;
using Varo.Engine.Rendering;
using Varo.Engine.Scenes;
using Varo.Engine.Storage;
using Varo.Game.Gameplay;
using Varo.Game.Menu.Settings;
using Varo.Game.Transformation;

namespace Varo.App;

/// <summary>Runs the game in a window with the saved settings, overridden by the command line.</summary>
public static class WindowRun
{
    public static int Run(AppOptions options)
    {
        if (!WindowHost.DisplayAvailable)
        {
            Console.Error.WriteLine("No display found (DISPLAY is not set). Run under a desktop or xvfb-run, or use --headless.");
            return 3;
        }
        using var engine = new Varo.Engine.Engine(new EngineOptions
        {
            DataDirectory = options.DataDirectory,
            Seed = options.Seed,
            LogToFile = true,
            // The game's own chatter belongs in the log file; the terminal hears only of problems.
            ConsoleLevel = Varo.Engine.Logging.LogLevel.Warning,
        });
        engine.Application.LaunchBrowser = true;
        if (engine.Application.DataFolderInUse)
        {
            // The engine has logged it; the player hears it in a window, and this copy writes nothing.
            NoticeWindow.Show("Varo Drive is already running",
                "The game is already running with the data folder " + engine.Application.PersistentDataPath
                + ". Close the other copy, then start the game again.", options.Frames, options.ScreenshotPath);
            return HeadlessRun.FolderInUseExit;
        }
        using var online = OnlineSetup.Start(engine, options);
        var counts = new CountingLogSink();
        engine.LogSinks.Add(counts);
        SceneSetup.Register(engine);
        var scene = SceneSetup.StartScene(engine, options.Scene);
        if (scene is null)
        {
            Console.Error.WriteLine("Unknown scene '" + options.Scene + "'. Scenes: " + SceneSetup.KnownScenes(engine));
            return 2;
        }
        // The stored settings with this run's command line on top; the command line is applied, never stored.
        var settings = Varo.Game.Menu.Settings.GameSettings.Of(engine);
        var stored = settings.Display;
        var mode = options.Fullscreen switch
        {
            true => WindowMode.Fullscreen,
            false => WindowMode.Windowed,
            null => stored.Mode,
        };
        var display = stored with
        {
            Mode = mode,
            Width = options.Width ?? stored.Width,
            Height = options.Height ?? stored.Height,
            // Measured runs go as fast as they can.
            VSync = stored.VSync && options.Frames == 0,
        };
        settings.OverrideForRun(display, options.Quality);
        settings.ApplyAll();
        var windowOptions = new WindowOptions
        {
            Width = display.Width,
            Height = display.Height,
            Fullscreen = display.Mode == WindowMode.Fullscreen,
            VSync = display.VSync,
            FrameCap = display.FrameCap,
            MaxFrames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            FixedFrameTime = options.FixedFrameTime,
        };
        using var host = new WindowHost(engine, windowOptions);
        UiAudioBackends.AddTo(host);
        var script = options.Script.IsEmpty ? null : options.Script;
        if (script is not null)
        {
            script.ShotPath = options.ScreenshotPath;
        }
        var firstFrameMs = 0.0;
        host.BeforeFrame = frame =>
        {
            if (frame == 1)
            {
                firstFrameMs = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            }
            if (frame >= 1)
            {
                online.AfterFirstFrame();
            }
            var size = host.WindowSize;
            script?.Apply(host, frame, (int)size.X, (int)size.Y);
        };
        if (!host.Open())
        {
            return 3;
        }
        engine.Input.ScreenSize = host.WindowSize;
        // The robot driver takes every player car, so the window can be measured on the same play as a headless run.
        using var autoplay = options.Autoplay ? new Varo.Game.Gameplay.AutoplayAttachment() : null;
        engine.SceneManager.LoadSceneNow(scene);
        FrameProfile.Of(engine).Enabled = options.Profile;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        host.Run();
        clock.Stop();
        if (options.Frames > 0)
        {
            PrintSummary(engine, host, clock.Elapsed.TotalSeconds, counts, engine.Application.PersistentDataPath, online.PublisherForDisplay, firstFrameMs);
        }
        // Remember a window size the player chose by resizing, and F11's choice.
        var windowSize = host.WindowSize;
        settings.RememberWindow((int)windowSize.X, (int)windowSize.Y, RenderWorld.Of(engine).FullScreen,
            options.Width is not null || options.Height is not null, options.Fullscreen is not null);
        // Quit while the window is still open: the play's coins are banked as its scene goes, and if they cannot be
        // saved the player is told here rather than finding the balance gone at the next start.
        var store = engine.PlayerData;
        engine.Dispose();
        if (store.HasUnsavedChanges)
        {
            host.ShowNotice("Your progress could not be saved",
                QuitNotice(store.SaveState, engine.Application.PersistentDataPath), options.Frames > 0 ? 2 : 0, null);
            return HeadlessRun.NotSavedExit;
        }
        if (options.ScreenshotPath is not null && host.SavedScreenshots.Count == 0)
        {
            Console.Error.WriteLine("No screenshot was saved.");
            return 4;
        }
        return 0;
    }

    /// <summary>The headless run's summary line, with the window's means over the run: fps, frame ms and draw calls.</summary>
    private static void PrintSummary(
        Varo.Engine.Engine engine, WindowHost host, double seconds, CountingLogSink counts, string dataDirectory, string? publisher, double firstFrameMs)
    {
        var line = HeadlessSummary.Of(engine, host.FramesRun, seconds, counts.Warnings, counts.Errors, dataDirectory, publisher).ToJson();
        var stats = host.Stats;
        line["fps"] = Math.Round(stats.MeanFps, 2);
        line["frameMs"] = Math.Round(stats.MeanFrameMs, 3);
        line["drawCalls"] = Math.Round(stats.MeanDrawCalls, 1);
        var profile = FrameProfile.Of(engine);
        if (profile.Enabled && profile.Frames > 0)
        {
            line["profile"] = ProfileJson(profile);
            // Process start to the end of the first frame shown.
            line["firstFrameMs"] = Math.Round(firstFrameMs, 1);
        }
        Console.Out.WriteLine(line.ToJsonString());
    }

    /// <summary>Mean milliseconds per frame of each part of the frame, largest parts first being the reader's job.</summary>
    internal static System.Text.Json.Nodes.JsonObject ProfileJson(FrameProfile profile)
    {
        var o = new System.Text.Json.Nodes.JsonObject();
        foreach (var section in FrameProfile.Sections)
        {
            o[FrameProfile.NameOf(section)] = Math.Round(profile.MeanMs(section), 3);
        }
        o["total"] = Math.Round(profile.TotalMeanMs, 3);
        return o;
    }

    private static string QuitNotice(PlayerDataSaveState state, string folder) => state switch
    {
        PlayerDataSaveState.Retrying => "The last changes could not be written to " + folder + " (is the disk full?). Free some space before the next play.",
        PlayerDataSaveState.FolderInUse => "Another copy of the game uses the data folder " + folder + ", so this run's progress was not saved.",
        _ => "The data folder " + folder + " cannot be written, so this run's progress was not saved.",
    };
}
