using System.Diagnostics;
using Varo.Publisher;

namespace Varo.App;

/// <summary>
/// The online half of a launch: settings from the data folder and the command line, the network report, the
/// publisher the game talks to (a remote one named by "publisher.url", else one started here on loopback unless
/// "publisher.embedded" is false or the run is --offline) and the start of the remote-settings fetch.
/// Nothing here waits for the network: the embedded service comes up on a background thread while the menu runs.
/// </summary>
public sealed class OnlineSetup : IDisposable
{
    private OnlineSetup(string? address, PublisherService? embedded)
    {
        PublisherAddress = address;
        Embedded = embedded;
    }

    /// <summary>The publisher in use, or null when the run has none.</summary>
    public string? PublisherAddress { get; }

    public PublisherService? Embedded { get; }

    /// <summary>Time spent on the main thread before the first frame (the socket bind, not the service's start).</summary>
    public TimeSpan LaunchCost { get; private set; }

    public static OnlineSetup Start(Varo.Engine.Engine engine, AppOptions options)
    {
        var clock = Stopwatch.StartNew();
        var settings = engine.Options.Settings;
        var fromFile = new Dictionary<string, string>(StringComparer.Ordinal);
        SettingsFile.Load(engine.Application.PersistentDataPath, fromFile);
        foreach (var (key, value) in fromFile)
        {
            settings.TryAdd(key, value);
        }
        foreach (var (key, value) in options.Settings)
        {
            settings[key] = value;
        }
        if (options.Offline)
        {
            engine.Options.ForcedReachability = NetworkReachability.NotReachable;
        }
        else if (options.Reachability is { } forced)
        {
            engine.Options.ForcedReachability = forced;
        }

        string? address = null;
        PublisherService? embedded = null;
        var remote = engine.Setting(ServerSettings.PublisherUrl);
        if (options.Offline)
        {
            // No service and no network: the run starts with the remote settings cached by an earlier one.
        }
        else if (!string.IsNullOrWhiteSpace(remote))
        {
            address = remote.TrimEnd('/');
        }
        else if (!string.Equals(engine.Setting(ServerSettings.PublisherEmbedded), "false", StringComparison.OrdinalIgnoreCase))
        {
            embedded = StartEmbedded(engine);
            address = embedded?.Address;
        }
        if (address is not null)
        {
            ServerSettings.PointAt(engine.Options, address);
        }
        RemoteSettings.Begin(engine);
        var setup = new OnlineSetup(address, embedded);
        setup.LaunchCost = clock.Elapsed;
        return setup;
    }

    private static PublisherService? StartEmbedded(Varo.Engine.Engine engine)
    {
        try
        {
            var service = PublisherService.Bind(new PublisherOptions
            {
                Address = "http://127.0.0.1:0",
                DataDirectory = Path.Combine(engine.Application.PersistentDataPath, "publisher"),
                LogWriter = Console.Error,
            });
            service.Start().ContinueWith(
                t => Console.Error.WriteLine("The publisher service did not start: " + t.Exception?.GetBaseException().Message),
                CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
            return service;
        }
        catch (Exception ex) when (ex is System.Net.Sockets.SocketException or IOException or UnauthorizedAccessException)
        {
            Log.Warning("The publisher service could not listen on loopback (" + ex.Message + "); the run has no online features.");
            return null;
        }
    }

    public void Dispose()
    {
        if (Embedded is null)
        {
            return;
        }
        try
        {
            Embedded.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(3));
        }
        catch (AggregateException)
        {
            // Stopping at exit: a service that failed has nothing left to save.
        }
    }
}
