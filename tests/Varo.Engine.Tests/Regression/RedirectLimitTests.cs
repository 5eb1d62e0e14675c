/*
 * Requests redirect chains from a loopback server and checks that one within the limit ends in its
 * answer, while an endless one ends in an error.
 */
using Varo.Engine.Hosting;
using Varo.Engine.Tests.Web;
using Varo.Engine.UI;
using Varo.Engine.Web;

namespace Varo.Engine.Tests.Regression;

public class RedirectLimitTests : IClassFixture<LoopbackServer>
{
    private readonly LoopbackServer server;

    public RedirectLimitTests(LoopbackServer server) => this.server = server;

    [Fact]
    public void A_redirect_loop_longer_than_the_limit_is_an_error_not_a_success()
    {
        using var host = new HeadlessHost();
        var request = WebRequest.Get(server.Url("/loop/0"));
        Assert.True(Pump.Until(host, () => request.IsDone));
        Assert.Equal("Redirect limit exceeded", request.Error);
        // The status of the last redirect stays readable, but giving up counts as a network error
        // rather than an HTTP error, and no body or texture is offered.
        Assert.Equal(302, request.ResponseCode);
        Assert.True(request.IsNetworkError);
        Assert.False(request.IsHttpError);
        Assert.Empty(request.Bytes);
        Assert.Null(request.Texture);
    }

    [Fact]
    public void Redirects_within_the_limit_are_followed_to_the_answer()
    {
        using var host = new HeadlessHost();
        // Ten hops must still be followed to the final 200.
        var request = WebRequest.Get(server.Url("/hops/10"));
        Assert.True(Pump.Until(host, () => request.IsDone));
        Assert.Null(request.Error);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("arrived", request.Text);
    }
}
