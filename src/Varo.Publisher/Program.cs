/*
 * Runs the stand-alone service from the command line, or draws the pictures and leaves. Main
 * gathers the environment, has PublisherConfiguration build and bind the options, binds and starts
 * the service, then waits for a signal; leaving the await using block disposes the service. The
 * exit code is 0 for help, pictures or a clean stop, 1 for a failed start, and 2 for unusable
 * settings or an address it cannot listen on.
 */
using System.Collections;
using System.Runtime.InteropServices;
using Varo.Publisher.Hosting;
using Varo.Publisher.Pictures;

namespace Varo.Publisher;

public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        // Without exactly one folder after it, the switch falls through to Build, which refuses it
        // as unknown.
        if (args.Length == 2 && args[0] == "--make-pictures")
        {
            PictureMaker.WriteAll(args[1]);
            return 0;
        }
        var environment = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (DictionaryEntry pair in Environment.GetEnvironmentVariables())
        {
            environment[(string)pair.Key] = pair.Value as string;
        }
        var configuration = PublisherConfiguration.Build(args, environment, AppContext.BaseDirectory, out var error);
        // Bind runs only after Build succeeded, so error holds the reason of whichever step
        // failed.
        var options = configuration is null ? null : PublisherConfiguration.Bind(configuration, out error);
        if (options is null)
        {
            // A null result comes with a non-null error; help is the one without text, which
            // prints the usage alone and returns 0.
            if (error!.Length > 0)
            {
                Console.Error.WriteLine(error);
            }
            Console.Error.WriteLine(PublisherConfiguration.Usage);
            return error.Length > 0 ? 2 : 0;
        }
        options.LogWriter = Console.Out;
        PublisherService service;
        try
        {
            service = PublisherService.Bind(options, configuration);
        }
        catch (System.Net.Sockets.SocketException ex)
        {
            Console.Error.WriteLine("Cannot listen on " + options.Address + ": " + ex.Message);
            return 2;
        }
        await using (service)
        {
            try
            {
                await service.Start().ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                Console.Error.WriteLine("The publisher service could not start: " + ex.GetType().Name + ": " + ex.Message);
                return 1;
            }
            Console.WriteLine("Publisher serving " + options.ResolvedContentDirectory + " on " + service.Address +
                " (leaderboard: " + service.Store!.Kind + ", ranks and limits: " + service.SharedState + "; content uploads " +
                (options.AdminToken is null ? "off" : "on") + "). Ctrl+C stops it.");
            // Declared before the registrations, so it is disposed after them.
            using var stop = new CancellationTokenSource();
            // Ctrl+C and a service manager's SIGTERM both stop serving cleanly.
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
            void Stop(PosixSignalContext context)
            {
                // Suppresses the signal's default action, which would end the process before the
                // service is disposed.
                context.Cancel = true;
                stop.Cancel();
            }
            try
            {
                await Task.Delay(Timeout.Infinite, stop.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                // Ctrl+C: stop serving and leave.
            }
        }
        return 0;
    }
}
