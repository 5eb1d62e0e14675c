using System.Net.Http.Json;
using System.Text.Json;
using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Hosting;
using Varo.Platform;
using Varo.Platform.GameServices;

namespace Varo.Game.Tests;

/// <summary>Waiting on real HTTP from a stepped engine, and looking at the service from the outside.</summary>
internal static class Online
{
    /// <summary>Steps frames, giving the background exchanges real time, until the condition holds (at most 30 s).</summary>
    public static bool Until(HeadlessHost host, Func<bool> condition) => Pump.Until(host, condition);

    /// <summary>Signs the engine's player in on the service and waits for it.</summary>
    public static void SignIn(HeadlessHost host, string? name = null)
    {
        bool? result = null;
        GameServices.Of(host.Engine).Authenticate(ok => result = ok, name);
        Assert.True(Until(host, () => result is not null));
        Assert.True(result);
    }

    public static JsonElement[] Top(PublisherFixture publisher, string board = ServerSettings.DefaultLeaderboardId)
    {
        using var client = new HttpClient();
        var top = client.GetFromJsonAsync<JsonElement>(publisher.Address + "/games/v1/leaderboards/" + board + "/top?count=100").GetAwaiter().GetResult();
        return top.GetProperty("entries").EnumerateArray().ToArray();
    }

    public static long? ScoreOf(PublisherFixture publisher, string name)
    {
        foreach (var e in Top(publisher))
        {
            if (e.GetProperty("name").GetString() == name)
            {
                return e.GetProperty("score").GetInt64();
            }
        }
        return null;
    }

    /// <summary>Waits until the service lists <paramref name="name"/> with <paramref name="score"/>.</summary>
    public static bool Listed(HeadlessHost host, PublisherFixture publisher, string name, long score) =>
        Until(host, () => ScoreOf(publisher, name) == score);
}
