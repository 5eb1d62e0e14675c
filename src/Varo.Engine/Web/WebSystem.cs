/*
 * Connects background web work with the engine's frame loop. A WebRequest registers through Track,
 * sends with the shared Client on a pool task, then queues itself through Complete and leaves
 * through Untrack. BeginFrame drains that queue and runs each item's Publish, which is where
 * results become visible and handlers run. The gate lock guards the in-flight set and the client,
 * while the queue is concurrent and needs no lock.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using Varo.Engine.Core;
using Varo.Engine.Logging;

namespace Varo.Engine.Web;

/// <summary>
/// The network side of one engine: its shared HTTP client, and the queue through which background requests and
/// pings report back. Results are published at frame start, so game code only ever sees them change there.
/// </summary>
internal sealed class WebSystem : IEngineSystem
{
    public const float DefaultTimeoutSeconds = 10f;
    public const long DefaultMaxBytes = 8L * 1024 * 1024;
    public const int DefaultPingTimeoutMs = 4000;

    private readonly ConcurrentQueue<IMainThreadCompletion> completed = new();
    private readonly HashSet<WebRequest> inFlight = new();
    private readonly object gate = new();
    private HttpClient? client;
    private bool shutDown;

    private WebSystem(Engine engine)
    {
        TimeoutSeconds = (float)ReadSetting(engine, "web.timeoutSeconds", DefaultTimeoutSeconds, 0.001, 3600);
        // Capped at int.MaxValue because a request collects its body in a MemoryStream, whose
        // capacity is an int. The cast drops any fraction, so "1.5" gives 1.
        MaxBytes = (long)ReadSetting(engine, "web.maxBytes", DefaultMaxBytes, 1, int.MaxValue);
        PingTimeoutMs = (int)ReadSetting(engine, "ping.timeoutMs", DefaultPingTimeoutMs, 1, 60000);
    }

    public float TimeoutSeconds { get; }

    public long MaxBytes { get; }

    public int PingTimeoutMs { get; }

    public bool IsShutDown => shutDown;

    public HttpClient Client
    {
        get
        {
            lock (gate)
            {
                return client ??= CreateClient();
            }
        }
    }

    public static WebSystem Of(Engine engine) => engine.GetOrAddSystem(static e => new WebSystem(e));

    public void Complete(IMainThreadCompletion work) => completed.Enqueue(work);

    public void Track(WebRequest request)
    {
        lock (gate)
        {
            inFlight.Add(request);
        }
    }

    public void Untrack(WebRequest request)
    {
        lock (gate)
        {
            inFlight.Remove(request);
        }
    }

    public void BeginFrame()
    {
        // Drains until empty, so a request refused inside a handler, which queues itself at once,
        // is still published in this same frame.
        while (completed.TryDequeue(out var work))
        {
            try
            {
                work.Publish();
            }
            catch (Exception ex)
            {
                // Caught per item, so one throwing handler does not keep the remaining results
                // from being published.
                Log.Error("A web completion handler failed: " + ex);
            }
        }
    }

    public void Shutdown()
    {
        WebRequest[] pending;
        lock (gate)
        {
            // Set before the cancellations below, so a request that ends because of them sees
            // IsShutDown and queues nothing.
            shutDown = true;
            pending = inFlight.ToArray();
            inFlight.Clear();
        }
        // Works on the copy because cancelling can run a request's continuation right here, and
        // its Untrack changes the set.
        foreach (var request in pending)
        {
            request.Cancel();
        }
        lock (gate)
        {
            client?.Dispose();
            client = null;
        }
    }

    internal static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 10,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            ConnectTimeout = TimeSpan.FromSeconds(30),
            UseProxy = true,
        };
        // Each request runs its own timeout, so the client's must never cut in first.
        var http = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        http.DefaultRequestHeaders.UserAgent.ParseAdd("VaroDrive/1.0");
        return http;
    }

    /// <summary>
    /// An absent setting gives the fallback silently; an unparsable or out-of-range one also logs a
    /// warning. For example, "ping.timeoutMs" = "0" is below 1, so 4000 is used. NaN fails both
    /// comparisons and falls back too.
    /// </summary>
    private static double ReadSetting(Engine engine, string key, double fallback, double min, double max)
    {
        var text = engine.Setting(key);
        if (text is null)
        {
            return fallback;
        }
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max)
        {
            return value;
        }
        Log.Warning("The setting " + key + " = \"" + text + "\" is not a number from " +
            min.ToString(CultureInfo.InvariantCulture) + " to " + max.ToString(CultureInfo.InvariantCulture) +
            "; using " + fallback.ToString(CultureInfo.InvariantCulture) + ".");
        return fallback;
    }
}
