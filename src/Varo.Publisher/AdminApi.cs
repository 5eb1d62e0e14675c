/*
 * Maps the upload endpoint as a chain of checks, cheapest first: token, path, size, then JSON
 * syntax. The body is read only after the token and path pass, and the file is touched only once
 * every check has passed.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Varo.Publisher;

/// <summary>
/// Replacing a content file: PUT /admin/content/{path} with the admin token in "X-Admin-Token". With no token set
/// for the service, content cannot be changed over HTTP at all.
/// </summary>
internal static class AdminApi
{
    public const string TokenHeader = "X-Admin-Token";

    public static void Map(WebApplication app)
    {
        app.MapPut("/admin/content/{**path}", async (HttpContext context, string path, ContentFolder content, PublisherOptions options) =>
        {
            // Must precede the comparison: a missing header reads as empty text, which would match
            // an empty token.
            if (string.IsNullOrEmpty(options.AdminToken))
            {
                return Results.StatusCode(StatusCodes.Status403Forbidden);
            }
            if (!Matches(context.Request.Headers[TokenHeader].ToString(), options.AdminToken))
            {
                return Results.StatusCode(StatusCodes.Status401Unauthorized);
            }
            var file = content.Resolve(path);
            // Null covers both an unacceptable path and an extension ContentFolder does not serve.
            if (file is null)
            {
                return Results.BadRequest();
            }
            var (outcome, bytes) = await BodyReader.ReadAsync(context, options.MaxContentBytes).ConfigureAwait(false);
            if (outcome == BodyReader.Outcome.TooLarge)
            {
                return Results.StatusCode(StatusCodes.Status413PayloadTooLarge);
            }
            // Keeps a broken document from replacing a working one; other file types are stored
            // unparsed.
            if (file.EndsWith(".json", StringComparison.OrdinalIgnoreCase) && !IsJson(bytes))
            {
                return Results.BadRequest();
            }
            await content.WriteAsync(file, bytes).ConfigureAwait(false);
            return Results.NoContent();
        });
    }

    private static bool Matches(string given, string expected)
    {
        // Hashing gives both sides 32 bytes, so the fixed-time comparison does not return early
        // when the lengths differ.
        var a = SHA256.HashData(Encoding.UTF8.GetBytes(given));
        var b = SHA256.HashData(Encoding.UTF8.GetBytes(expected));
        return CryptographicOperations.FixedTimeEquals(a, b);
    }

    /// <summary>
    /// Checks syntax only: a bare number passes, an empty body fails.
    /// </summary>
    private static bool IsJson(byte[] bytes)
    {
        try
        {
            using var _ = JsonDocument.Parse(bytes);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
