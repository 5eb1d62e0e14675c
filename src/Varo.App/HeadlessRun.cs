using System.Diagnostics;
using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.InputSystem;
using Varo.Engine.Logging;
using Varo.Engine.Rendering;
using Varo.Engine.Routines;
using Varo.Engine.Scenes;
using Varo.Engine.Storage;
using Varo.Game.Gameplay;
using Varo.Game.Menu;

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
                    // Runs after the host has been disposed. A folder that was never created also
                    // ends in the catch, as DirectoryNotFoundException is an IOException; the exit
                    // code is unaffected.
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
        host.Engine.LogSinks.Add(new ConsoleLogSink { MinimumLevel = LogLevel.Warning });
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
        System.Text.Json.Nodes.JsonObject? line;
        try
        {
            code = Play(host, options, dataDirectory, out line);
        }
        finally
        {
            host.Dispose();
        }
        if (line is null)
        {
            return code;
        }
        // The line comes only once the final save has committed, so a run killed after it has lost nothing; its
        // balance is the one the store holds, not one that never reached the disk.
        var unsaved = store.HasUnsavedChanges;
        if (unsaved && line.ContainsKey("storedCoins"))
        {
            line["storedCoins"] = SqlitePlayerDataStore.ReadSavedInt(dataDirectory, PlayerDataKeys.Coins) ?? line["storedCoinsBefore"]?.GetValue<int>() ?? 0;
        }
        output.WriteLine(line.ToJsonString());
        output.Flush();
        return code == 0 && unsaved ? NotSavedExit : code;
    }

    private static int Play(HeadlessHost host, AppOptions options, string dataDirectory, out System.Text.Json.Nodes.JsonObject? summary)
    {
        summary = null;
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
        var play = Varo.Game.Gameplay.HeadlessPlay.Attach(host, options.Autoplay);
        host.LoadScene(scene);
        var profile = FrameProfile.Of(host.Engine);
        profile.Enabled = options.Profile;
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
        var log = host.Log.Entries;
        var warnings = 0;
        var errors = 0;
        foreach (var entry in log)
        {
            warnings += entry.Level == LogLevel.Warning ? 1 : 0;
            errors += entry.Level == LogLevel.Error ? 1 : 0;
        }
        var line = HeadlessSummary.Of(host.Engine, run, clock.Elapsed.TotalSeconds, warnings, errors, dataDirectory, online.PublisherForDisplay).ToJson();
        if (play.Player is not null)
        {
            play.Frames = run;
            play.Finish().AddTo(line);
        }
        else
        {
            play.Detach();
        }
        if (profile.Enabled && profile.Frames > 0)
        {
            line["profile"] = WindowRun.ProfileJson(profile);
        }
        summary = line;
        return 0;
    }
}
