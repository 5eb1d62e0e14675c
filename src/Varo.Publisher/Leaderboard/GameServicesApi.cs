/*
 * Maps the game service routes under one prefix and holds their handlers. Each handler validates
 * its route values first, then identifies the player where one is needed, checks the body, takes a
 * rate-limit slot if it posts, and only then calls the store. SignedBodyAsync does the shared
 * token and body work, Refuse turns a failed body read into a status, and Text reads optional
 * string properties. Two clocks are in use: the limiters get a monotonic tick count, the store
 * gets Unix milliseconds from Now.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Varo.Publisher.Leaderboard;

/// <summary>
/// The game services: sign-in, display names, scores (the best per player and leaderboard) and achievements.
/// Everything a player changes needs their bearer token; posts count against a per-player window.
/// </summary>
internal static class GameServicesApi
{
    public const int MaxTop = 100;

    public static void Map(WebApplication app)
    {
        var api = app.MapGroup("/games/v1");

        // One route serves two cases: with a playerId it signs a known player back in, without one
        // it creates a player. Only creation is rate limited.
        api.MapPost("/signin", async (HttpContext context, ILeaderboardStore store, PublisherOptions options, SignInRateLimiter newPlayers) =>
        {
            var (outcome, body) = await BodyReader.ReadObjectAsync(context, options.MaxApiBodyBytes).ConfigureAwait(false);
            if (outcome != BodyReader.Outcome.Ok)
            {
                return Refuse(outcome);
            }
            var name = Text(body, "name");
            var playerId = Text(body, "playerId");
            var token = Text(body, "token");
            // An absent name is allowed, but one that is present must be valid. TryName writes the
            // trimmed form back into the variable, so the code below never sees the raw text.
            if (name is not null && !InputRules.TryName(name, out name))
            {
                return Results.BadRequest();
            }
            if (playerId is not null)
            {
                // Coming back: only the token issued to this player signs them in again.
                if (!PlayerTokens.TrySplit(token, out var tokenPlayer, out var secret) || tokenPlayer != playerId)
                {
                    // An unknown player and a wrong secret get this same 403 below, so the status
                    // does not tell a caller which ids exist.
                    return Results.StatusCode(StatusCodes.Status403Forbidden);
                }
                var known = await store.FindPlayerAsync(playerId).ConfigureAwait(false);
                if (known is null || !PlayerTokens.Matches(secret, known.TokenHash))
                {
                    return Results.StatusCode(StatusCodes.Status403Forbidden);
                }
                // Skips the store write when the name is unchanged, as on an ordinary return
                // visit.
                if (name is not null && name != known.Name)
                {
                    await store.RenameAsync(playerId, name).ConfigureAwait(false);
                }
                // The token that was sent goes back unchanged; signing in again does not issue a
                // new secret.
                return Results.Json(new SignedIn(playerId, token!, name ?? known.Name));
            }
            // No player exists yet to count against, so new players are counted per remote
            // address; connections without one share the key "unknown".
            var address = context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
            // Converts milliseconds since system start to 100 ns ticks: 1,500 ms becomes
            // 15,000,000. This count does not jump when the wall clock is changed.
            if (!newPlayers.Limiter.TryTake(address, Environment.TickCount64 * TimeSpan.TicksPerMillisecond))
            {
                return Results.StatusCode(StatusCodes.Status429TooManyRequests);
            }
            var id = PlayerTokens.NewPlayerId();
            var fresh = PlayerTokens.NewSecret();
            // An id that starts with 3fa9 gives the name "Driver 3FA9". Ids can share their first
            // four characters, so this name need not be unique.
            var chosen = name ?? "Driver " + id[..4].ToUpperInvariant();
            // The store receives only the hash of the secret. The plain secret leaves in the token
            // of the answer below, so a client that loses that answer cannot sign in as this
            // player.
            await store.CreatePlayerAsync(id, PlayerTokens.Hash(fresh), chosen, Now()).ConfigureAwait(false);
            return Results.Json(new SignedIn(id, PlayerTokens.Token(id, fresh), chosen));
        });

        api.MapPut("/me/name", async (HttpContext context, ILeaderboardStore store, PublisherOptions options) =>
        {
            var (refusal, player, body) = await SignedBodyAsync(context, store, options).ConfigureAwait(false);
            if (refusal is not null)
            {
                return refusal;
            }
            // A missing or non-string name arrives as null, which TryName treats as empty and
            // refuses. The trimmed name is what gets stored and returned.
            if (!InputRules.TryName(Text(body, "name"), out var name))
            {
                return Results.BadRequest();
            }
            await store.RenameAsync(player.PlayerId, name).ConfigureAwait(false);
            return Results.Json(new NameAnswer(name));
        });

        api.MapPost("/leaderboards/{board}/scores", async (HttpContext context, string board, ILeaderboardStore store, PublisherOptions options, PostRateLimiter limiter) =>
        {
            if (!InputRules.IsId(board))
            {
                return Results.BadRequest();
            }
            var (refusal, player, body) = await SignedBodyAsync(context, store, options).ConfigureAwait(false);
            if (refusal is not null)
            {
                return refusal;
            }
            // The kind is tested first because TryGetInt64 throws on anything but a number. It
            // returns false for fractions such as 10.5 and for values beyond a long, so those get
            // 400 like a negative score.
            if (!body.TryGetProperty("score", out var s) || s.ValueKind != JsonValueKind.Number || !s.TryGetInt64(out var score) || !InputRules.IsScore(score))
            {
                return Results.BadRequest();
            }
            // Boards that require verification do not take a bare score. The test precedes the
            // limiter, so being turned away here costs the player no post.
            if (Verification.VerifiedBoards.Requires(board))
            {
                return Verification.VerificationApi.NeedsRecording();
            }
            if (!limiter.TryTake(player.PlayerId, Environment.TickCount64 * TimeSpan.TicksPerMillisecond))
            {
                return Results.StatusCode(StatusCodes.Status429TooManyRequests);
            }
            // The answer is built from what the store returns, so it shows the kept best even when
            // the posted score was lower.
            var ranked = await store.PostScoreAsync(board, player.PlayerId, score, Now()).ConfigureAwait(false);
            return Results.Json(new ScoreAnswer(ranked.Score, ranked.Rank));
        });

        api.MapGet("/leaderboards/{board}/top", async (string board, int? count, ILeaderboardStore store) =>
        {
            // A missing count is null, which matches neither pattern, so it passes and becomes 10
            // below. 1 and 100 are accepted; 0 and 101 get 400 rather than being clamped.
            if (!InputRules.IsId(board) || count is < 1 or > MaxTop)
            {
                return Results.BadRequest();
            }
            var entries = await store.TopAsync(board, count ?? 10).ConfigureAwait(false);
            return Results.Json(new TopAnswer(board, entries));
        });

        api.MapGet("/leaderboards/{board}/me", async (HttpContext context, string board, ILeaderboardStore store) =>
        {
            if (!InputRules.IsId(board))
            {
                return Results.BadRequest();
            }
            var player = await PlayerTokens.AuthenticateAsync(context, store).ConfigureAwait(false);
            if (player is null)
            {
                return Results.Unauthorized();
            }
            var ranked = await store.RankOfAsync(board, player.PlayerId).ConfigureAwait(false);
            // A player without a score on this board still gets 200, with the name set and both
            // score and rank null.
            return Results.Json(new MeAnswer(player.Name, ranked?.Score, ranked?.Rank));
        });

        api.MapPost("/achievements/{id}/progress", async (HttpContext context, string id, ILeaderboardStore store, PublisherOptions options, PostRateLimiter limiter) =>
        {
            if (!InputRules.IsId(id))
            {
                return Results.BadRequest();
            }
            var (refusal, player, body) = await SignedBodyAsync(context, store, options).ConfigureAwait(false);
            if (refusal is not null)
            {
                return refusal;
            }
            // IsFinite matters because an oversized literal can parse as infinity and NaN would
            // pass both range comparisons.
            if (!body.TryGetProperty("percent", out var p) || p.ValueKind != JsonValueKind.Number || !p.TryGetDouble(out var percent) ||
                !double.IsFinite(percent) || percent < 0 || percent > 100)
            {
                return Results.BadRequest();
            }
            // Keyed by player id through the same limiter type as score posts, and taken only once
            // the input is known to be valid.
            if (!limiter.TryTake(player.PlayerId, Environment.TickCount64 * TimeSpan.TicksPerMillisecond))
            {
                return Results.StatusCode(StatusCodes.Status429TooManyRequests);
            }
            var kept = await store.PostAchievementAsync(player.PlayerId, id, percent, Now()).ConfigureAwait(false);
            return Results.Json(new AchievementAnswer(id, kept));
        });

        api.MapGet("/achievements", async (HttpContext context, ILeaderboardStore store) =>
        {
            var player = await PlayerTokens.AuthenticateAsync(context, store).ConfigureAwait(false);
            if (player is null)
            {
                return Results.Unauthorized();
            }
            return Results.Json(new AchievementsAnswer(await store.AchievementsAsync(player.PlayerId).ConfigureAwait(false)));
        });
    }

    /// <summary>The signed-in player and the request's JSON object, or the answer that refuses the request.</summary>
    private static async Task<(IResult? Refusal, PlayerRecord Player, JsonElement Body)> SignedBodyAsync(
        HttpContext context, ILeaderboardStore store, PublisherOptions options)
    {
        // The token is checked before the body is read, so a caller without a valid one gets 401
        // whatever the body holds.
        var player = await PlayerTokens.AuthenticateAsync(context, store).ConfigureAwait(false);
        if (player is null)
        {
            // Player is null and Body is undefined here, so callers must return the refusal before
            // touching either.
            return (Results.Unauthorized(), null!, default);
        }
        var (outcome, body) = await BodyReader.ReadObjectAsync(context, options.MaxApiBodyBytes).ConfigureAwait(false);
        return outcome != BodyReader.Outcome.Ok ? (Refuse(outcome), player, default) : (null, player, body);
    }

    /// <summary>
    /// Meant for outcomes other than Ok: an oversized body gives 413, and the remaining outcomes
    /// give 400.
    /// </summary>
    private static IResult Refuse(BodyReader.Outcome outcome) =>
        outcome == BodyReader.Outcome.TooLarge ? Results.StatusCode(StatusCodes.Status413PayloadTooLarge) : Results.BadRequest();

    /// <summary>
    /// A property of another JSON type counts as absent, so a numeric name at sign-in leads to the
    /// default name, not a refusal. The body must be a JSON object, or TryGetProperty throws.
    /// </summary>
    private static string? Text(JsonElement body, string name) =>
        body.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static long Now() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>
    /// The member names form the wire format: the web JSON defaults send them in camel case, such
    /// as playerId, so renaming one changes what clients receive.
    /// </summary>
    private sealed record SignedIn(string PlayerId, string Token, string Name);

    private sealed record NameAnswer(string Name);

    private sealed record ScoreAnswer(long Best, long Rank);

    private sealed record TopAnswer(string Leaderboard, IReadOnlyList<LeaderboardEntry> Entries);

    private sealed record MeAnswer(string Name, long? Score, long? Rank);

    private sealed record AchievementAnswer(string Id, double Percent);

    private sealed record AchievementsAnswer(IReadOnlyList<AchievementProgress> Achievements);
}
