using System.Diagnostics;
using System.Text.Json;

namespace Varo.App;

/// <summary>Runs a scene without a window and prints a JSON summary line.</summary>
public static class HeadlessRun
{
    public const int DefaultFrames = 600;

    public static int Run(AppOptions options, TextWriter output)
    {
        var engineOptions = new EngineOptions
        {
            DataDirectory = options.DataDirectory,
            Seed = options.Seed,
            LogToFile = options.DataDirectory is not null,
        };
        using var host = new HeadlessHost(engineOptions, options.FixedFrameTime > 0f ? options.FixedFrameTime : 1f / 60f);
        // Standard output carries only the summary line: info lines (the game's "log in True") go to the log file.
        foreach (var sink in host.Engine.LogSinks)
        {
            if (sink is ConsoleLogSink console)
            {
                console.MinimumLevel = LogLevel.Error + 1;
            }
        }
        host.Engine.LogSinks.Add(new StderrLogSink());
        host.Input.ScreenSize = new System.Numerics.Vector2(options.Width ?? 1280, options.Height ?? 720);
        using var online = OnlineSetup.Start(host.Engine, options);
        SceneSetup.Register(host.Engine);
        var scene = SceneSetup.StartScene(host.Engine, options.Scene);
        if (scene is null)
        {
            Console.Error.WriteLine("Unknown scene '" + options.Scene + "'. Scenes: " + SceneSetup.KnownScenes(host.Engine));
            return 2;
        }
        if (options.Quality is { } quality)
        {
            host.Engine.MakeCurrent();
            QualitySettings.SetQualityLevel(quality);
        }
        // A play scene reports its play (coins, near misses, distance, the end) and banks its coins at the end.
        var play = Varo.Game.HeadlessPlay.Attach(host, options.Autoplay);
        host.LoadScene(scene);
        var frames = options.Frames > 0 ? options.Frames : DefaultFrames;
        var clock = Stopwatch.StartNew();
        var run = 0;
        var frameSeconds = options.FixedFrameTime > 0f ? options.FixedFrameTime : 1f / 60f;
        while (run < frames && !host.Engine.Application.QuitRequested && !play.Ended)
        {
            host.Step();
            run++;
            online.AfterFirstFrame();
            if (options.Realtime)
            {
                RealtimePace.WaitUntil(clock, run * (double)frameSeconds);
            }
        }
        clock.Stop();
        var world = RenderWorld.Of(host.Engine);
        var log = host.Log.Entries;
        var warnings = 0;
        var errors = 0;
        foreach (var entry in log)
        {
            warnings += entry.Level == LogLevel.Warning ? 1 : 0;
            errors += entry.Level == LogLevel.Error ? 1 : 0;
        }
        var summary = new HeadlessSummary(
            host.Engine.SceneManager.Active.Name,
            run,
            Math.Round(host.Engine.Time.TimeAsDouble, 4),
            Math.Round(clock.Elapsed.TotalSeconds, 4),
            CountObjects(host.Engine),
            world.Renderers.Count,
            world.Lights.Count,
            world.Cameras.Count,
            warnings,
            errors,
            host.Engine.Application.QuitRequested,
            online.PublisherForDisplay,
            OnlineStatus.SignedIn(host.Engine),
            OnlineStatus.RemoteSettingsSource(host.Engine));
        var line = JsonSerializer.SerializeToNode(summary, new JsonSerializerOptions { PropertyNamingPolicy = JsonNamingPolicy.CamelCase })!.AsObject();
        if (play.Player is not null)
        {
            play.Frames = run;
            play.Finish().AddTo(line);
        }
        else
        {
            play.Detach();
        }
        output.WriteLine(line.ToJsonString());
        return 0;
    }

    private static int CountObjects(Varo.Engine.Engine engine)
    {
        var count = 0;
        foreach (var root in engine.SceneManager.Active.GetRootGameObjects())
        {
            count += Count(root.Transform);
        }
        foreach (var root in engine.SceneManager.Persistent.GetRootGameObjects())
        {
            count += Count(root.Transform);
        }
        return count;
    }

    private static int Count(Transform t)
    {
        var n = 1;
        for (var i = 0; i < t.ChildCount; i++)
        {
            n += Count(t.GetChild(i));
        }
        return n;
    }
}
