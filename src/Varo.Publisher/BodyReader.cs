using System.Text.Json;
using System.Text.Unicode;
using Microsoft.AspNetCore.Http;

namespace Varo.Publisher;

/// <summary>Reads a request body up to a cap; <see cref="Refuse"/> turns anything but <see cref="Outcome.Ok"/> into its answer.</summary>
internal static class BodyReader
{
    public enum Outcome
    {
        Ok,
        TooLarge,
        TooSlow,
        Malformed,
        NotUtf8,
    }

    public static async Task<(Outcome Outcome, byte[] Bytes)> ReadAsync(HttpContext context, int maxBytes)
    {
        if (context.Request.ContentLength > maxBytes)
        {
            return (Outcome.TooLarge, Array.Empty<byte>());
        }
        var buffer = new byte[Math.Min(maxBytes + 1, 64 * 1024)];
        using var collected = new MemoryStream();
        try
        {
            int read;
            while ((read = await context.Request.Body.ReadAsync(buffer, context.RequestAborted).ConfigureAwait(false)) > 0)
            {
                collected.Write(buffer, 0, read);
                if (collected.Length > maxBytes)
                {
                    return (Outcome.TooLarge, Array.Empty<byte>());
                }
            }
        }
        catch (BadHttpRequestException ex) when (ex.StatusCode is StatusCodes.Status413PayloadTooLarge or StatusCodes.Status408RequestTimeout)
        {
            // The server's own limits: a chunked body past its cap, or one that trickles in too slowly.
            return (ex.StatusCode == StatusCodes.Status413PayloadTooLarge ? Outcome.TooLarge : Outcome.TooSlow, Array.Empty<byte>());
        }
        return (Outcome.Ok, collected.ToArray());
    }

    /// <summary>The body as one JSON object in valid UTF-8.</summary>
    public static async Task<(Outcome Outcome, JsonElement Root)> ReadObjectAsync(HttpContext context, int maxBytes)
    {
        var (outcome, bytes) = await ReadAsync(context, maxBytes).ConfigureAwait(false);
        if (outcome != Outcome.Ok)
        {
            return (outcome, default);
        }
        if (!Utf8.IsValid(bytes))
        {
            return (Outcome.NotUtf8, default);
        }
        try
        {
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

    /// <summary>
    /// A string member, or null when absent or not a string; false when it is a string that is not valid text
    /// (an escaped lone surrogate), which the caller refuses rather than guessing at.
    /// </summary>
    public static bool TryText(JsonElement body, string name, out string? text)
    {
        text = null;
        if (!body.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.String)
        {
            return true;
        }
        try
        {
            text = v.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    public static Rejection Refuse(Outcome outcome) => outcome switch
    {
        Outcome.TooLarge => new Rejection(StatusCodes.Status413PayloadTooLarge),
        Outcome.TooSlow => new Rejection(StatusCodes.Status408RequestTimeout),
        Outcome.NotUtf8 => Rejection.BadRequest("The body is not valid UTF-8."),
        _ => Rejection.BadRequest("The body must be one JSON object."),
    };
}
