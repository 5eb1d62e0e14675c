using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;

namespace Varo.Platform.GameServices;

// Scores one play earns go to the service with the play's recording; they count once its verifier has re-run it.
public sealed partial class GameServices
{
    /// <summary>
    /// Posts a play's score and recording to a board of verified scores; <paramref name="done"/> gets the post's
    /// number to ask after (<see cref="LoadPlayStatus"/>), or null when it was not taken.
    /// </summary>
    public void PostPlay(string leaderboardId, long score, string build, byte[] recording, Action<long?> done)
    {
        if (!IsSignedIn || IsOffline)
        {
            engine.Post(() => done(null));
            return;
        }
        var url = ServiceUrl + "/games/v1/leaderboards/" + Uri.EscapeDataString(leaderboardId) + "/plays?score="
            + score.ToString(CultureInfo.InvariantCulture) + "&build=" + Uri.EscapeDataString(build);
        var bearer = token!;
        Run(async client =>
        {
            using var request = Signed(HttpMethod.Post, url, bearer);
            request.Content = new ByteArrayContent(recording);
            using var response = await client.SendAsync(request).ConfigureAwait(false);
            return response.IsSuccessStatusCode
                ? new Outcome(true, await response.Content.ReadFromJsonAsync<JsonElement>().ConfigureAwait(false))
                : new Outcome(false, null, Refused: IsRefusal(response.StatusCode));
        }, outcome =>
        {
            Settle(outcome);
            done(outcome.Ok && outcome.Body is { } body && body.TryGetProperty("id", out var id) && id.TryGetInt64(out var n) ? n : null);
        });
    }

    /// <summary>Where a posted play stands: "queued", "taken", "verified" or "refused" with the reason; null when it could not be asked.</summary>
    public void LoadPlayStatus(long postId, Action<PlayVerdict?> done)
    {
        if (!IsSignedIn || IsOffline)
        {
            engine.Post(() => done(null));
            return;
        }
        var url = ServiceUrl + "/games/v1/plays/" + postId.ToString(CultureInfo.InvariantCulture);
        GetSigned(url, outcome =>
        {
            if (!outcome.Ok || outcome.Body is not { } body || !body.TryGetProperty("state", out var state) || state.ValueKind != JsonValueKind.String)
            {
                done(null);
                return;
            }
            var reason = body.TryGetProperty("reason", out var r) && r.ValueKind == JsonValueKind.String ? r.GetString() : null;
            done(new PlayVerdict(state.GetString() ?? "", reason));
        });
    }
}
