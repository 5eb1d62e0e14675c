/*
 * Serves the posting and listing of a player's achievement progress. A post passes the route id
 * check, the signed body, the percentage check and the rate limit in that order before it reaches
 * the store, and the first step that fails decides the answer. Listing needs just a valid player
 * token.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Varo.Publisher.Leaderboard.Answers;

namespace Varo.Publisher.Leaderboard;

/// <summary>Achievement progress, under /games/v1/achievements.</summary>
internal static class AchievementEndpoints
{
    /// <summary>POST .../{id}/progress: a percentage; progress only rises. Counted against the player's posts.</summary>
    public static async Task<Results<Ok<AchievementAnswer>, BadRequest<Refusal>, UnauthorizedHttpResult, StatusCodeHttpResult>> Post(
        HttpContext context, string id, GameServicesContext services)
    {
        if (!InputRules.IsId(id))
        {
            return TypedResults.BadRequest(new Refusal("An achievement id is 1 to 64 letters, digits, '-', '_' or '.'."));
        }
        var signed = await SignedBody.ReadAsync(context, services).ConfigureAwait(false);
        if (signed.Rejected is { } rejected)
        {
            return rejected.As<AchievementAnswer>();
        }
        // The kind is tested first because TryGetDouble throws on a JSON value that is not a
        // number. A literal too large for a double, such as 1e999, can parse as infinity, which
        // IsFinite rejects. Both 0 and 100 are accepted.
        if (!signed.Body.TryGetProperty("percent", out var p) || p.ValueKind != JsonValueKind.Number || !p.TryGetDouble(out var percent) ||
            !double.IsFinite(percent) || percent < 0 || percent > 100)
        {
            return TypedResults.BadRequest(new Refusal("percent must be a number from 0 to 100."));
        }
        // Taken after validation, so a malformed post does not use up the player's allowance.
        if (!await services.Limits.TryAcquireAsync(services.Policies.Posts, signed.Player.PlayerId).ConfigureAwait(false))
        {
            return TypedResults.StatusCode(StatusCodes.Status429TooManyRequests);
        }
        // The answer carries the value the store returns, which can differ from the percentage
        // just posted.
        var kept = await services.Store.PostAchievementAsync(signed.Player.PlayerId, id, percent, services.Now).ConfigureAwait(false);
        return TypedResults.Ok(new AchievementAnswer(id, kept));
    }

    /// <summary>GET /games/v1/achievements: the signed-in player's progress.</summary>
    public static async Task<Results<Ok<AchievementsAnswer>, UnauthorizedHttpResult>> List(HttpContext context, GameServicesContext services)
    {
        var player = await PlayerTokens.AuthenticateAsync(context, services.Store, services.Now).ConfigureAwait(false);
        if (player is null)
        {
            return TypedResults.Unauthorized();
        }
        return TypedResults.Ok(new AchievementsAnswer(await services.Store.AchievementsAsync(player.PlayerId).ConfigureAwait(false)));
    }
}
