/*
 * Checks the player's token before reading the body, so a request that fails sign-in is refused
 * without its body being read here.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Varo.Publisher.Leaderboard;

/// <summary>The signed-in player and the request's JSON object, or why the request is refused.</summary>
internal readonly record struct SignedBody(Rejection? Rejected, PlayerRecord Player, JsonElement Body)
{
    public static async Task<SignedBody> ReadAsync(HttpContext context, GameServicesContext services)
    {
        var player = await PlayerTokens.AuthenticateAsync(context, services.Store, services.Now).ConfigureAwait(false);
        if (player is null)
        {
            // Player is null here despite its non-nullable type, so callers must test Rejected
            // before they touch Player or Body.
            return new SignedBody(Rejection.Unauthorized, null!, default);
        }
        var (outcome, body) = await BodyReader.ReadObjectAsync(context, services.Options.MaxApiBodyBytes).ConfigureAwait(false);
        return outcome != BodyReader.Outcome.Ok ? new SignedBody(BodyReader.Refuse(outcome), player, default) : new SignedBody(null, player, body);
    }
}
