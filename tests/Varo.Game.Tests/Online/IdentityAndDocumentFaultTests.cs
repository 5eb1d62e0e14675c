/*
 * Feeds scripted HTTP answers to the game services, the ad creatives and the remote settings, and
 * checks what the player's data and the log hold afterwards. Host points the three URLs at the
 * ScriptedServer, writes a stored identity if asked, and only then builds the scene. A test sets
 * server.Answers by path before the call that reads it, passes a completion that fills a local,
 * and steps the game with Online.Until until that local is set. AssertIdentityKept is the shared
 * check that id, token and name are unchanged.
 */
using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Logging;
using Varo.Engine.Web;
using Varo.Platform.Ads;
using Varo.Platform.GameServices;

namespace Varo.Game.Tests;

/// <summary>
/// Refusals and documents of the wrong shape from the services: nothing the player has is deleted or replaced,
/// every completion runs, and each case leaves a log line.
/// </summary>
public sealed class IdentityAndDocumentFaultTests : IDisposable
{
    private const string StoredId = "0123456789abcdef";
    /// <summary>
    /// A token is the player id, a dot and a secret. Building it from StoredId keeps the two in
    /// agreement; a sign-in answer that pairs player "p" with "q.secret" is refused below.
    /// </summary>
    private const string StoredToken = StoredId + ".stored-secret";

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the answers scripted in one
    /// case cannot leak into another.
    /// </summary>
    private readonly ScriptedServer server = new();

    public void Dispose() => server.Dispose();

    /// <summary>
    /// The identity must be in PlayerData before a test calls GameServices.Of, since the service
    /// takes its player from there. Reachability is forced so that the result does not depend on
    /// the network of the machine running the tests.
    /// </summary>
    private GameHost Host(bool storedIdentity)
    {
        var game = new GameHost();
        game.Engine.Options.Settings[ServerSettings.GameServicesUrl] = server.Address;
        game.Engine.Options.Settings[ServerSettings.CreativesUrl] = server.Address + "/creatives/index.json";
        game.Engine.Options.Settings[ServerSettings.RemoteSettingsUrl] = server.Address + "/settings/remote.json";
        game.Engine.Options.Settings[GameServices.TimeoutSetting] = "5";
        game.Engine.Options.ForcedReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        if (storedIdentity)
        {
            game.Engine.PlayerData.SetString(GameServices.PlayerIdKey, StoredId);
            game.Engine.PlayerData.SetString(GameServices.TokenKey, StoredToken);
            game.Engine.PlayerData.SetString(GameServices.NameKey, "Night Rider");
        }
        game.Build("Online", _ => { });
        return game;
    }

    private static void AssertIdentityKept(GameHost game)
    {
        Assert.Equal(StoredId, game.Engine.PlayerData.GetString(GameServices.PlayerIdKey, ""));
        Assert.Equal(StoredToken, game.Engine.PlayerData.GetString(GameServices.TokenKey, ""));
        Assert.Equal("Night Rider", game.Engine.PlayerData.GetString(GameServices.NameKey, ""));
    }

    /// <summary>
    /// A refusal can arrive at sign-in or at a later call made with the stored token, and 401 and
    /// 403 must be handled alike.
    /// </summary>
    [Theory]
    [InlineData("signin", 403)]
    [InlineData("signin", 401)]
    [InlineData("score", 401)]
    [InlineData("score", 403)]
    [InlineData("rename", 401)]
    public void A_refusal_signs_the_player_out_for_the_run_and_keeps_the_stored_identity_for_the_next_try(string call, int status)
    {
        using var game = Host(storedIdentity: true);
        var services = GameServices.Of(game.Engine);
        // The score path contains the board id, so "board" here has to match the id given to
        // ReportScore below, or the refusal would not be served.
        server.Answers[call switch
        {
            "signin" => "/games/v1/signin",
            "score" => "/games/v1/leaderboards/board/scores",
            _ => "/games/v1/me/name",
        }] = (status, "{\"error\":\"refused\"}");
        // Null means the completion has not run yet, which keeps a pending call apart from one
        // that answered false.
        bool? done = null;
        switch (call)
        {
            case "signin":
                services.Authenticate(ok => done = ok);
                break;
            case "score":
                services.ReportScore(5000, "board", ok => done = ok);
                break;
            default:
                services.Rename("Swift Fox", ok => done = ok);
                break;
        }
        Assert.True(Online.Until(game.Host, () => done is not null));
        Assert.False(done);
        Assert.False(services.IsSignedIn);
        AssertIdentityKept(game);
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Warning
            && e.Message == "Game services: " + server.Address + " refused the stored player " + StoredId
                + "; the identity is kept and offered again at the next sign-in (a new one can be made in the options).");

        // The next sign-in offers the same identity again, and a service that takes it signs the player back in.
        server.Answers["/games/v1/signin"] = (200, "{\"playerId\":\"" + StoredId + "\",\"token\":\"" + StoredToken + "\",\"name\":\"Night Rider\"}");
        // Without this reset Until would return at once on the false left by the refusal.
        done = null;
        services.Authenticate(ok => done = ok);
        Assert.True(Online.Until(game.Host, () => done is not null));
        Assert.True(done);
        Assert.True(services.IsSignedIn);
        AssertIdentityKept(game);
    }

    /// <summary>
    /// In order: an id that is a number, a missing token, a null name, a token that belongs to
    /// another id, and three JSON values that are not objects.
    /// </summary>
    [Theory]
    [InlineData("{\"playerId\":1234,\"token\":\"1234.secret\",\"name\":\"n\"}")]
    [InlineData("{\"playerId\":\"p\",\"name\":\"n\"}")]
    [InlineData("{\"playerId\":\"p\",\"token\":\"p.secret\",\"name\":null}")]
    [InlineData("{\"playerId\":\"p\",\"token\":\"q.secret\",\"name\":\"n\"}")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("\"signed in\"")]
    public void A_sign_in_answer_of_the_wrong_shape_is_refused_with_a_log_line_and_the_completion_runs(string answer)
    {
        using var game = Host(storedIdentity: true);
        // The status is 200, so only the body can cause the refusal.
        server.Answers["/games/v1/signin"] = (200, answer);
        bool? done = null;
        GameServices.Of(game.Engine).Authenticate(ok => done = ok);
        Assert.True(Online.Until(game.Host, () => done is not null));
        Assert.False(done);
        AssertIdentityKept(game);
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Game services: the sign-in answer of ", StringComparison.Ordinal));
        // A malformed answer is an expected fault: it is logged as a warning and must not surface
        // as an error.
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_new_identity_is_made_only_on_request_and_the_old_one_is_kept_beside_it()
    {
        using var game = Host(storedIdentity: true);
        var services = GameServices.Of(game.Engine);
        // The answer carries a different id from the stored one, so the checks below can tell the
        // new identity from the old.
        server.Answers["/games/v1/signin"] = (200, "{\"playerId\":\"fedcba9876543210\",\"token\":\"fedcba9876543210.new-secret\",\"name\":\"Swift Fox\"}");
        bool? done = null;
        services.StartNewIdentity(ok => done = ok, "Swift Fox");
        Assert.True(Online.Until(game.Host, () => done is not null));
        Assert.True(done);
        var data = game.Engine.PlayerData;
        Assert.Equal("fedcba9876543210", services.PlayerId);
        Assert.Equal("fedcba9876543210.new-secret", data.GetString(GameServices.TokenKey, ""));
        // The replaced identity is filed under PreviousPrefix, an index and the field name.
        // Nothing was set aside before, so the index is 0.
        Assert.Equal(StoredId, data.GetString(GameServices.PreviousPrefix + "0.playerId", ""));
        Assert.Equal(StoredToken, data.GetString(GameServices.PreviousPrefix + "0.token", ""));
        Assert.Equal("Night Rider", data.GetString(GameServices.PreviousPrefix + "0.name", ""));
    }

    /// <summary>
    /// The third case wraps an object with a networks member in an array; the outermost value
    /// decides, so it is refused too.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("[{\"networks\":{}}]")]
    [InlineData("\"index\"")]
    public void A_creatives_index_that_is_not_an_object_is_refused_with_a_log_line_and_the_ad_does_not_fill(string index)
    {
        using var game = Host(storedIdentity: false);
        server.Answers["/creatives/index.json"] = (200, index);
        string? error = null;
        var ended = false;
        // The flag is set only when no creative comes back, so an ad that filled by mistake would
        // leave Until waiting and fail the test.
        AdStandIns.Of(game.Engine).Load("unity", AdKind.Interstitial, (creative, e) =>
        {
            error = e;
            ended = creative is null;
        });
        Assert.True(Online.Until(game.Host, () => ended));
        Assert.Equal(AdStandIns.NoFillError, error);
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message == "Ad creatives unavailable: the index is not a JSON object; no ads fill.");
    }

    [Fact]
    public void A_remote_settings_document_of_wrong_types_keeps_the_cached_priorities_and_the_chartboost_switch()
    {
        using var game = Host(storedIdentity: false);
        // The cache is written before RemoteSettingsState.Of, so the state starts from it.
        // AdPriority0 then stays 3 because the new value is text, AdPriority1 becomes 2,
        // AdPriority2 stays 1 because the document lacks it, and AdPriority3 falls back to the
        // caller's default 3 because 1.5 is not whole and nothing was held.
        game.Engine.PlayerData.SetString(RemoteSettingsState.CacheKey, "{\"AdPriority0\":3,\"AdPriority2\":1,\"CB_promotion\":true}");
        server.Answers["/settings/remote.json"] = (200, "{\"AdPriority0\":\"chartboost\",\"AdPriority1\":2,\"CB_promotion\":\"maybe\",\"AdPriority3\":1.5}");
        var state = RemoteSettingsState.Of(game.Engine);
        var ended = false;
        // Subscribed before Begin so that the update cannot be missed. Updated is raised even
        // though three of the four values are ignored.
        state.Updated += () => ended = true;
        Assert.True(state.Begin());
        Assert.True(Online.Until(game.Host, () => ended));
        Assert.Equal(3, state.GetInt("AdPriority0", 0));
        Assert.Equal(2, state.GetInt("AdPriority1", 1));
        Assert.Equal(1, state.GetInt("AdPriority2", 2));
        Assert.Equal(3, state.GetInt("AdPriority3", 3));
        // The default passed is false, so true can only come from the cached value.
        Assert.True(state.GetBool("CB_promotion", false));
        foreach (var (key, type) in new[] { ("AdPriority0", "a whole number"), ("CB_promotion", "a boolean"), ("AdPriority3", "a whole number") })
        {
            Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message == "Remote setting \"" + key + "\" ignored: it is not " + type + "; the value held so far stays.");
        }

        // The cache keeps what is held, so the next start has the priorities too.
        Assert.Equal("{\"AdPriority0\":3,\"AdPriority2\":1,\"CB_promotion\":true,\"AdPriority1\":2}", game.Engine.PlayerData.GetString(RemoteSettingsState.CacheKey, ""));
    }
}
