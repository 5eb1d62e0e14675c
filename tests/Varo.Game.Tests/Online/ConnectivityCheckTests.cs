/*
 * Checks the game's two connectivity tests: the ping checker, which answers through a callback
 * while the engine steps, and the HTTP checker, whose result is read straight from its Instance.
 * Ping tests steer the outcome with the ping.simulate setting, passed to publisher.Host before
 * Checker builds a scene with one component. The publisher service is shared by the whole class,
 * while each test makes and disposes its own game.
 */
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Timing;
using Varo.Engine.Web;
using Varo.Game.Ads;

namespace Varo.Game.Tests;

public sealed class ConnectivityCheckTests : IClassFixture<PublisherFixture>
{
    private readonly PublisherFixture publisher;

    public ConnectivityCheckTests(PublisherFixture publisher) => this.publisher = publisher;

    private static CheckInternetConnectivity_Wyn Checker(GameHost game)
    {
        CheckInternetConnectivity_Wyn? checker = null;
        game.Build("Ping", _ => checker = new GameObject("Checker").AddComponent<CheckInternetConnectivity_Wyn>());
        return checker!;
    }

    /// <summary>
    /// The limit is exclusive: 119 passes and 120 already fails. A round trip of 0 is a pass, not a
    /// missing reply.
    /// </summary>
    [Theory]
    [InlineData("119", true)]
    [InlineData("0", true)]
    [InlineData("120", false)]
    [InlineData("400", false)]
    public void The_ping_test_passes_only_below_120_ms(string roundTrip, bool expected)
    {
        using var game = publisher.Host(o => o.Settings["ping.simulate"] = roundTrip);
        var checker = Checker(game);
        var answers = new List<bool>();
        checker.CheckInternetConnection((ok, _) => answers.Add(ok));
        game.RunSeconds(1f);
        // Comparing the whole list also proves that the callback ran exactly once.
        Assert.Equal(new[] { expected }, answers);
        Assert.False(checker.busy);
    }

    [Fact]
    public void Two_requests_in_one_frame_get_one_answer()
    {
        using var game = publisher.Host(o => o.Settings["ping.simulate"] = "20");
        var checker = Checker(game);
        var first = 0;
        var second = 0;
        // Both calls come before any step, so the second finds the first still pending. Its
        // callback is dropped, not queued: two seconds later its count is still 0.
        checker.CheckInternetConnection((_, _) => first++);
        checker.CheckInternetConnection((_, _) => second++);
        game.RunSeconds(2f);
        Assert.Equal(1, first);
        Assert.Equal(0, second);
    }

    [Fact]
    public void A_ping_under_way_at_time_scale_zero_answers_only_when_time_runs_again()
    {
        using var game = publisher.Host(o => o.Settings["ping.simulate"] = "silent");
        var checker = Checker(game);
        var answers = new List<bool>();
        checker.CheckInternetConnection((ok, _) => answers.Add(ok));
        // This step gets the ping under way before time stops. Five seconds at scale zero then
        // bring neither an answer nor a timeout, because the wait counts scaled time.
        game.Step();
        Time.TimeScale = 0f;
        game.RunSeconds(5f);
        Assert.Empty(answers);
        Assert.True(checker.busy);
        Time.TimeScale = 1f;
        game.RunSeconds(5f);
        Assert.Equal(new[] { false }, answers);
    }

    [Fact]
    public void A_real_time_ping_answers_at_time_scale_zero_and_keeps_the_one_at_a_time_guard()
    {
        using var game = publisher.Host(o => o.Settings["ping.simulate"] = "20");
        var checker = Checker(game);
        var answers = new List<bool>();
        var dropped = 0;
        Time.TimeScale = 0f;
        // The second argument makes this wait ignore TimeScale. The plain call after it is refused
        // by the same busy guard.
        checker.CheckInternetConnection((ok, _) => answers.Add(ok), true);
        checker.CheckInternetConnection((_, _) => dropped++);
        game.RunSeconds(1f);
        Assert.Equal(new[] { true }, answers);
        Assert.Equal(0, dropped);
        Assert.False(checker.busy);
    }

    [Fact]
    public void The_real_ping_target_on_the_publisher_answers_the_test()
    {
        using var game = publisher.Host(o => o.Settings["ping.timeoutMs"] = "1000");
        var checker = Checker(game);
        checker.timeOut = 5f;
        Ping? ping = null;
        // The pass flag is discarded, so the test holds whatever the real round trip is; only the
        // target address matters.
        checker.CheckInternetConnection((_, p) => ping = p);
        Online.Until(game.Host, () => ping is not null);
        Assert.NotNull(ping);
        Assert.Equal("127.0.0.1", ping!.Ip);
    }

    [Theory]
    [InlineData("/connectivity/test.html", true)]
    [InlineData("/connectivity/missing.html", false)]
    public void The_http_test_at_creation_decides_the_checker_and_hides_it_when_it_fails(string page, bool expected)
    {
        using var game = publisher.Host(o => o.Settings[ServerSettings.TestPage] = publisher.Address + page);
        game.Build("Http", _ => { });
        // Instance creates the checker and runs the HTTP test, so the page setting has to be in
        // the options before this line.
        var checker = Varo_CheckInternetConnection.Instance;
        Assert.Equal(expected, checker.hasConnection);
        Assert.Equal(expected, checker.GameObject.ActiveSelf);
        Assert.Equal(Varo_CheckInternetConnection.ObjectName, checker.GameObject.Name);
        Assert.Same(checker, Varo_CheckInternetConnection.Instance);
    }

    [Fact]
    public void The_http_test_fails_on_a_refused_connection()
    {
        using var game = publisher.Host(o => o.Settings[ServerSettings.TestPage] = "http://127.0.0.1:9/connectivity/test.html");
        game.Build("Http", _ => { });
        Assert.False(Varo_CheckInternetConnection.Instance.hasConnection);
    }
}
