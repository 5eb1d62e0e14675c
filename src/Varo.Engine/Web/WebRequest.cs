using System.Buffers;
using System.Text;
using Varo.Engine.Logging;
using Varo.Engine.Rendering;
using Varo.Engine.Rendering.Images;
using Varo.Engine.Routines;
using Varo.Engine.UI;

namespace Varo.Engine.Web;

/// <summary>
/// A GET request for text or bytes, run in the background. Its outcome is published at the start of a frame,
/// on the main thread: <see cref="IsDone"/> and the results never change in the middle of a frame.
/// A routine may <c>yield return</c> it to wait until it is done.
/// </summary>
public sealed class WebRequest : IYieldInstruction, IDisposable, IMainThreadCompletion
{
    public const string TimeoutError = "Request timeout";
    public const string ConnectError = "Cannot connect to destination host";
    public const string ResolveError = "Cannot resolve destination host";
    public const string TooLargeError = "Response too large";
    public const string AbortedError = "Request aborted";
    public const string UnsupportedProtocolError = "Unsupported protocol";
    public const string MalformedUrlError = "Malformed URL";
    public const string RedirectLimitError = "Redirect limit exceeded";

    private const int ChunkSize = 16 * 1024;

    private readonly WebSystem system;
    private readonly CancellationTokenSource cancel = new();
    private volatile bool aborted;

    // Written by the background task before it queues the request; read when the request is published.
    private long resultCode;
    private string? resultError;
    private bool resultHttpError;
    private byte[] resultBytes = Array.Empty<byte>();
    private string? resultContentType;
    private string? resultCharset;
    private Texture2D? resultTexture;
    private string? resultTextureFailure;

    private byte[] bytes = Array.Empty<byte>();
    private string? text;
    private string? charset;
    private Texture2D? texture;
    private string? textureFailure;
    private bool textureDecoded;
    private bool textureLooked;

    private WebRequest(WebSystem system, string url, float timeoutSeconds, long maxBytes)
    {
        this.system = system;
        Url = url;
        TimeoutSeconds = timeoutSeconds;
        MaxBytes = maxBytes;
    }

    /// <summary>Raised on the main thread once the request is done, whatever its outcome.</summary>
    public event Action<WebRequest>? Completed;

    public string Url { get; }

    /// <summary>Time allowed for the whole exchange, connection to last byte.</summary>
    public float TimeoutSeconds { get; }

    /// <summary>Largest body accepted; a longer one fails with <see cref="TooLargeError"/>.</summary>
    public long MaxBytes { get; }

    public bool IsDone { get; private set; }

    /// <summary>Null on success; otherwise what went wrong, e.g. "HTTP/1.1 404 Not Found" or "Request timeout".</summary>
    public string? Error { get; private set; }

    /// <summary>The HTTP status code; 0 when no response arrived.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>No complete response: the host was unreachable, the request timed out or was aborted, the body too large.</summary>
    public bool IsNetworkError { get; private set; }

    /// <summary>A complete response with a status of 400 or above; its body is still in <see cref="Text"/> and <see cref="Bytes"/>.</summary>
    public bool IsHttpError { get; private set; }

    public string? ContentType { get; private set; }

    /// <summary>The body as received; empty until done and after a network error.</summary>
    public byte[] Bytes => bytes;

    /// <summary>The body decoded as text (by its declared charset, else UTF-8); empty until done and after a network error.</summary>
    public string Text => IsDone ? text ??= Decode(bytes, charset) : "";

    /// <summary>
    /// The body as a PNG or JPEG picture, decoded in the background before the request is published; null until done,
    /// after an error, or (with a warning on first use) when the body is no picture or one the decoding limits refuse.
    /// </summary>
    public Texture2D? Texture
    {
        get
        {
            if (!IsDone || Error is not null)
            {
                return null;
            }
            if (!textureLooked)
            {
                textureLooked = true;
                var failure = textureDecoded ? textureFailure : ImageDecoder.LooksLikePicture(bytes) ? null : "Image decoding failed: the data is neither PNG nor JPEG.";
                if (failure is not null)
                {
                    Log.Warning(failure);
                }
            }
            return texture;
        }
    }

    public bool KeepWaiting => !IsDone;

    /// <summary>Starts a GET on the running engine. Timeout and size cap default to the settings "web.timeoutSeconds" and "web.maxBytes".</summary>
    public static WebRequest Get(string url, float? timeoutSeconds = null, long? maxBytes = null) =>
        Get(Engine.Current, url, timeoutSeconds, maxBytes);

    public static WebRequest Get(Engine engine, string url, float? timeoutSeconds = null, long? maxBytes = null)
    {
        var system = WebSystem.Of(engine);
        var timeout = timeoutSeconds is > 0f and < 3600f ? timeoutSeconds.Value : system.TimeoutSeconds;
        var cap = maxBytes is > 0 and <= int.MaxValue ? maxBytes.Value : system.MaxBytes;
        var request = new WebRequest(system, url ?? "", timeout, cap);
        request.Start();
        return request;
    }

    /// <summary>Stops the request at once: it is done with <see cref="AbortedError"/> and <see cref="Completed"/> is raised.</summary>
    public void Abort() => Stop(raise: true);

    /// <summary>Aborts the request if it is still under way, without raising <see cref="Completed"/>.</summary>
    public void Dispose() => Stop(raise: false);

    void IMainThreadCompletion.Publish()
    {
        if (IsDone)
        {
            return;
        }
        ResponseCode = resultCode;
        Error = resultError;
        IsHttpError = resultHttpError;
        IsNetworkError = resultError is not null && !resultHttpError;
        bytes = resultBytes;
        ContentType = resultContentType;
        charset = resultCharset;
        texture = resultTexture;
        textureFailure = resultTextureFailure;
        textureDecoded = resultTexture is not null || resultTextureFailure is not null;
        IsDone = true;
        Completed?.Invoke(this);
    }

    /// <summary>Ends the background work without publishing anything (the engine is shutting down).</summary>
    internal void Cancel()
    {
        aborted = true;
        cancel.Cancel();
    }

    private void Stop(bool raise)
    {
        if (IsDone)
        {
            return;
        }
        Cancel();
        IsDone = true;
        Error = AbortedError;
        IsNetworkError = true;
        if (raise)
        {
            Completed?.Invoke(this);
        }
    }

    private void Start()
    {
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || Url.Length == 0)
        {
            Refuse(MalformedUrlError);
            return;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            Refuse(UnsupportedProtocolError);
            return;
        }
        if (system.IsShutDown)
        {
            Finish(0, AbortedError);
            return;
        }
        system.Track(this);
        _ = Task.Run(() => RunAsync(uri));
    }

    private void Refuse(string error)
    {
        Log.Warning("Web request refused for \"" + Url + "\": " + error + " (only http and https addresses are requested).");
        Finish(0, error);
    }

    private async Task RunAsync(Uri uri)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(TimeoutSeconds));
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(timeout.Token, cancel.Token);
        long code = 0;
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await system.Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false);
            code = (long)response.StatusCode;
            // The client hands back the last redirect, not an error, once it has followed as many as it may.
            if (code is >= 300 and < 400 && code != 304 && response.Headers.Location is not null)
            {
                Finish(code, RedirectLimitError);
                return;
            }
            var headers = response.Content.Headers;
            resultContentType = headers.ContentType?.MediaType;
            resultCharset = headers.ContentType?.CharSet;
            // A declared length over the cap fails before a byte of the body is read.
            if (headers.ContentLength > MaxBytes)
            {
                Finish(code, TooLargeError);
                return;
            }
            await using var stream = await response.Content.ReadAsStreamAsync(linked.Token).ConfigureAwait(false);
            var body = await ReadCapped(stream, headers.ContentLength, MaxBytes, linked.Token).ConfigureAwait(false);
            if (body is null)
            {
                Finish(code, TooLargeError);
                return;
            }
            resultBytes = body;
            if (code >= 400)
            {
                var version = response.Version;
                resultHttpError = true;
                Finish(code, "HTTP/" + version.Major + "." + version.Minor + " " + code + " " + response.ReasonPhrase);
                return;
            }
            if (ImageDecoder.LooksLikePicture(body))
            {
                // Only an abort stops the wait for the decoder: the body has arrived, so the timeout no longer applies.
                await DecodePicture(body, cancel.Token).ConfigureAwait(false);
            }
            Finish(code, null);
        }
        catch (Exception ex)
        {
            Finish(code, aborted ? AbortedError : timeout.IsCancellationRequested ? TimeoutError : Describe(ex));
        }
        finally
        {
            system.Untrack(this);
        }
    }

    /// <summary>Decodes a picture body here, off the frame loop, so that reading <see cref="Texture"/> costs nothing.</summary>
    private async Task DecodePicture(byte[] body, CancellationToken token)
    {
        (resultTexture, resultTextureFailure) = await ImageDecoder.DecodeGatedAsync(body, MaxBytes, Url, token).ConfigureAwait(false);
    }

    private void Finish(long code, string? error)
    {
        resultCode = code;
        resultError = error;
        if (error is not null && !resultHttpError)
        {
            resultBytes = Array.Empty<byte>();
        }
        if (!system.IsShutDown)
        {
            system.Complete(this);
        }
    }

    private static string Describe(Exception ex)
    {
        if (ex is HttpRequestException http)
        {
            return http.HttpRequestError switch
            {
                HttpRequestError.ConnectionError => ConnectError,
                HttpRequestError.NameResolutionError => ResolveError,
                HttpRequestError.SecureConnectionError => "Unable to complete SSL connection",
                HttpRequestError.ProxyTunnelError => "Cannot connect to proxy",
                HttpRequestError.ResponseEnded => "Connection closed before the response ended",
                HttpRequestError.InvalidResponse or HttpRequestError.ConfigurationLimitExceeded => "Received an invalid response",
                _ => http.InnerException is IOException ? "Connection closed before the response ended" : "Unknown network error",
            };
        }
        return ex is IOException ? "Connection closed before the response ended" : "Unknown network error";
    }

    /// <summary>Reads the body in chunks and gives up (null) as soon as it passes the cap.</summary>
    private static async Task<byte[]?> ReadCapped(Stream stream, long? length, long max, CancellationToken token)
    {
        var body = new MemoryStream((int)Math.Min(length ?? ChunkSize, max));
        var chunk = ArrayPool<byte>.Shared.Rent(ChunkSize);
        try
        {
            while (true)
            {
                var read = await stream.ReadAsync(chunk.AsMemory(0, ChunkSize), token).ConfigureAwait(false);
                if (read == 0)
                {
                    break;
                }
                if (body.Length + read > max)
                {
                    return null;
                }
                body.Write(chunk, 0, read);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
        return body.Length == body.Capacity ? body.GetBuffer() : body.ToArray();
    }

    private static string Decode(byte[] data, string? declared)
    {
        if (data.Length == 0)
        {
            return "";
        }
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrEmpty(declared))
        {
            try
            {
                encoding = Encoding.GetEncoding(declared.Trim('"', '\''));
            }
            catch (ArgumentException)
            {
                encoding = Encoding.UTF8;
            }
        }
        var preamble = encoding.Preamble;
        var skip = preamble.Length > 0 && data.AsSpan().StartsWith(preamble) ? preamble.Length : 0;
        // A UTF-8 byte-order mark wins over a declared charset.
        if (skip == 0 && data.Length >= 3 && data[0] == 0xEF && data[1] == 0xBB && data[2] == 0xBF)
        {
            encoding = Encoding.UTF8;
            skip = 3;
        }
        return encoding.GetString(data, skip, data.Length - skip);
    }
}
