/*
 * Handles sign-in and renaming for players, with every refusal returned as a typed HTTP result.
 * Both handlers read and check the body first, then spend a rate limit, and only then write to the
 * store, so a refused request changes nothing there. SignIn branches on whether a playerId was
 * sent, and each successful branch stores a hash and returns the plain token. Rename instead gets
 * its player from SignedBody. After a stored name changes, both tell the score board.
 */
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Varo.Publisher.Leaderboard.Answers;

namespace Varo.Publisher.Leaderboard;

/// <summary>Sign-in and display names.</summary>
internal static class PlayerEndpoints
{
    /// <summary>
    /// POST /games/v1/signin: a new player (limited per address), or a returning one with the token they were
    /// issued. Either way the answer carries a fresh token; a returning player's previous one works for a grace period.
    /// </summary>
    public static async Task<Results<Ok<SignedIn>, BadRequest<Refusal>, UnauthorizedHttpResult, StatusCodeHttpResult>> SignIn(
        HttpContext context, GameServicesContext services)
    {
        var (outcome, body) = await BodyReader.ReadObjectAsync(context, services.Options.MaxApiBodyBytes).ConfigureAwait(false);
        if (outcome != BodyReader.Outcome.Ok)
        {
            return BodyReader.Refuse(outcome).As<SignedIn>();
        }
        // TryText can succeed and still leave null, so null is handled separately below: no name
        // keeps or generates one, no playerId means a new player.
        if (!BodyReader.TryText(body, "name", out var name) || !BodyReader.TryText(body, "playerId", out var playerId) ||
            !BodyReader.TryText(body, "token", out var token))
        {
            return TypedResults.BadRequest(new Refusal("name, playerId and token must be valid text."));
        }
        if (name is not null && !InputRules.TryName(name, out name))
        {
            return TypedResults.BadRequest(new Refusal(InputRules.NameRule));
        }
        var now = services.Now;
        var fresh = PlayerTokens.NewSecret();
        // Without a playerId the request creates a player, and any token sent along is ignored.
        if (playerId is not null)
        {
            // Coming back: only the token issued to this player signs them in again.
            if (!PlayerTokens.TrySplit(token, out var tokenPlayer, out var secret) || tokenPlayer != playerId)
            {
                return TypedResults.StatusCode(StatusCodes.Status403Forbidden);
            }
            var known = await services.Store.FindPlayerAsync(playerId).ConfigureAwait(false);
            // An unknown id and a wrong or expired secret get the same 403, so the answer does not
            // reveal which ids exist.
            if (known is null || !PlayerTokens.Accepts(known, secret, now))
            {
                return TypedResults.StatusCode(StatusCodes.Status403Forbidden);
            }
            // Sending the current name again costs no rename allowance. A 429 here returns before
            // the rotation, so the caller's token stays as it was.
            if (name is not null && name != known.Name)
            {
                if (!await services.Limits.TryAcquireAsync(services.Policies.Renames, playerId).ConfigureAwait(false))
                {
                    return TypedResults.StatusCode(StatusCodes.Status429TooManyRequests);
                }
                await services.Store.RenameAsync(playerId, name).ConfigureAwait(false);
                services.Scores.NamesChanged();
            }
            // The clock is in milliseconds: a grace of 60 seconds ends at now + 60000.
            var graceEnds = now + (long)(services.Options.TokenGraceSeconds * 1000);
            await services.Store.RotateTokenAsync(playerId, PlayerTokens.Hash(fresh), known.TokenHash, graceEnds).ConfigureAwait(false);
            return TypedResults.Ok(new SignedIn(playerId, PlayerTokens.Token(playerId, fresh), name ?? known.Name));
        }
        // Callers without a remote address share one allowance under "unknown".
        var address = context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        if (!await services.Limits.TryAcquireAsync(services.Policies.NewPlayers, address).ConfigureAwait(false))
        {
            return TypedResults.StatusCode(StatusCodes.Status429TooManyRequests);
        }
        var id = PlayerTokens.NewPlayerId();
        // An id starting with 3fa9 gives "Driver 3FA9".
        var chosen = name ?? "Driver " + id[..4].ToUpperInvariant();
        await services.Store.CreatePlayerAsync(id, PlayerTokens.Hash(fresh), chosen, now).ConfigureAwait(false);
        return TypedResults.Ok(new SignedIn(id, PlayerTokens.Token(id, fresh), chosen));
    }

    /// <summary>PUT /games/v1/me/name: limited like posts.</summary>
    public static async Task<Results<Ok<NameAnswer>, BadRequest<Refusal>, UnauthorizedHttpResult, StatusCodeHttpResult>> Rename(
        HttpContext context, GameServicesContext services)
    {
        var signed = await SignedBody.ReadAsync(context, services).ConfigureAwait(false);
        if (signed.Rejected is { } rejected)
        {
            return rejected.As<NameAnswer>();
        }
        if (!BodyReader.TryText(signed.Body, "name", out var raw))
        {
            return TypedResults.BadRequest(new Refusal("name must be valid text."));
        }
        if (!InputRules.TryName(raw, out var name))
        {
            return TypedResults.BadRequest(new Refusal(InputRules.NameRule));
        }
        // Same policy and key as a rename during sign-in, so both draw on one allowance. Here an
        // unchanged name counts too, while an invalid one was refused before costing anything.
        if (!await services.Limits.TryAcquireAsync(services.Policies.Renames, signed.Player.PlayerId).ConfigureAwait(false))
        {
            return TypedResults.StatusCode(StatusCodes.Status429TooManyRequests);
        }
        await services.Store.RenameAsync(signed.Player.PlayerId, name).ConfigureAwait(false);
        services.Scores.NamesChanged();
        return TypedResults.Ok(new NameAnswer(name));
    }
}
