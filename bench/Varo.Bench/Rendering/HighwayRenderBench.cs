using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Varo.App;
using Varo.Engine.Core;
using Varo.Engine.Desktop;
using Varo.Engine.Desktop.Rendering;
using Varo.Engine.Desktop.UI;
using Varo.Engine.Rendering;
using Varo.Game.Gameplay;
using Raylib = Raylib_cs.Raylib;

namespace Varo.Bench.Rendering;

/// <summary>
/// The real play frame against bare raylib drawing the same content: HighwayDay with the robot driver in the window,
/// then, in the same window, a loop that draws what one play frame drew (every mesh part the scene pass drew, one
/// call each, in the same places and colours, the sky, and the same HUD) with our lighting program and with
/// raylib's default material. Each loop is warmed until its frame times settle; then they take turns for a number
/// of rounds, so a busy machine slows them alike, and each prints its median and the spread of its rounds.
/// Arguments: --scene HighwayDay [frames per round] [--quality N] [--rounds N] [--width W --height H].
/// </summary>
public static class HighwayRenderBench
{
    public static int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 300;
        var quality = ArgInt(args, "--quality", 0);
        var rounds = Math.Max(3, ArgInt(args, "--rounds", 5));
        var width = ArgInt(args, "--width", 1280);
        var height = ArgInt(args, "--height", 720);
        if (!WindowHost.DisplayAvailable)
        {
            Console.Error.WriteLine("The render benchmark needs a display: run it under xvfb-run or a desktop.");
            return 1;
        }
        using var engine = new Varo.Engine.Engine(new EngineOptions { InMemoryPlayerData = true, Seed = 1 });
        var options = new WindowOptions { Width = width, Height = height, VSync = false, Title = "Varo render bench" };
        using var host = new WindowHost(engine, options);
        host.UiRenderers.Add(new RaylibUiRenderer());
        if (!host.Open())
        {
            return 1;
        }
        engine.Input.ScreenSize = new Vector2(width, height);
        SceneSetup.Register(engine);
        using var autoplay = new AutoplayAttachment();
        engine.SceneManager.LoadSceneNow("HighwayDay");
        QualitySettings.SetQualityLevel(engine, quality);
        // The first play reloads itself and places its traffic.
        Play(host, 300);

        var capture = new BenchmarkCapture();
        host.Scene!.CaptureNextFrame = capture;
        host.Step(1f / 60f);
        var plain = Raylib.LoadMaterialDefault();
        var lit = host.Scene.LitMaterialForBenchmark;

        Console.WriteLine("render HighwayDay: quality " + RenderWorld.Of(engine).QualityLevelIndex + ", " + width + "x" + height + ", robot driver, "
            + capture.Draws.Count + " mesh parts in the captured frame, " + rounds + " rounds of " + frames + " frames per loop");
        Func<double>[] loops =
        {
            () => Play(host, frames),
            () => Reference(host, engine, capture, lit, true, frames),
            () => Reference(host, engine, capture, plain, false, frames),
        };
        string[] names = { "play frame ", "lit loop   ", "plain loop " };
        for (var i = 0; i < loops.Length; i++)
        {
            Console.Write(names[i].Trim() + " ");
            var loop = loops[i];
            Core.SettledWarmup.Run(() => loop(), 4, 40, 0.05);
        }
        var results = new double[loops.Length][];
        for (var i = 0; i < loops.Length; i++)
        {
            results[i] = new double[rounds];
        }
        var calls = 0.0;
        for (var r = 0; r < rounds; r++)
        {
            for (var i = 0; i < loops.Length; i++)
            {
                var before = host.Stats.TotalDrawCalls;
                var framesBefore = host.Stats.Frames;
                results[i][r] = loops[i]();
                if (i == 0)
                {
                    calls += (host.Stats.TotalDrawCalls - before) / (double)Math.Max(1, host.Stats.Frames - framesBefore);
                }
            }
        }
        var medians = new double[loops.Length];
        for (var i = 0; i < loops.Length; i++)
        {
            Array.Sort(results[i]);
            medians[i] = results[i][rounds / 2];
            var spread = (results[i][^1] - results[i][0]) / medians[i] * 100.0;
            Console.WriteLine("  " + names[i] + medians[i].ToString("F2") + " ms/frame (" + (1000.0 / medians[i]).ToString("F1") + " fps), rounds "
                + results[i][0].ToString("F2") + "–" + results[i][^1].ToString("F2") + " ms, spread " + spread.ToString("F0") + " %"
                + (i == 0 ? ", " + (calls / rounds).ToString("F1") + " draw calls/frame" : i == 1 ? ", " + capture.Draws.Count + " draw calls/frame" : ""));
        }
        Console.WriteLine("  play / lit loop    " + (medians[1] / medians[0]).ToString("F2") + " (goal >= 0.80)");
        Console.WriteLine("  lit / plain loop   " + (medians[2] / medians[1]).ToString("F2") + " (goal >= 0.70 at quality 0)");
        Raylib.UnloadMaterial(plain);
        return 0;
    }

    /// <summary>Play frames, health topped up so the play never ends; ms per frame.</summary>
    private static double Play(WindowHost host, int frames)
    {
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            if (i % 60 == 0 && EngineObject.FindObjectOfType<Varo_PlayerHandler>() is { } player)
            {
                player.currenthealth = 100f;
                if (player.healthbar != null)
                {
                    player.healthbar.Value = 100f;
                }
            }
            host.Step(1f / 60f);
        }
        return clock.Elapsed.TotalMilliseconds / frames;
    }

    /// <summary>The captured frame drawn again with bare raylib calls, then the HUD; ms per frame.</summary>
    private static unsafe double Reference(WindowHost host, Varo.Engine.Engine engine, BenchmarkCapture capture, Raylib_cs.Material material, bool ownShaders, int frames)
    {
        var draws = capture.Draws;
        var projection = Raymath.MatrixToFloatV(capture.Projection);
        var view = Raymath.MatrixToFloatV(capture.View);
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var clock = Stopwatch.StartNew();
        for (var frame = 0; frame < frames; frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(150, 190, 230, 255));
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PushMatrix();
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(projection.v);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(view.v);
            Rlgl.EnableDepthTest();
            for (var i = 0; i < draws.Count; i++)
            {
                var d = draws[i];
                var sky = capture.EndsWithSky && i == draws.Count - 1;
                if (sky)
                {
                    Rlgl.DisableDepthMask();
                    Rlgl.DisableBackfaceCulling();
                }
                if (ownShaders)
                {
                    material.Shader = d.Shader;
                }
                material.Maps[0].Color = d.Color;
                material.Maps[0].Texture = d.Texture;
                Raylib.DrawMesh(d.Mesh, material, d.Model);
                if (sky)
                {
                    Rlgl.EnableBackfaceCulling();
                    Rlgl.EnableDepthMask();
                }
            }
            Raylib.EndMode3D();
            for (var u = 0; u < host.UiRenderers.Count; u++)
            {
                host.UiRenderers[u].Draw(engine, width, height);
            }
            Raylib.EndDrawing();
        }
        return clock.Elapsed.TotalMilliseconds / frames;
    }

    private static int ArgInt(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }
}
