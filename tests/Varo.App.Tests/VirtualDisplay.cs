/*
 * Finds or starts an X display for tests that open a real window. Unavailable is meant to be read
 * first: when it gives no reason, Start either launches Xvfb on a free display number and waits
 * for its socket, or falls back to the display named by DISPLAY. The caller passes Display on to
 * the program under test and disposes the object afterwards, which ends a server started here.
 */
using System.Diagnostics;

namespace Varo.App.Tests;

/// <summary>
/// An X display for window tests: a private Xvfb when one is installed, else the desktop's own display.
/// <see cref="Unavailable"/> says why neither can be had.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    /// <summary>
    /// Null when the desktop's display is borrowed, so Dispose leaves that server running.
    /// </summary>
    private readonly Process? xvfb;

    private VirtualDisplay(string display, Process? server)
    {
        Display = display;
        xvfb = server;
    }

    public string Display { get; }

    public static string? XvfbPath => FindOnPath("Xvfb");

    /// <summary>Null when a display can be had, else the reason the window tests are skipped.</summary>
    public static string? Unavailable =>
        !OperatingSystem.IsLinux() ? "window tests run on Linux under Xvfb"
        : XvfbPath is null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? "no Xvfb and no DISPLAY: install xvfb (apt-get install xvfb) to run the window tests"
        : null;

    /// <summary>
    /// Without Xvfb the size is ignored and DISPLAY is taken as set, which holds once Unavailable
    /// has returned null on Linux.
    /// </summary>
    public static VirtualDisplay Start(int width, int height)
    {
        var path = XvfbPath;
        if (path is null)
        {
            return new VirtualDisplay(Environment.GetEnvironmentVariable("DISPLAY")!, null);
        }
        // Numbers held by other displays (or left locked by killed ones) are passed over without counting as a try.
        var starts = 0;
        // Two limits apply: 4000 numbers looked at and 20 servers launched. With up to 15 seconds
        // of waiting per launch, a machine where Xvfb hangs takes about five minutes to reach the
        // exception.
        for (var probe = 0; probe < 4000 && starts < 20; probe++)
        {
            // The upper bound is exclusive, so numbers run from 140 to 4139. Picking at random
            // keeps test processes running side by side from contending for the same one.
            var number = 140 + Random.Shared.Next(0, 4000);
            if (File.Exists("/tmp/.X" + number + "-lock") || File.Exists("/tmp/.X11-unix/X" + number))
            {
                continue;
            }
            starts++;
            var start = new ProcessStartInfo(path)
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            foreach (var a in new[] { ":" + number, "-screen", "0", width + "x" + height + "x24", "-nolisten", "tcp", "-noreset" })
            {
                start.ArgumentList.Add(a);
            }
            var server = Process.Start(start)!;
            // The empty handlers and the reads below drain both redirected pipes; a server writing
            // into a full pipe would block.
            server.ErrorDataReceived += (_, _) => { };
            server.OutputDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            var socket = "/tmp/.X11-unix/X" + number;
            var clock = Stopwatch.StartNew();
            // The socket file appearing is the sign that clients can connect. An early exit, for
            // instance because the number was taken meanwhile, ends the wait at once and the outer
            // loop tries another number.
            while (clock.Elapsed < TimeSpan.FromSeconds(15) && !server.HasExited && !File.Exists(socket))
            {
                Thread.Sleep(50);
            }
            if (!server.HasExited && File.Exists(socket))
            {
                return new VirtualDisplay(":" + number, server);
            }
            if (!server.HasExited)
            {
                server.Kill();
            }
            server.Dispose();
        }
        throw new InvalidOperationException("Xvfb did not start.");
    }

    public void Dispose()
    {
        if (xvfb is not null)
        {
            // HasExited throws InvalidOperationException once the Process has been disposed, so
            // the catch makes a second Dispose harmless.
            try
            {
                if (!xvfb.HasExited)
                {
                    xvfb.Kill();
                    xvfb.WaitForExit(5000);
                }
            }
            catch (InvalidOperationException)
            {
            }
            xvfb.Dispose();
        }
    }

    private static string? FindOnPath(string name)
    {
        // Directories are tried in PATH order and the first match wins; an unset PATH gives no
        // directories and so null. The colon is the Linux separator.
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
