/*
 * Times a launch on two clocks. Run takes the process start time from the system and starts a
 * stopwatch for its own stages: engine and content, window, menu scene, first drawn frame. Each
 * stage is marked cumulatively on the stopwatch, and the gap between the two clocks gives the time
 * spent before the stages began. The same engine and window then go on to time the start button,
 * stepping frames until the play has its player.
 */
using System.Diagnostics;
using Varo.Engine;
using Varo.Engine.Core;
using Varo.Engine.Desktop;
using Varo.Engine.Desktop.Audio;
using Varo.Engine.Desktop.UI;
using Varo.Engine.InputSystem;
using Varo.Engine.Scenes;
using Varo.Game;
using Varo.Game.Content.MainMenu;
using Varo.Game.Gameplay;
using Varo.Game.Menu;
using Raylib = Raylib_cs.Raylib;

namespace Varo.Bench.Menu;

/// <summary>
/// The player's wait at launch: from process start to the first menu frame drawn in a real window (with the
/// interface and the sound device), in a fresh data folder. Needs a display (DISPLAY, or xvfb-run).
/// </summary>
public static class MenuWindowBench
{
    public static int Run(string[] args)
    {
        _ = args;
        // Kept in UTC because it is later subtracted from DateTime.UtcNow; a local time would be
        // off by the zone's offset.
        var processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        if (!WindowHost.DisplayAvailable)
        {
            Console.WriteLine("no display: run under xvfb-run to time the window");
            return 0;
        }
        var folder = Path.Combine(Path.GetTempPath(), "varo-menu-window-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var marks = new List<(string, double)>();
            var clock = Stopwatch.StartNew();
            using var engine = new Varo.Engine.Engine(new EngineOptions { DataDirectory = folder });
            GameContent.Register(engine);
            marks.Add(("engine + content registered", clock.Elapsed.TotalMilliseconds));
            // VSync is off so that waiting for the display's refresh is not counted in the frames.
            using var host = new WindowHost(engine, new WindowOptions { Width = 1280, Height = 720, VSync = false, MaxFrames = 1 });
            host.UiRenderers.Add(new RaylibUiRenderer());
            host.AudioBackends.Add(new RaylibAudioBackend());
            if (!host.Open())
            {
                Console.WriteLine("the window could not be opened");
                return 1;
            }
            engine.Input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            marks.Add(("window open", clock.Elapsed.TotalMilliseconds));
            engine.SceneManager.LoadSceneNow(MainMenuScene.Name);
            marks.Add(("menu scene built", clock.Elapsed.TotalMilliseconds));
            host.Step(1f / 60f);
            marks.Add(("first menu frame drawn", clock.Elapsed.TotalMilliseconds));
            var total = (DateTime.UtcNow - processStart).TotalMilliseconds;
            Console.WriteLine("menu start (window)");
            var previous = 0.0;
            foreach (var (name, at) in marks)
            {
                // Marks hold times since the clock started, so a stage is its mark minus the one
                // before: marks of 120 and 300 ms print 120 and 180.
                Console.WriteLine("  " + name.PadRight(28) + (at - previous).ToString("F0").PadLeft(5) + " ms");
                previous = at;
            }
            // After the loop, previous is the last mark. With 900 ms since process start and a
            // last mark of 700 ms, 200 ms passed before the clock started.
            Console.WriteLine("  runtime start before Main   " + (total - previous).ToString("F0").PadLeft(5) + " ms");
            Console.WriteLine("process start to first drawn menu frame: " + total.ToString("F0") + " ms");

            // The player presses start: time until the first frame drawn with the car in the play.
            host.Step(1f / 60f);
            var menu = Varo_MenuHandlerMainMenu.Instance!;
            menu.SelectScene("HighwayDay");
            var load = Stopwatch.StartNew();
            menu.StartScene();
            var frames = 0;
            // Stops at 30 steps, so a play that never gets its player cannot hang the bench.
            while (Varo_GameplayHandler.Instance?.playerHandler == null && frames < 30)
            {
                host.Step(1f / 60f);
                frames++;
            }
            // One more step draws a frame with the player already there, hence frames + 1 in the
            // report: 4 loop steps are reported as 5 frames.
            host.Step(1f / 60f);
            Console.WriteLine("start button to first drawn play frame with the car (HighwayDay): " + load.Elapsed.TotalMilliseconds.ToString("F0") + " ms, " + (frames + 1) + " frames");
            return 0;
        }
        finally
        {
            try
            {
                // The using variables belong to the try block, so window and engine are disposed
                // before this delete runs.
                Directory.Delete(folder, true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}
