using System.Diagnostics;
using Varo.Engine;
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.Scenes;
using Varo.Game;
using Varo.Game.Content.MainMenu;
using Varo.Game.Gameplay;
using Varo.Game.Menu;

namespace Varo.Bench.Menu;

/// <summary>
/// How fast the game reaches its menu and leaves it for a play. In this process (headless): from process start
/// to the first finished menu frame, with the steps it took; then the frame in which the menu's start button
/// loads a play scene, averaged over several loads. With a display, the window app is also started as its
/// own process and timed from launch to its first drawn menu frame (reported by the app with --frames 1).
/// </summary>
public static class MenuStartBench
{
    public static int Run(string[] args)
    {
        var processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        var folder = Path.Combine(Path.GetTempPath(), "varo-menu-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var clock = Stopwatch.StartNew();
            using var host = new HeadlessHost(new EngineOptions { DataDirectory = folder }, 1f / 60f);
            GameContent.Register(host.Engine);
            var created = clock.Elapsed.TotalMilliseconds;
            _ = Varo_Properties.Instance;
            var properties = clock.Elapsed.TotalMilliseconds;
            _ = Varo_PlayerVehicles.Instance;
            var catalogue = clock.Elapsed.TotalMilliseconds;
            host.LoadScene(MainMenuScene.Name);
            var built = clock.Elapsed.TotalMilliseconds;
            host.Step();
            var firstFrame = clock.Elapsed.TotalMilliseconds;
            var fromProcessStart = (DateTime.UtcNow - processStart).TotalMilliseconds;
            Console.WriteLine("menu start (headless, this process)");
            Console.WriteLine("  engine + content registered  " + created.ToString("F0") + " ms");
            Console.WriteLine("  tunables and sounds          " + (properties - created).ToString("F0") + " ms");
            Console.WriteLine("  vehicle catalogue            " + (catalogue - properties).ToString("F0") + " ms");
            Console.WriteLine("  menu scene built             " + (built - catalogue).ToString("F0") + " ms");
            Console.WriteLine("  first menu frame             " + (firstFrame - built).ToString("F0") + " ms");
            Console.WriteLine("  process start to first frame " + fromProcessStart.ToString("F0") + " ms");

            var again = Stopwatch.StartNew();
            host.LoadScene(MainMenuScene.Name);
            host.Step();
            Console.WriteLine("  menu again, warm             " + again.Elapsed.TotalMilliseconds.ToString("F0") + " ms");

            // Idle in the menu and in the open garage: the per-frame paths should allocate nothing.
            host.Step(120);
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(600);
            var menuBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 600.0;
            var flow = EngineObject.FindObjectOfType<MainMenuFlow>()!;
            flow.OpenGarage();
            host.Step(120);
            before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(600);
            var garageBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 600.0;
            Console.WriteLine("  allocated per frame: menu " + menuBytes.ToString("F0") + " B, garage " + garageBytes.ToString("F0") + " B");

            var loads = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 5;
            var scene = FirstPlayScene(host.Engine);
            if (scene is null)
            {
                Console.WriteLine("no play scene is registered; the load from the menu is not measured");
                return 0;
            }
            var total = 0.0;
            var worst = 0.0;
            for (var i = 0; i < loads; i++)
            {
                host.LoadScene(MainMenuScene.Name);
                host.Step(3);
                var menu = Varo_MenuHandlerMainMenu.Instance!;
                menu.SelectScene(scene);
                var t = Stopwatch.StartNew();
                menu.StartScene();
                // Until the player's car stands in the play (the first play of a run reloads itself once).
                var spawned = host.StepUntil(() => Varo_GameplayHandler.Instance?.playerHandler != null, 30);
                var ms = t.Elapsed.TotalMilliseconds;
                if (!spawned || host.Engine.SceneManager.Active.Name != scene)
                {
                    Console.WriteLine("the menu did not start a play in " + scene);
                    return 1;
                }
                Console.WriteLine("  load " + (i + 1) + ": " + ms.ToString("F1") + " ms");
                total += ms;
                worst = Math.Max(worst, ms);
            }
            Console.WriteLine("menu to " + scene + ": " + (total / loads).ToString("F1") + " ms average, " + worst.ToString("F1") + " ms worst over " + loads + " loads, start button to spawned car (headless)");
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

    private static string? FirstPlayScene(Varo.Engine.Engine engine)
    {
        foreach (var name in new[] { "HighwayDay", "HighwayNight", "FreeRoam" })
        {
            if (engine.SceneManager.FindDefinition(name) is not null)
            {
                return name;
            }
        }
        return null;
    }
}
