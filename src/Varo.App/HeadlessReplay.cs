using System.Diagnostics;
using System.Text.Json.Nodes;
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.Logging;
using Varo.Engine.Replays;
using Varo.Game.Gameplay.Replays;

namespace Varo.App;

/// <summary>
/// `--replay FILE --headless`: re-simulates a recorded play without a window and prints one JSON line with what the
/// replay came to beside what the recording says, so two runs (or two machines) can be compared.
/// </summary>
public static class HeadlessReplay
{
    /// <summary>Exit code when the file is not a recording that can be read.</summary>
    public const int RefusedExit = 7;

    /// <summary>Exit code when the replay does not come to the recorded end state.</summary>
    public const int MismatchExit = 8;

    public static int Run(string path, TextWriter output)
    {
        var recording = PlayRecordingStore.Load(path);
        if (recording is null)
        {
            Console.Error.WriteLine("The recording " + path + " cannot be replayed (see the line above).");
            return RefusedExit;
        }
        using var host = new HeadlessHost(new EngineOptions { InMemoryPlayerData = true });
        host.Engine.LogSinks.Add(new ConsoleLogSink { MinimumLevel = LogLevel.Warning });
        var clock = Stopwatch.StartNew();
        PlayReplay replay;
        try
        {
            replay = PlayReplay.Start(host.Engine, recording);
        }
        catch (RecordingFormatException ex)
        {
            Console.Error.WriteLine("The recording " + path + " cannot be replayed: " + ex.Message + ".");
            return RefusedExit;
        }
        replay.RunToEnd();
        clock.Stop();
        var line = Summary(path, replay, clock.Elapsed.TotalSeconds);
        output.WriteLine(line.ToJsonString());
        return replay.Matches ? 0 : MismatchExit;
    }

    public static JsonObject Summary(string path, PlayReplay replay, double realSeconds)
    {
        var recording = replay.Recording;
        var line = new JsonObject
        {
            ["replay"] = path,
            ["scene"] = recording.Scene,
            ["build"] = recording.BuildId,
            ["sameBuild"] = recording.BuildId == ReplayBuild.Id,
            ["frames"] = replay.FramesPlayed,
            ["playSeconds"] = Math.Round(recording.PlaySeconds, 3),
            ["realSeconds"] = Math.Round(realSeconds, 3),
        };
        var figures = new JsonObject();
        foreach (var (key, value) in replay.Figures ?? new SortedDictionary<string, string>())
        {
            figures[key] = value;
        }
        line["figures"] = figures;
        line["stateHash"] = replay.StateHashText;
        line["recordedStateHash"] = recording.StateHashText;
        line["matches"] = replay.Matches;
        if (replay.Failure is not null)
        {
            line["failure"] = replay.Failure;
        }
        return line;
    }
}
