/*
 * Plays a recorded run back in a window and turns the outcome into an exit code. Run loads the
 * recording, builds an engine on in-memory player data, registers the scenes, applies this run's
 * display settings and starts the replay, all before the window opens. While the host runs, two
 * callbacks work as a pair: one decides how many recorded frames the next step simulates, the
 * other reports that number to the viewer and lets the replay finish its frame.
 */
using Varo.Engine.Core;
using Varo.Engine.Desktop;
using Varo.Engine.Display;
using Varo.Engine.Logging;
using Varo.Engine.Replays;
using Varo.Game.Gameplay.Replays;

namespace Varo.App;

/// <summary>
/// `--replay FILE` in a window: re-simulates the recorded play with its player data in memory (nothing of the
/// player's is read or written) and shows it with <see cref="ReplayControls"/>. The quality and window size are
/// this run's own; the simulation does not depend on them.
/// </summary>
public static class WindowReplay
{
    public static int Run(AppOptions options)
    {
        if (!WindowHost.DisplayAvailable)
        {
            Console.Error.WriteLine("No display found (DISPLAY is not set). Run under a desktop or xvfb-run, or add --headless.");
            return 3;
        }
        var recording = PlayRecordingStore.Load(options.ReplayPath!);
        if (recording is null)
        {
            Console.Error.WriteLine("The recording " + options.ReplayPath + " cannot be replayed (see the line above).");
            return HeadlessReplay.RefusedExit;
        }
        using var engine = new Varo.Engine.Engine(new EngineOptions { InMemoryPlayerData = true, DataDirectory = options.DataDirectory });
        engine.LogSinks.Add(new ConsoleLogSink { MinimumLevel = LogLevel.Warning });
        SceneSetup.Register(engine);
        var settings = Varo.Game.Menu.Settings.GameSettings.Of(engine);
        var stored = settings.Display;
        // The stored window mode is not used: without an explicit fullscreen option the replay is
        // windowed. VSync survives only when Frames is 0, so a run with a frame limit is not held
        // to the display's refresh rate.
        var display = stored with
        {
            Mode = options.Fullscreen == true ? WindowMode.Fullscreen : WindowMode.Windowed,
            Width = options.Width ?? stored.Width,
            Height = options.Height ?? stored.Height,
            VSync = stored.VSync && options.Frames == 0,
        };
        settings.OverrideForRun(display, options.Quality);
        settings.ApplyAll();
        using var host = new WindowHost(engine, new WindowOptions
        {
            Width = display.Width,
            Height = display.Height,
            Fullscreen = display.Mode == WindowMode.Fullscreen,
            VSync = display.VSync,
            MaxFrames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            Title = "Varo Drive — replay",
        });
        UiAudioBackends.AddTo(host);
        PlayReplay replay;
        try
        {
            // A recording that loaded can still be refused here, and that ends with the same exit
            // code as a failed load.
            replay = PlayReplay.Start(engine, recording);
        }
        catch (RecordingFormatException ex)
        {
            Console.Error.WriteLine("The recording " + options.ReplayPath + " cannot be replayed: " + ex.Message + ".");
            return HeadlessReplay.RefusedExit;
        }
        var viewer = new ReplayControls(engine, recording.Scene, () => replay.Done,
            () => Varo.Engine.Core.EngineObject.FindObjectOfType<Varo.Game.Gameplay.CameraViews>()?.Cycle());
        host.UiRenderers.Add(viewer);
        host.ReadDevices = false;
        // Captured by both callbacks below: FramesPerStep writes it and AfterFrame reads it, so
        // the viewer hears of the same count the host was given.
        var framesThisStep = 0;
        // A measured run (--frames) plays one recorded frame per window frame, so it ends where a headless replay does.
        host.FramesPerStep = options.Frames > 0
            ? _ => framesThisStep = replay.Done ? 0 : 1
            : dt => framesThisStep = viewer.FramesFor(dt);
        host.AfterFrame = _ =>
        {
            viewer.AfterStep(framesThisStep);
            replay.AfterFrame();
            if (viewer.CloseRequested)
            {
                engine.Application.Quit();
            }
        };
        if (!host.Open())
        {
            return 3;
        }
        host.Run();
        if (options.Frames > 0)
        {
            Console.Out.WriteLine(HeadlessReplay.Summary(options.ReplayPath!, replay, 0).ToJsonString());
        }
        // A mismatch counts only once the replay is done; closing the window halfway exits with 0,
        // whatever Matches says by then.
        return replay.Done && !replay.Matches ? HeadlessReplay.MismatchExit : 0;
    }
}
