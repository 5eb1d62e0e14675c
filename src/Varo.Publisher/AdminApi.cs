/*
 * Handles an upload in a fixed order: token, path, body, JSON check, write. The cheap checks come
 * first, so a refused caller or path never gets its body read, and the stored file is touched only
 * once everything has passed. ContentFolder decides where the file lies and BodyReader enforces
 * the size cap.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;

namespace Varo.Publisher;

/// <summary>
/// Replacing a content file: PUT /admin/content/{path} with the admin token in "X-Admin-Token". With no token set
/// for the service, content cannot be changed over HTTP at all.
/// </summary>
internal static class AdminApi
{
    public const string TokenHeader = "X-Admin-Token";

    /// <summary>PUT /admin/content/{path}: replaces one document or picture whole.</summary>
    public static async Task<Results<NoContent, BadRequest<Refusal>, UnauthorizedHttpResult, StatusCodeHttpResult>> Put(
        HttpContext context, string path, ContentFolder content, PublisherOptions options)
    {
        // Must precede the comparison: a missing header reads as empty text, which would equal an
        // empty configured token.
        if (string.IsNullOrEmpty(options.AdminToken))
        {
            return TypedResults.StatusCode(StatusCodes.Status403Forbidden);
        }
        if (!Matches(context.Request.Headers[TokenHeader].ToString(), options.AdminToken))
        {
            return TypedResults.Unauthorized();
        }
        var file = content.Resolve(path);
        if (file is null)
        {
            return TypedResults.BadRequest(new Refusal("The path must name a servable file inside the content folder."));
        }
        var (outcome, bytes) = await BodyReader.ReadAsync(context, options.MaxContentBytes).ConfigureAwait(false);
        if (outcome != BodyReader.Outcome.Ok)
        {
            // ReadAsync fails only as too slow or too large, so the other case is 413.
            return TypedResults.StatusCode(outcome == BodyReader.Outcome.TooSlow ? StatusCodes.Status408RequestTimeout : StatusCodes.Status413PayloadTooLarge);
        }
        // An empty body fails here for .json, but is stored for other types.
        if (file.EndsWith(".json", StringComparison.OrdinalIgnoreCase) && !IsJson(bytes))
        {
            return TypedResults.BadRequest(new Refusal("A .json file must hold valid JSON."));
        }
        await content.WriteAsync(file, bytes).ConfigureAwait(false);
        return TypedResults.NoContent();
    }

    private static bool Matches(string given, string expected)
    {
        // Hashing gives both sides 32 bytes, so the comparison's duration reveals neither the
        // token's length nor the first difference.
        var a = SHA256.HashData(Encoding.UTF8.GetBytes(given));
        var b = SHA256.HashData(Encoding.UTF8.GetBytes(expected));
        return CryptographicOperations.FixedTimeEquals(a, b);
    }

    private static bool IsJson(byte[] bytes)
    {
        try
        {
            // Any JSON value passes, not just objects; comments and trailing commas do not.
            using var _ = JsonDocument.Parse(bytes);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
