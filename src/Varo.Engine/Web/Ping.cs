using System.Diagnostics;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Varo.Engine.Logging;
using Varo.Engine.Routines;
using Varo.Engine.Timing;
using IcmpPing = System.Net.NetworkInformation.Ping;

namespace Varo.Engine.Web;

/// <summary>
/// Measures the round-trip time to a host in the background; <see cref="IsDone"/> and <see cref="Time"/> change at
/// frame start on the main thread. An ICMP echo is tried first. Where the OS gives an unprivileged process no
/// ICMP at all, the time of a TCP connection attempt to port 443, then 80, stands in (a refused connection is an
/// answer too). <see cref="Time"/> is -1 when nothing answers within "ping.timeoutMs" (default 4000 ms).
/// Headless tests script the answer with the setting "ping.simulate": a number of milliseconds, "fail" (done, -1)
/// or "silent" (never done); no packet is sent then.
/// </summary>
public sealed class Ping : IYieldInstruction, IDisposable, IMainThreadCompletion
{
    private static readonly byte[] Payload = new byte[32];
    private static readonly int[] FallbackPorts = { 443, 80 };

    private readonly WebSystem system;
    private readonly CancellationTokenSource cancel = new();
    private int result = -1;

    public Ping(string address)
        : this(Engine.Current, address)
    {
    }

    public Ping(Engine engine, string address)
        : this(engine, address, null)
    {
    }

    /// <summary>With <paramref name="measure"/> standing in for the network (given the address and the budget's token).</summary>
    internal Ping(Engine engine, string address, Func<IPAddress, CancellationToken, Task<int>>? measure)
    {
        system = WebSystem.Of(engine);
        Ip = address ?? "";
        if (string.IsNullOrWhiteSpace(Ip) || Uri.CheckHostName(Ip) == UriHostNameType.Unknown)
        {
            Log.Warning("Ping refused: \"" + Ip + "\" is not a host address.");
            system.Complete(this);
            return;
        }
        var simulated = engine.Setting("ping.simulate");
        if (simulated is not null)
        {
            Simulate(simulated);
            return;
        }
        var timeoutMs = system.PingTimeoutMs;
        measure ??= (ip, token) => MeasureAsync(ip, timeoutMs, token);
        _ = Task.Run(() => RunAsync(timeoutMs, measure));
    }

    public string Ip { get; }

    public bool IsDone { get; private set; }

    /// <summary>Round-trip time in whole milliseconds; -1 until done and when the host did not answer.</summary>
    public int Time { get; private set; } = -1;

    public bool KeepWaiting => !IsDone;

    /// <summary>Stops waiting for an answer: a ping still under way is done at once, with no time.</summary>
    public void Dispose()
    {
        if (IsDone)
        {
            return;
        }
        cancel.Cancel();
        IsDone = true;
    }

    void IMainThreadCompletion.Publish()
    {
        if (IsDone)
        {
            return;
        }
        Time = result;
        IsDone = true;
    }

    private void Simulate(string setting)
    {
        if (setting == "silent")
        {
            return;
        }
        if (setting != "fail")
        {
            if (int.TryParse(setting, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var ms) && ms >= 0)
            {
                result = ms;
            }
            else
            {
                Log.Warning("The setting ping.simulate = \"" + setting + "\" is not a number of milliseconds, \"fail\" or \"silent\"; the ping fails.");
            }
        }
        system.Complete(this);
    }

    private static async Task<int> MeasureAsync(IPAddress address, int timeoutMs, CancellationToken token) =>
        await IcmpAsync(address, timeoutMs, token).ConfigureAwait(false) ?? await TcpAsync(address, token).ConfigureAwait(false);

    private async Task RunAsync(int timeoutMs, Func<IPAddress, CancellationToken, Task<int>> measure)
    {
        using var budget = CancellationTokenSource.CreateLinkedTokenSource(cancel.Token);
        budget.CancelAfter(timeoutMs);
        try
        {
            var address = await ResolveAsync(Ip, budget.Token).ConfigureAwait(false);
            if (address is not null)
            {
                result = await measure(address, budget.Token).ConfigureAwait(false);
            }
        }
        catch (Exception)
        {
            result = -1;
        }
        if (!cancel.IsCancellationRequested)
        {
            system.Complete(this);
        }
    }

    private static async Task<IPAddress?> ResolveAsync(string host, CancellationToken token)
    {
        if (IPAddress.TryParse(host, out var literal))
        {
            return literal;
        }
        var addresses = await Dns.GetHostAddressesAsync(host, token).ConfigureAwait(false);
        foreach (var a in addresses)
        {
            if (a.AddressFamily == AddressFamily.InterNetwork)
            {
                return a;
            }
        }
        return addresses.Length > 0 ? addresses[0] : null;
    }

    /// <summary>The echo time, -1 when the echo went unanswered, or null when ICMP is not available to us.</summary>
    private static async Task<int?> IcmpAsync(IPAddress address, int timeoutMs, CancellationToken token)
    {
        try
        {
            using var icmp = new IcmpPing();
            var reply = await icmp.SendPingAsync(address, TimeSpan.FromMilliseconds(timeoutMs), Payload, null, token).ConfigureAwait(false);
            return reply.Status == IPStatus.Success ? (int)Math.Min(reply.RoundtripTime, int.MaxValue) : -1;
        }
        catch (Exception ex) when (ex is PingException or PlatformNotSupportedException or NotSupportedException or
            UnauthorizedAccessException or SocketException or InvalidOperationException)
        {
            return null;
        }
    }

    private static async Task<int> TcpAsync(IPAddress address, CancellationToken token)
    {
        foreach (var port in FallbackPorts)
        {
            using var socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
            var clock = Stopwatch.StartNew();
            try
            {
                await socket.ConnectAsync(new IPEndPoint(address, port), token).ConfigureAwait(false);
                return (int)clock.ElapsedMilliseconds;
            }
            catch (SocketException ex) when (ex.SocketErrorCode == SocketError.ConnectionRefused)
            {
                return (int)clock.ElapsedMilliseconds;
            }
            catch (SocketException)
            {
                // Filtered or unreachable on this port: try the next one within the same budget.
            }
        }
        return -1;
    }
}
