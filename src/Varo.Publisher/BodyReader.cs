/*
 * Collects a request body in memory while enforcing a byte limit, and can then parse it as a JSON
 * object. ReadObjectAsync builds on ReadAsync and passes its failure on unchanged.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Varo.Publisher;

/// <summary>Reads a request body up to a cap; the caller answers 413 for a longer one and 400 for bad JSON.</summary>
internal static class BodyReader
{
    public enum Outcome
    {
        Ok,
        TooLarge,
        /// <summary>
        /// Comes only from ReadObjectAsync; ReadAsync does not look at the content.
        /// </summary>
        Malformed,
    }

    public static async Task<(Outcome Outcome, byte[] Bytes)> ReadAsync(HttpContext context, int maxBytes)
    {
        // A request without a declared length compares as false here, so the loop below has to
        // count as well.
        if (context.Request.ContentLength > maxBytes)
        {
            return (Outcome.TooLarge, Array.Empty<byte>());
        }
        // The extra byte lets one read reveal an overrun: a cap of 100 gives a buffer of 101.
        var buffer = new byte[Math.Min(maxBytes + 1, 64 * 1024)];
        using var collected = new MemoryStream();
        int read;
        while ((read = await context.Request.Body.ReadAsync(buffer, context.RequestAborted).ConfigureAwait(false)) > 0)
        {
            collected.Write(buffer, 0, read);
            if (collected.Length > maxBytes)
            {
                return (Outcome.TooLarge, Array.Empty<byte>());
            }
        }
        return (Outcome.Ok, collected.ToArray());
    }

    /// <summary>The body as one JSON object.</summary>
    public static async Task<(Outcome Outcome, JsonElement Root)> ReadObjectAsync(HttpContext context, int maxBytes)
    {
        var (outcome, bytes) = await ReadAsync(context, maxBytes).ConfigureAwait(false);
        if (outcome != Outcome.Ok)
        {
            return (outcome, default);
        }
        try
        {
            // Nesting deeper than four levels throws JsonException and so counts as malformed.
            using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 4 });
            return document.RootElement.ValueKind == JsonValueKind.Object
                ? (Outcome.Ok, document.RootElement.Clone())
                : (Outcome.Malformed, default);
        }
        catch (JsonException)
        {
            return (Outcome.Malformed, default);
        }
    }
}
