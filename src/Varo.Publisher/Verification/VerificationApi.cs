/*
 * Maps the two calls a game makes about a posted play: one queues it and answers 202 with its
 * number, the other reports how it stands under that number. No replay happens here; the queue's
 * row carries the play to whichever verifier takes it, and the verdict back to the status call.
 * Both calls identify the player by token before they touch the queue.
 */
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Varo.Publisher.Leaderboard;

namespace Varo.Publisher.Verification;

/// <summary>
/// Posting a play: its score and recording go into the queue, and its score enters the board only once a verifier
/// has re-run the recording and got the same. The player asks after their post to hear the verdict.
/// </summary>
public static class VerificationApi
{
    public const string NeedsRecordingText = "This leaderboard takes only scores with their play's recording.";

    public static void Map(WebApplication app)
    {
        var api = app.MapGroup("/games/v1");
        api.MapPost("/leaderboards/{board}/plays", async (HttpContext context, string board, long? score, string? build,
            GameServicesContext services, VerificationQueue queue) =>
        {
            // The cheap checks run before the token lookup and the body read. A missing score
            // fails the pattern, so past this point claimed holds a value; a board outside "play."
            // is a 400 too.
            if (!InputRules.IsId(board) || !VerifiedBoards.Requires(board) || score is not long claimed || !InputRules.IsScore(claimed)
                || !InputRules.IsId(build))
            {
                return Results.BadRequest();
            }
            var player = await PlayerTokens.AuthenticateAsync(context, services.Store, services.Now).ConfigureAwait(false);
            if (player is null)
            {
                return Results.Unauthorized();
            }
            // Read only once the player is known, and capped at 64 * 1024 = 65,536 bytes.
            var (outcome, recording) = await BodyReader.ReadAsync(context, VerifiedBoards.MaxRecordingBytes).ConfigureAwait(false);
            if (outcome == BodyReader.Outcome.TooLarge)
            {
                return Results.StatusCode(StatusCodes.Status413PayloadTooLarge);
            }
            if (recording.Length == 0)
            {
                return Results.BadRequest();
            }
            // Asked last, so a post turned down above for its size or an empty body does not count
            // against the player's limit.
            if (!await services.Limits.TryAcquireAsync(services.Policies.Posts, player.PlayerId).ConfigureAwait(false))
            {
                return Results.StatusCode(StatusCodes.Status429TooManyRequests);
            }
            var id = await queue.EnqueueAsync(board, player.PlayerId, claimed, build!, recording, services.Now).ConfigureAwait(false);
            return Results.Json(new QueuedAnswer(id, "queued"), statusCode: StatusCodes.Status202Accepted);
        });

        api.MapGet("/plays/{id}", async (HttpContext context, string id, GameServicesContext services, VerificationQueue queue) =>
        {
            // NumberStyles.None takes digits alone: "42" parses, while "-42", "+42" and " 42" get
            // a 400.
            if (!long.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
            {
                return Results.BadRequest();
            }
            var player = await PlayerTokens.AuthenticateAsync(context, services.Store, services.Now).ConfigureAwait(false);
            if (player is null)
            {
                return Results.Unauthorized();
            }
            // The query matches number and player together, so another player's play gives the
            // same 404 as a number that does not exist.
            var status = await queue.StatusAsync(number, player.PlayerId).ConfigureAwait(false);
            return status is null ? Results.NotFound() : Results.Json(status);
        });
    }

    private sealed record QueuedAnswer(long Id, string State);

}
