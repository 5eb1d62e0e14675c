using System.Diagnostics;
using System.Text.Json;

namespace Varo.App;

/// <summary>Runs a scene without a window and prints a JSON summary line.</summary>
public static class HeadlessRun
{
    public const int DefaultFrames = 600;

    /// <summary>Exit code when another copy of the game holds the data folder.</summary>
    public const int FolderInUseExit = 5;

    /// <summary>Exit code when the run's progress could not be saved at quit.</summary>
    public const int NotSavedExit = 6;

    public static int Run(AppOptions options, TextWriter output)
    {
        // Without --data-dir a headless run (a benchmark, a CI check) must not play with the player's real save.
        var temporary = options.DataDirectory is null
            ? Path.Combine(Path.GetTempPath(), "varo-headless-" + Guid.NewGuid().ToString("N"))
            : null;
        try
        {
            return Run(options, options.DataDirectory ?? temporary!, temporary is not null, output);
        }
        finally
        {
            if (temporary is not null)
            {
                try
                {
                    Directory.Delete(temporary, true);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine("The temporary data folder " + temporary + " could not be removed: " + ex.Message);
                }
            }
        }
    }

    private static int Run(AppOptions options, string dataDirectory, bool temporary, TextWriter output)
    {
        var engineOptions = new EngineOptions
        {
            DataDirectory = dataDirectory,
            Seed = options.Seed,
            LogToFile = true,
            // Standard output carries only the summary; warnings and errors go to standard error once.
            LogToConsole = false,
        };
        var host = new HeadlessHost(engineOptions, options.FixedFrameTime > 0f ? options.FixedFrameTime : 1f / 60f);
        host.Engine.LogSinks.Add(new StderrLogSink());
        Log.Info(temporary
            ? "Headless run: player data in the temporary folder " + dataDirectory + ", removed at exit."
            : "Headless run: player data in " + dataDirectory + ".");
        if (host.Engine.Application.DataFolderInUse)
        {
            host.Dispose();
            return FolderInUseExit;
        }
        var store = host.Engine.PlayerData;
        int code;
        try
        {
            code = Play(host, options, dataDirectory, output);
        }
        finally
        {
            host.Dispose();
        }
        return code == 0 && store.HasUnsavedChanges ? NotSavedExit : code;
    }

    private static int Play(HeadlessHost host, AppOptions options, string dataDirectory, TextWriter output)
    {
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
            dataDirectory,
            online.PublisherForDisplay,
            OnlineStatus.SignedIn(host.Engine),
            OnlineStatus.RemoteSettingsSource(host.Engine),
            HeadlessAdCounts.Of(host.Engine),
            Varo.Game.RewardLedger.Of(host.Engine).CoinsCredited);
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
