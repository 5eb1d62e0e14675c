/*
 * Checks the ping object, the blocking HTTP check and the reachability query. A ping finishes at a
 * frame start, so these tests step the host or pump it until IsDone, and a Time of -1 means that
 * there is no measurement. Engine options replace the network where a real answer would be slow or
 * unpredictable, while the HTTP cases use the shared loopback server.
 */
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.Logging;
using Varo.Engine.Timing;
using Varo.Engine.Web;

namespace Varo.Engine.Tests.Web;

public class PingAndProbeTests : IClassFixture<LoopbackServer>
{
    private readonly LoopbackServer server;

    public PingAndProbeTests(LoopbackServer server) => this.server = server;

    [Fact]
    public void A_ping_to_loopback_becomes_done_at_a_frame_start_with_a_round_trip_time()
    {
        using var host = new HeadlessHost();
        var ping = new Ping("127.0.0.1");
        // Holds however fast loopback answers, because no frame has started since the ping was
        // created.
        Assert.False(ping.IsDone);
        Assert.Equal(-1, ping.Time);
        Assert.True(Pump.Until(host, () => ping.IsDone));
        Assert.InRange(ping.Time, 0, 5000);
    }

    /// <summary>
    /// The last text begins with a valid address, so the whole string has to be checked and not
    /// just its start.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not an address!")]
    [InlineData("8.8.8.8; rm -rf /")]
    public void A_ping_to_something_that_is_no_address_is_done_next_frame_with_no_time(string address)
    {
        using var host = new HeadlessHost();
        var ping = new Ping(address);
        Assert.False(ping.IsDone);
        // One step is enough, with no pumping, because refusing the text involves no waiting for a
        // reply.
        host.Step();
        Assert.True(ping.IsDone);
        Assert.Equal(-1, ping.Time);
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_ping_nobody_answers_is_done_within_its_budget_with_no_time()
    {
        var options = new EngineOptions { InMemoryPlayerData = true };
        options.Settings["ping.timeoutMs"] = "300";
        using var host = new HeadlessHost(options);
        // The delegate takes the place of the real request and waits until its token is cancelled,
        // so it never gets to return 1. The ping can only finish through the 300 ms budget set
        // above.
        var ping = new Ping(host.Engine, "192.0.2.1", async (_, token) =>
        {
            await Task.Delay(Timeout.Infinite, token);
            return 1;
        });
        Assert.True(Pump.Until(host, () => ping.IsDone));
        Assert.Equal(-1, ping.Time);
    }

    /// <summary>
    /// A number is reported as the time, and 0 is a real result distinct from -1. "fail" and
    /// "later" finish without a time, while "silent" is still not done after the three frames
    /// stepped here.
    /// </summary>
    [Theory]
    [InlineData("119", true, 119)]
    [InlineData("0", true, 0)]
    [InlineData("fail", true, -1)]
    [InlineData("later", true, -1)]
    [InlineData("silent", false, -1)]
    public void A_simulated_ping_answers_as_the_setting_says_at_the_next_frame_start(string setting, bool done, int time)
    {
        var options = new EngineOptions { InMemoryPlayerData = true };
        options.Settings["ping.simulate"] = setting;
        using var host = new HeadlessHost(options);
        var ping = new Ping("8.8.8.8");
        Assert.False(ping.IsDone);
        host.Step(3);
        Assert.Equal(done, ping.IsDone);
        Assert.Equal(time, ping.Time);
    }

    [Fact]
    public void Disposing_a_ping_under_way_makes_it_done_without_a_time()
    {
        using var host = new HeadlessHost();
        var ping = new Ping("192.0.2.1");
        ping.Dispose();
        // Checked without a step: disposing finishes the ping immediately instead of at the next
        // frame start.
        Assert.True(ping.IsDone);
        Assert.Equal(-1, ping.Time);
    }

    [Theory]
    [InlineData("/text", 5000, 200)]
    [InlineData("/status/404", 5000, 404)]
    [InlineData("/status/500", 5000, 500)]
    [InlineData("/slow", 200, 0)]
    [InlineData("{closed}", 5000, 0)]
    [InlineData("ftp://127.0.0.1/x", 5000, 0)]
    [InlineData("", 5000, 0)]
    public void The_blocking_http_check_returns_the_status_code_or_zero(string address, int timeoutMs, int expected)
    {
        using var host = new HeadlessHost();
        // Attribute arguments must be constants, so "{closed}" marks an address known only at run
        // time. Texts starting with a slash are joined to the server's address, and the rest,
        // including the empty one, are passed on unchanged.
        var url = address == "{closed}" ? LoopbackServer.ClosedPortUrl() : address.StartsWith('/') ? server.Url(address) : address;
        Assert.Equal(expected, HttpProbe.Check(url, timeoutMs));
        // This sends a second request, so the /slow row can wait out its 200 ms timeout twice.
        // Codes 404 and 500 are returned by Check but do not count as readable.
        Assert.Equal(expected == 200, HttpProbe.CanRead(url, timeoutMs));
    }

    [Fact]
    public void Reachability_follows_the_forced_setting()
    {
        using var host = new HeadlessHost(new EngineOptions { InMemoryPlayerData = true, ForcedReachability = NetworkReachability.NotReachable });
        Assert.Equal(NetworkReachability.NotReachable, Application.InternetReachability);
        // The new value shows without a step or a new host, so the option is consulted on each
        // read and not copied at start.
        host.Engine.Options.ForcedReachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, Application.InternetReachability);
    }

    [Fact]
    public void The_os_reachability_answer_is_reused_briefly_and_matches_a_fresh_query()
    {
        var first = ReachabilityProbe.Detect();
        Assert.Equal(ReachabilityProbe.DetectNow(), first);
        // Counts this thread's allocations only, so tests running in parallel do not disturb it.
        // The bound below allows about 3000 bytes per pass, including what the assertion itself
        // allocates.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            Assert.Equal(first, ReachabilityProbe.Detect());
        }
        // Uncached, 100 queries cost megabytes; at most one refresh may fall inside the loop.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 300_000);
    }
}
