using System.Diagnostics;
using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Logging;
using Varo.Engine.Web;
using Varo.Publisher;
using Varo.Publisher.Hosting;

namespace Varo.App;

/// <summary>
/// The online half of a launch: settings from the data folder and the command line, the network report, the
/// publisher the game talks to (a remote one named by "publisher.url", else one started here on loopback unless
/// "publisher.embedded" is false or the run is --offline) and the start of the remote-settings fetch.
/// Nothing here waits for the network: the embedded service's socket is taken at launch (so its address is known
/// and early requests wait in the socket's backlog), and its web stack, the remote-settings fetch and their
/// first-use compilation start once the first menu frame is out (<see cref="AfterFirstFrame"/>).
/// </summary>
public sealed class OnlineSetup : IDisposable
{
    private readonly Varo.Engine.Engine engine;
    private bool started;
    private EmbeddedVerifier? verifier;

    private OnlineSetup(Varo.Engine.Engine engine, string? address, PublisherService? embedded)
    {
        this.engine = engine;
        PublisherAddress = address;
        Embedded = embedded;
    }

    /// <summary>The publisher in use, or null when the run has none.</summary>
    public string? PublisherAddress { get; }

    /// <summary>The address as it may be shown: without any user name or password written into it.</summary>
    public string? PublisherForDisplay => WebAddress.ForDisplay(PublisherAddress);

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
        // Readers before the fetch see the last run's values from the first frame on.
        RemoteSettingsState.Of(engine).LoadCache();
        var setup = new OnlineSetup(engine, address, embedded);
        setup.LaunchCost = clock.Elapsed;
        return setup;
    }

    /// <summary>Starts the service's web stack and the remote-settings fetch; called once the first frame is done.</summary>
    public void AfterFirstFrame()
    {
        if (started)
        {
            return;
        }
        started = true;
        Embedded?.Start().ContinueWith(
            t =>
            {
                if (t.IsFaulted)
                {
                    Console.Error.WriteLine("The publisher service did not start: " + t.Exception?.GetBaseException().Message);
                }
                else
                {
                    // The embedded service proves its own posted plays: one verifier on its queue.
                    verifier = EmbeddedVerifier.Start(Embedded);
                }
            },
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        RemoteSettings.Begin(engine);
    }

    private static PublisherService? StartEmbedded(Varo.Engine.Engine engine)
    {
        try
        {
            return PublisherService.Bind(new PublisherOptions
            {
                Address = "http://127.0.0.1:0",
                DataDirectory = Path.Combine(engine.Application.PersistentDataPath, "publisher"),
                LogWriter = Console.Error,
            });
        }
        catch (Exception ex) when (ex is System.Net.Sockets.SocketException or IOException or UnauthorizedAccessException)
        {
            Log.Warning("The publisher service could not listen on loopback (" + ex.Message + "); the run has no online features.");
            return null;
        }
    }

    public void Dispose()
    {
        verifier?.Dispose();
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
