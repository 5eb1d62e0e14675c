using Varo.Engine.Logging;

namespace Varo.Engine.Web;

/// <summary>
/// A blocking HTTP check for the few places that test connectivity once and wait for the answer.
/// It runs on the calling thread for at most the given time.
/// </summary>
public static class HttpProbe
{
    private static readonly Lazy<HttpClient> Fallback = new(WebSystem.CreateClient);

    /// <summary>The status code of a GET of <paramref name="url"/>, or 0 when no response came within the time.</summary>
    public static int Check(string? url, int timeoutMs)
    {
        if (!TryAddress(url, out var uri))
        {
            return 0;
        }
        using var timeout = new CancellationTokenSource(Math.Max(1, timeoutMs));
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = Client().Send(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token);
            return (int)response.StatusCode;
        }
        catch (Exception)
        {
            return 0;
        }
    }

    /// <summary>Whether a GET of <paramref name="url"/> succeeds and its body can be opened and read from, within the time.</summary>
    public static bool CanRead(string? url, int timeoutMs)
    {
        if (!TryAddress(url, out var uri))
        {
            return false;
        }
        using var timeout = new CancellationTokenSource(Math.Max(1, timeoutMs));
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = Client().Send(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token);
            if (!response.IsSuccessStatusCode)
            {
                return false;
            }
            using var stream = response.Content.ReadAsStream(timeout.Token);
            Span<byte> first = stackalloc byte[1];
            stream.ReadAtLeast(first, 0, throwOnEndOfStream: false);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    private static HttpClient Client()
    {
        var engine = Engine.CurrentOrNull;
        return engine is null ? Fallback.Value : WebSystem.Of(engine).Client;
    }

    private static bool TryAddress(string? url, out Uri uri)
    {
        if (!string.IsNullOrWhiteSpace(url) && Uri.TryCreate(url, UriKind.Absolute, out uri!) &&
            (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            return true;
        }
        Log.Warning("HTTP check refused for \"" + url + "\": only http and https addresses are checked.");
        uri = null!;
        return false;
    }
}
