/*
 * Makes the simulated ping fail and checks that the connectivity test reports false, with a ping
 * time of -1.
 */
using Varo.Engine;
using Varo.Engine.Core;
using Varo.Engine.Timing;
using Varo.Engine.Web;
using Varo.Game.Ads;

namespace Varo.Game.Tests;

public sealed class PingWithoutAnswerTests
{
    [Fact]
    public void A_ping_that_got_no_answer_never_passes_the_connectivity_test()
    {
        using var game = new GameHost();
        game.Engine.Options.Settings["ping.simulate"] = "fail";
        CheckInternetConnectivity_Wyn? checker = null;
        game.Build("Ping", _ => checker = new GameObject("Checker").AddComponent<CheckInternetConnectivity_Wyn>());
        bool? answer = null;
        Ping? ping = null;
        checker!.CheckInternetConnection((ok, p) =>
        {
            answer = ok;
            ping = p;
        });
        game.RunSeconds(1f);
        Assert.Equal(-1, ping!.Time);
        // The answer starts as null, which Assert.False rejects, so this also proves that the
        // callback ran within the second.
        Assert.False(answer);
    }
}
