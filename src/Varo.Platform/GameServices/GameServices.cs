using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Storage;

namespace Varo.Platform.GameServices;

/// <summary>
/// The desktop stand-in for the platform's game services, talking to the publisher's game-services API. Every call
/// returns at once; the HTTP exchange runs in the background and its completion is called on the main thread at a
/// frame start. The player's id, token and name are kept in the player data, so a player who signed in once is
/// signed in from the first frame of the next run (the service checks the token on each call).
/// </summary>
public sealed partial class GameServices : IEngineSystem
{
    public const string PlayerIdKey = "gameServices.playerId";
    public const string TokenKey = "gameServices.token";
    public const string NameKey = "gameServices.name";
    public const float DefaultTimeoutSeconds = 10f;
    public const string TimeoutSetting = "gameServices.timeoutSeconds";

    /// <summary>One pooled client for every engine; it sends no credentials of the user's, only the bearer token we set.</summary>
    /// <remarks>Made on first use in the background, so its set-up never lands on a frame.</remarks>
    private static readonly Lazy<HttpClient> Client = new(() => new HttpClient(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        ConnectTimeout = TimeSpan.FromSeconds(5),
        AllowAutoRedirect = false,
        UseCookies = false,
    })
    {
        // Each call has its own time limit (the setting); this only bounds a request nobody waits for any more.
        Timeout = TimeSpan.FromSeconds(60),
    });

    private readonly Varo.Engine.Engine engine;
    private string? token;

    private GameServices(Varo.Engine.Engine engine)
    {
        this.engine = engine;
        var data = engine.PlayerData;
        var id = data.GetString(PlayerIdKey, "");
        var stored = data.GetString(TokenKey, "");
        if (id.Length > 0 && stored.StartsWith(id + ".", StringComparison.Ordinal))
        {
            PlayerId = id;
            token = stored;
            UserName = data.GetString(NameKey, "");
        }
    }

    /// <summary>Raised when the game asks for the platform's leaderboard screen (the leaderboard identifier, or null for all).</summary>
    public event Action<string?>? LeaderboardScreenRequested;

    public event Action? AchievementsScreenRequested;

    /// <summary>Signed in: the service issued a token to this player (now or in an earlier run).</summary>
    public bool IsSignedIn => token is not null;

    public string PlayerId { get; private set; } = "";

    public string UserName { get; private set; } = "";

    public bool IsAuthenticating { get; private set; }

    /// <summary>Where the service is; empty when the run has none.</summary>
    public string ServiceUrl => (engine.Setting(ServerSettings.GameServicesUrl) ?? "").TrimEnd('/');

    /// <summary>No service configured or no network: calls fail at once without a request.</summary>
    public bool IsOffline => ServiceUrl.Length == 0 || engine.Application.InternetReachability == NetworkReachability.NotReachable;

    /// <summary>How long one call may take ("gameServices.timeoutSeconds", default 10 s).</summary>
    public float TimeoutSeconds =>
        float.TryParse(engine.Setting(TimeoutSetting), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s) && s is > 0f and <= 120f
            ? s
            : DefaultTimeoutSeconds;

    public static GameServices Of(Varo.Engine.Engine engine) => engine.GetOrAddSystem(static e => new GameServices(e));

    /// <summary>Signs in (again) with the stored identity, or as a new player named <paramref name="name"/> (a default when null).</summary>
    public void Authenticate(Action<bool>? done, string? name = null)
    {
        if (IsOffline || IsAuthenticating)
        {
            Complete(done, false);
            return;
        }
        IsAuthenticating = true;
        var body = new Dictionary<string, string>(3);
        if (IsSignedIn)
        {
            body["playerId"] = PlayerId;
            body["token"] = token!;
        }
        var chosen = name ?? (UserName.Length > 0 ? UserName : null);
        if (chosen is not null)
        {
            body["name"] = chosen;
        }
        Run(async client =>
        {
            using var response = await client.PostAsJsonAsync(ServiceUrl + "/games/v1/signin", body).ConfigureAwait(false);
            if (response.StatusCode == HttpStatusCode.Forbidden)
            {
                return new Outcome(false, null, Forget: true);
            }
            if (!response.IsSuccessStatusCode)
            {
                return new Outcome(false, null);
            }
            return new Outcome(true, await response.Content.ReadFromJsonAsync<JsonElement>().ConfigureAwait(false));
        }, outcome =>
        {
            IsAuthenticating = false;
            if (outcome.Forget)
            {
                // The stored identity is not known to this service: start over as a new player next time.
                ForgetIdentity();
            }
            if (outcome.Ok && outcome.Body is { } b)
            {
                Remember(b.GetProperty("playerId").GetString() ?? "", b.GetProperty("token").GetString() ?? "", b.GetProperty("name").GetString() ?? "");
            }
            done?.Invoke(outcome.Ok);
        });
    }

    public void ReportScore(long score, string leaderboardId, Action<bool>? done)
    {
        var url = ServiceUrl + "/games/v1/leaderboards/" + Uri.EscapeDataString(leaderboardId ?? "") + "/scores";
        Post(url, new Dictionary<string, long> { ["score"] = score }, done);
    }

    public void ReportProgress(string achievementId, double percent, Action<bool>? done)
    {
        var url = ServiceUrl + "/games/v1/achievements/" + Uri.EscapeDataString(achievementId ?? "") + "/progress";
        Post(url, new Dictionary<string, double> { ["percent"] = percent }, done);
    }

    /// <summary>Changes the display name; the new name shows once the service has taken it.</summary>
    public void Rename(string name, Action<bool>? done) =>
        Send(HttpMethod.Put, ServiceUrl + "/games/v1/me/name", new Dictionary<string, string> { ["name"] = name }, done, () =>
        {
            UserName = name;
            engine.PlayerData.SetString(NameKey, name);
        });

    /// <summary>The top of a leaderboard and, when signed in, the player's own best and rank.</summary>
    public void LoadScores(string leaderboardId, int count, Action<LeaderboardPage?> done)
    {
        if (IsOffline)
        {
            engine.Post(() => done(null));
            return;
        }
        var board = Uri.EscapeDataString(leaderboardId ?? "");
        var topUrl = ServiceUrl + "/games/v1/leaderboards/" + board + "/top?count=" + Math.Clamp(count, 1, 100);
        var meUrl = ServiceUrl + "/games/v1/leaderboards/" + board + "/me";
        var bearer = token;
        Run(async client =>
        {
            using var top = await client.GetAsync(topUrl).ConfigureAwait(false);
            if (!top.IsSuccessStatusCode)
            {
                return new Outcome(false, null);
            }
            var page = LeaderboardPage.Parse(await top.Content.ReadFromJsonAsync<JsonElement>().ConfigureAwait(false));
            var forget = false;
            if (bearer is not null)
            {
                using var request = Signed(HttpMethod.Get, meUrl, bearer);
                using var me = await client.SendAsync(request).ConfigureAwait(false);
                forget = me.StatusCode == HttpStatusCode.Unauthorized;
                if (me.IsSuccessStatusCode)
                {
                    page = page.WithOwn(await me.Content.ReadFromJsonAsync<JsonElement>().ConfigureAwait(false));
                }
            }
            return new Outcome(true, null, forget, page);
        }, outcome =>
        {
            Settle(outcome);
            done(outcome.Ok ? outcome.Page : null);
        });
    }

    /// <summary>The player's achievement progress, by identifier; null when it could not be had.</summary>
    public void LoadAchievements(Action<IReadOnlyList<KeyValuePair<string, double>>?> done)
    {
        if (IsOffline || !IsSignedIn)
        {
            engine.Post(() => done(null));
            return;
        }
        var url = ServiceUrl + "/games/v1/achievements";
        var bearer = token!;
        Run(async client =>
        {
            using var request = Signed(HttpMethod.Get, url, bearer);
            using var response = await client.SendAsync(request).ConfigureAwait(false);
            return response.IsSuccessStatusCode
                ? new Outcome(true, await response.Content.ReadFromJsonAsync<JsonElement>().ConfigureAwait(false))
                : new Outcome(false, null, Forget: response.StatusCode == HttpStatusCode.Unauthorized);
        }, outcome =>
        {
            Settle(outcome);
            if (!outcome.Ok || outcome.Body is not { } body || !body.TryGetProperty("achievements", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                done(null);
                return;
            }
            var result = new List<KeyValuePair<string, double>>();
            foreach (var a in list.EnumerateArray())
            {
                result.Add(new(a.GetProperty("id").GetString() ?? "", a.GetProperty("percent").GetDouble()));
            }
            done(result);
        });
    }

    public void ShowLeaderboardUI(string? leaderboardId = null) => LeaderboardScreenRequested?.Invoke(leaderboardId);

    public void ShowAchievementsUI() => AchievementsScreenRequested?.Invoke();

    private void Post<T>(string url, T body, Action<bool>? done) => Send(HttpMethod.Post, url, body, done, null);

    /// <summary>A signed-in change: <paramref name="taken"/> runs once the service has accepted it.</summary>
    private void Send<T>(HttpMethod method, string url, T body, Action<bool>? done, Action? taken)
    {
        if (!IsSignedIn || IsOffline)
        {
            Complete(done, false);
            return;
        }
        var bearer = token!;
        Run(async client =>
        {
            using var request = Signed(method, url, bearer);
            request.Content = JsonContent.Create(body);
            using var response = await client.SendAsync(request).ConfigureAwait(false);
            return new Outcome(response.IsSuccessStatusCode, null, Forget: response.StatusCode == HttpStatusCode.Unauthorized);
        }, outcome =>
        {
            if (outcome.Ok)
            {
                taken?.Invoke();
            }
            Settle(outcome);
            done?.Invoke(outcome.Ok);
        });
    }

    private static HttpRequestMessage Signed(HttpMethod method, string url, string bearer)
    {
        var request = new HttpRequestMessage(method, url);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
        return request;
    }

    /// <summary>A token the service no longer knows (its database was reset) signs the player out; the next sign-in starts afresh.</summary>
    private void Settle(Outcome outcome)
    {
        if (outcome.Forget)
        {
            ForgetIdentity();
        }
    }

    private void ForgetIdentity()
    {
        token = null;
        PlayerId = "";
        engine.PlayerData.DeleteKey(PlayerIdKey);
        engine.PlayerData.DeleteKey(TokenKey);
    }

    private void Remember(string playerId, string issued, string name)
    {
        if (playerId.Length == 0 || !issued.StartsWith(playerId + ".", StringComparison.Ordinal))
        {
            return;
        }
        PlayerId = playerId;
        token = issued;
        UserName = name;
        var data = engine.PlayerData;
        data.SetString(PlayerIdKey, playerId);
        data.SetString(TokenKey, issued);
        data.SetString(NameKey, name);
    }

    private void Complete(Action<bool>? done, bool ok)
    {
        if (done is not null)
        {
            engine.Post(() => done(ok));
        }
    }

    private void Run(Func<HttpClient, Task<Outcome>> exchange, Action<Outcome> finish)
    {
        var seconds = TimeoutSeconds;
        _ = Task.Run(async () =>
        {
            Outcome outcome;
            try
            {
                var client = Client.Value;
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
                outcome = await exchange(client).WaitAsync(timeout.Token).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or OperationCanceledException or TimeoutException or
                JsonException or InvalidOperationException or KeyNotFoundException or NotSupportedException or FormatException)
            {
                outcome = new Outcome(false, null);
            }
            engine.Post(() => finish(outcome));
        });
    }

    private sealed record Outcome(bool Ok, JsonElement? Body, bool Forget = false, LeaderboardPage? Page = null);
}
