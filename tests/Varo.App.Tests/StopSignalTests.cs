/*
 * Starts the game as a child process, waits until its log shows a sign-in, sends SIGTERM and
 * requires it to end within 30 seconds. The process is started directly because the test needs its
 * id while it runs.
 */
using System.Diagnostics;
using Varo.Publisher;

namespace Varo.App.Tests;

public class StopSignalTests
{
    [Fact]
    public void A_game_running_its_own_publisher_service_still_ends_when_asked_to_terminate()
    {
        // Windows has no SIGTERM to send, so the test passes there without checking anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        using var data = new TempFolder();
        var dll = typeof(Program).Assembly.Location;
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { dll, "--headless", "--realtime", "--frames", "36000", "--data-dir", data.Path })
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start)!;
        // Both pipes are drained in the background; a full pipe would block the game on its next
        // write.
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        // Until the service is up: the player signs in through it.
        var log = Path.Combine(data.Path, "varo.log");
        // Waits at most 300 × 50 ms, or 15 seconds, and then sends the signal anyway.
        for (var i = 0; i < 300 && !(File.Exists(log) && ReadShared(log).Contains("log in ", StringComparison.Ordinal)); i++)
        {
            Thread.Sleep(50);
        }
        using (var kill = Process.Start("kill", new[] { "-TERM", process.Id.ToString() }))
        {
            kill.WaitForExit();
        }
        var ended = process.WaitForExit(30_000);
        if (!ended)
        {
            process.Kill(true);
        }
        Assert.True(ended, "the game kept running after SIGTERM");
    }

    private static string ReadShared(string path)
    {
        // The game may still have the log open for writing, so the sharing mode must allow that.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
