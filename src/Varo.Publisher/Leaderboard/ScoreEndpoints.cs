/*
 * Turns leaderboard requests into calls on services.Scores and its results into typed answers.
 * Each handler tests the board id first, so a malformed one is refused before any sign-in check,
 * body read or store call. Posting a score and asking for one's own rank need a signed-in player,
 * while the top list is served without one. Refusals are returned as results rather than thrown.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Varo.Publisher.Leaderboard.Answers;

namespace Varo.Publisher.Leaderboard;

/// <summary>Score posts, top lists and a player's own rank, under /games/v1/leaderboards/{board}.</summary>
internal static class ScoreEndpoints
{
    public const int MaxTop = 100;

    private const string BoardRule = "A leaderboard id is 1 to 64 letters, digits, '-', '_' or '.'.";

    /// <summary>POST .../scores: a signed-in player's score; only a better one replaces their best.</summary>
    public static async Task<Results<Ok<ScoreAnswer>, BadRequest<Refusal>, UnauthorizedHttpResult, StatusCodeHttpResult>> Post(
        HttpContext context, string board, GameServicesContext services)
    {
        if (!InputRules.IsId(board))
        {
            return TypedResults.BadRequest(new Refusal(BoardRule));
        }
        // Checks the sign-in and reads the body in one step; once Rejected is null, Player and
        // Body can both be used.
        var signed = await SignedBody.ReadAsync(context, services).ConfigureAwait(false);
        if (signed.Rejected is { } rejected)
        {
            return rejected.As<ScoreAnswer>();
        }
        // The order of these tests matters: TryGetInt64 throws on an element that is not a number,
        // so the kind is tested before it. It returns false for 1.5 or for a number beyond 64
        // bits, so those get the same 400.
        if (!signed.Body.TryGetProperty("score", out var s) || s.ValueKind != JsonValueKind.Number || !s.TryGetInt64(out var score) || !InputRules.IsScore(score))
        {
            return TypedResults.BadRequest(new Refusal("score must be a whole number from 0 to " + InputRules.MaxScore + "."));
        }
        // Taken after the score has passed its checks, so a malformed post does not use up the
        // player's window.
        if (!await services.Limits.TryAcquireAsync(services.Policies.Posts, signed.Player.PlayerId).ConfigureAwait(false))
        {
            return TypedResults.StatusCode(StatusCodes.Status429TooManyRequests);
        }
        var ranked = await services.Scores.AcceptAsync(board, signed.Player.PlayerId, score).ConfigureAwait(false);
        return TypedResults.Ok(new ScoreAnswer(ranked.Score, ranked.Rank));
    }

    /// <summary>GET .../top?count=N (1 to 100, 10 by default).</summary>
    public static async Task<Results<Ok<TopAnswer>, BadRequest<Refusal>>> Top(string board, int? count, GameServicesContext services)
    {
        if (!InputRules.IsId(board))
        {
            return TypedResults.BadRequest(new Refusal(BoardRule));
        }
        // A missing count is null, which matches neither pattern, so it passes and becomes 10
        // below; 0 and 101 are refused.
        if (count is < 1 or > MaxTop)
        {
            return TypedResults.BadRequest(new Refusal("count must be from 1 to " + MaxTop + "."));
        }
        var entries = await services.Scores.TopAsync(board, count ?? 10).ConfigureAwait(false);
        return TypedResults.Ok(new TopAnswer(board, entries));
    }

    /// <summary>GET .../me: the signed-in player's name, best and rank.</summary>
    public static async Task<Results<Ok<MeAnswer>, BadRequest<Refusal>, UnauthorizedHttpResult>> Me(HttpContext context, string board, GameServicesContext services)
    {
        if (!InputRules.IsId(board))
        {
            return TypedResults.BadRequest(new Refusal(BoardRule));
        }
        var player = await PlayerTokens.AuthenticateAsync(context, services.Store, services.Now).ConfigureAwait(false);
        if (player is null)
        {
            return TypedResults.Unauthorized();
        }
        var ranked = await services.Scores.RankOfAsync(board, player.PlayerId).ConfigureAwait(false);
        // With no ranked score on this board, the answer still carries the name, with a null score
        // and rank.
        return TypedResults.Ok(new MeAnswer(player.Name, ranked?.Score, ranked?.Rank));
    }
}
