/*
 * Launches the app's assembly under the dotnet host with both output streams captured, waits up to
 * a time limit, and returns the exit code with the text of each stream.
 */
using System.Diagnostics;
using Varo.Publisher;

namespace Varo.App.Tests;

/// <summary>Runs the built app as its own process, as a player or CI would.</summary>
internal static class AppProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, int timeoutSeconds = 180)
    {
        var dll = typeof(Program).Assembly.Location;
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(dll)!,
        };
        start.ArgumentList.Add(dll);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        if (environment is not null)
        {
            foreach (var (key, value) in environment)
            {
                // A null value removes a variable the child would otherwise inherit, such as
                // DISPLAY.
                if (value is null)
                {
                    start.Environment.Remove(key);
                }
                else
                {
                    start.Environment[key] = value;
                }
            }
        }
        using var process = Process.Start(start)!;
        // Both reads start before the wait, because a child that fills an unread pipe would block
        // and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            // Passing true kills child processes too, so none keeps the error pipe open and
            // reading errors.Result can finish.
            process.Kill(true);
            throw new TimeoutException("The app did not finish within " + timeoutSeconds + " s. Errors so far: " + errors.Result);
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, errors.Result);
    }
}
