using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Storage;

namespace Varo.Platform.GameServices;

/// <summary>
/// The desktop stand-in for the platform's game services, talking to the publisher's game-services API. Every call
/// returns at once; the HTTP exchange runs in the background and its completion is called on the main thread at a
/// frame start. The player's id, token and name are kept in the player data, so a player who signed in once is
/// signed in from the first frame of the next run (the service checks the token on each call). The service keeps
/// only a hash of the token, so a stored identity is never deleted: a refusal signs the player out for the run and
/// the identity is offered again at the next sign-in; a new one is made only when the player asks, beside the old.
/// </summary>
public sealed partial class GameServices : IEngineSystem
{
    public const string PlayerIdKey = "gameServices.playerId";
    public const string TokenKey = "gameServices.token";
    public const string NameKey = "gameServices.name";
    public const float DefaultTimeoutSeconds = 10f;
    public const string TimeoutSetting = "gameServices.timeoutSeconds";

    /// <summary>Identities the player replaced, kept under "gameServices.previous" + n + ".playerId" (and ".token", ".name").</summary>
    public const string PreviousPrefix = "gameServices.previous";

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

    /// <summary>The token of the signed-in player; null when signed out, even while an identity is stored.</summary>
    private string? token;

    private GameServices(Varo.Engine.Engine engine)
    {
        this.engine = engine;
        if (StoredIdentity() is { } stored)
        {
            PlayerId = stored.PlayerId;
            token = stored.Token;
            UserName = stored.Name;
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
    public void Authenticate(Action<bool>? done, string? name = null) => SignIn(done, name, false);

    /// <summary>
    /// Makes a new identity, at the player's request (the options). The one stored so far is kept beside it, under
    /// <see cref="PreviousPrefix"/>, once the service has issued the new one; until then nothing changes.
    /// </summary>
    public void StartNewIdentity(Action<bool>? done, string? name = null) => SignIn(done, name, true);

    /// <summary>Whether an identity is stored, whether or not the service took it in this run.</summary>
    public bool HasStoredIdentity => StoredIdentity() is not null;

    private void SignIn(Action<bool>? done, string? name, bool fresh)
    {
        if (IsOffline || IsAuthenticating)
        {
            Complete(done, false);
            return;
        }
        IsAuthenticating = true;
        var body = new Dictionary<string, string>(3);
        var stored = StoredIdentity();
        if (stored is not null && !fresh)
        {
            body["playerId"] = stored.PlayerId;
            body["token"] = stored.Token;
        }
        var chosen = name ?? (fresh ? null : UserName.Length > 0 ? UserName : stored?.Name is { Length: > 0 } n ? n : null);
        if (chosen is not null)
        {
            body["name"] = chosen;
        }
        Run(async client =>
        {
            using var response = await client.PostAsJsonAsync(ServiceUrl + "/games/v1/signin", body).ConfigureAwait(false);
            if (IsRefusal(response.StatusCode))
            {
                return new Outcome(false, null, Refused: true);
            }
            if (!response.IsSuccessStatusCode)
            {
                return new Outcome(false, null);
            }
            var answer = await response.Content.ReadFromJsonAsync<JsonElement>().ConfigureAwait(false);
            return Identity.From(answer) is { } issued ? new Outcome(true, null, Issued: issued) : new Outcome(false, null, Malformed: true);
        }, outcome =>
        {
            IsAuthenticating = false;
            try
            {
                if (outcome.Malformed)
                {
                    Log.Warning("Game services: the sign-in answer of " + ServiceUrl + " has no string playerId, token and name (or a token of another player); the player stays signed out.");
                }
                if (outcome.Refused)
                {
                    SignOutForTheRun(stored is not null && !fresh ? stored.PlayerId : null);
                }
                if (outcome.Issued is { } issued)
                {
                    if (fresh && stored is not null && stored.PlayerId != issued.PlayerId)
                    {
                        KeepBeside(stored);
                    }
                    Remember(issued);
                }
            }
            finally
            {
                done?.Invoke(outcome.Ok);
            }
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
                forget = IsRefusal(me.StatusCode);
                if (me.IsSuccessStatusCode)
                {
                    page = page.WithOwn(await me.Content.ReadFromJsonAsync<JsonElement>().ConfigureAwait(false));
                }
            }
            return new Outcome(true, null, forget, Page: page);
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
        GetSigned(url, outcome =>
        {
            if (!outcome.Ok || outcome.Body is not { } body || !body.TryGetProperty("achievements", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                done(null);
                return;
            }
            var result = new List<KeyValuePair<string, double>>();
            foreach (var a in list.EnumerateArray())
            {
                // An entry of another shape is left out rather than ending the list (and its completion) with a throw.
                if (a.ValueKind == JsonValueKind.Object && a.TryGetProperty("id", out var id) && id.ValueKind == JsonValueKind.String
                    && a.TryGetProperty("percent", out var percent) && percent.ValueKind == JsonValueKind.Number)
                {
                    result.Add(new(id.GetString()!, percent.GetDouble()));
                }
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
            return new Outcome(response.IsSuccessStatusCode, null, Refused: IsRefusal(response.StatusCode));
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

    /// <summary>A refused token signs the player out for this run; the identity stays stored for the next sign-in.</summary>
    private void Settle(Outcome outcome)
    {
        if (outcome.Refused && token is not null)
        {
            SignOutForTheRun(PlayerId);
        }
    }

    private static bool IsRefusal(HttpStatusCode status) => status is HttpStatusCode.Unauthorized or HttpStatusCode.Forbidden;

    private void SignOutForTheRun(string? refusedId)
    {
        token = null;
        Log.Warning(refusedId is not null
            ? "Game services: " + ServiceUrl + " refused the stored player " + refusedId
                + "; the identity is kept and offered again at the next sign-in (a new one can be made in the options)."
            : "Game services: " + ServiceUrl + " refused the sign-in of a new player; the stored identity, if any, is kept.");
    }

    private Identity? StoredIdentity()
    {
        var data = engine.PlayerData;
        var id = data.GetString(PlayerIdKey, "");
        var stored = data.GetString(TokenKey, "");
        return id.Length > 0 && stored.StartsWith(id + ".", StringComparison.Ordinal) ? new Identity(id, stored, data.GetString(NameKey, "")) : null;
    }

    /// <summary>Keeps a replaced identity under the first free number, so no account the player had is ever lost.</summary>
    private void KeepBeside(Identity old)
    {
        var data = engine.PlayerData;
        var n = 0;
        while (data.HasKey(PreviousPrefix + n + ".playerId"))
        {
            if (data.GetString(PreviousPrefix + n + ".playerId", "") == old.PlayerId)
            {
                return;
            }
            n++;
        }
        data.SetString(PreviousPrefix + n + ".playerId", old.PlayerId);
        data.SetString(PreviousPrefix + n + ".token", old.Token);
        data.SetString(PreviousPrefix + n + ".name", old.Name);
        Log.Info("Game services: the player " + old.PlayerId + " is kept as " + PreviousPrefix + n + ".");
    }

    private void Remember(Identity issued)
    {
        PlayerId = issued.PlayerId;
        token = issued.Token;
        UserName = issued.Name;
        var data = engine.PlayerData;
        data.SetString(PlayerIdKey, issued.PlayerId);
        data.SetString(TokenKey, issued.Token);
        data.SetString(NameKey, issued.Name);
    }

    private void Complete(Action<bool>? done, bool ok)
    {
        if (done is not null)
        {
            engine.Post(() => done(ok));
        }
    }

    /// <summary>A signed GET of the player's own data; <paramref name="read"/> gets the settled outcome on the main thread.</summary>
    private void GetSigned(string url, Action<Outcome> read)
    {
        var bearer = token!;
        Run(async client =>
        {
            using var request = Signed(HttpMethod.Get, url, bearer);
            using var response = await client.SendAsync(request).ConfigureAwait(false);
            return response.IsSuccessStatusCode
                ? new Outcome(true, await response.Content.ReadFromJsonAsync<JsonElement>().ConfigureAwait(false))
                : new Outcome(false, null, Refused: IsRefusal(response.StatusCode));
        }, outcome =>
        {
            Settle(outcome);
            read(outcome);
        });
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

    private sealed record Outcome(bool Ok, JsonElement? Body, bool Refused = false, LeaderboardPage? Page = null, Identity? Issued = null, bool Malformed = false);

    /// <summary>A player's id, the token the service issued for it, and the name it lists.</summary>
    private sealed record Identity(string PlayerId, string Token, string Name)
    {
        /// <summary>The identity of a sign-in answer; null unless it has string playerId, token and name and the token is the player's.</summary>
        public static Identity? From(JsonElement answer)
        {
            if (answer.ValueKind != JsonValueKind.Object
                || !answer.TryGetProperty("playerId", out var id) || id.ValueKind != JsonValueKind.String
                || !answer.TryGetProperty("token", out var token) || token.ValueKind != JsonValueKind.String
                || !answer.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String)
            {
                return null;
            }
            var playerId = id.GetString()!;
            var issued = token.GetString()!;
            return playerId.Length > 0 && issued.StartsWith(playerId + ".", StringComparison.Ordinal) ? new Identity(playerId, issued, name.GetString()!) : null;
        }
    }
}
