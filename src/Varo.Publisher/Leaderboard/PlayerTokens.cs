using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Varo.Publisher.Leaderboard;

/// <summary>
/// Per-player tokens: "player id . secret". Only a hash of the secret is stored, so a copy of the database cannot
/// post for anyone; the hash is compared in constant time. Every sign-in issues a new secret; the one it replaced
/// keeps working for a grace period (requests already under way, a reply that got lost), then a replayed old token
/// is refused.
/// </summary>
public static class PlayerTokens
{
    public static string NewPlayerId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    public static string NewSecret() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));

    public static string Hash(string secret) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    public static string Token(string playerId, string secret) => playerId + "." + secret;

    /// <summary>Splits a token; false when it does not have the issued shape.</summary>
    public static bool TrySplit(string? token, out string playerId, out string secret)
    {
        playerId = "";
        secret = "";
        if (token is null || token.Length > 128)
        {
            return false;
        }
        var dot = token.IndexOf('.');
        if (dot != 32 || token.Length - dot - 1 < 16)
        {
            return false;
        }
        playerId = token[..dot];
        secret = token[(dot + 1)..];
        return InputRules.IsPlayerId(playerId);
    }

    public static bool Matches(string secret, string storedHash) =>
        CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(Hash(secret)), Encoding.ASCII.GetBytes(storedHash));

    /// <summary>Whether <paramref name="secret"/> is the player's token, or the previous one still in its grace period.</summary>
    public static bool Accepts(PlayerRecord player, string secret, long now) =>
        Matches(secret, player.TokenHash) ||
        (player.PreviousHash is { } previous && now < player.PreviousUntil && Matches(secret, previous));

    /// <summary>The player a request's bearer token belongs to, or null.</summary>
    public static async Task<PlayerRecord?> AuthenticateAsync(HttpContext context, ILeaderboardStore store, long now)
    {
        var header = context.Request.Headers.Authorization.ToString();
        const string prefix = "Bearer ";
        if (!header.StartsWith(prefix, StringComparison.Ordinal) || !TrySplit(header[prefix.Length..].Trim(), out var id, out var secret))
        {
            return null;
        }
        var player = await store.FindPlayerAsync(id).ConfigureAwait(false);
        return player is not null && Accepts(player, secret, now) ? player : null;
    }
}
