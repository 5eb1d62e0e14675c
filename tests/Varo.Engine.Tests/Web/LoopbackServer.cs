/*
 * Runs a small Kestrel server whose routes each reproduce one situation for a web client:
 * encodings, status codes, delays, redirects, body sizes and documents supplied by tests. The
 * constructor maps the routes, starts the server and only then reads the address it was given, so
 * an instance is ready for requests once constructed. Tests build addresses with Url and may add
 * to Documents and Pictures at any time, because the handlers look bodies up on each request.
 * Dispose stops the server and releases it.
 */
using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Varo.Engine.UI;

namespace Varo.Engine.Tests.Web;

/// <summary>A real HTTP server on 127.0.0.1 with a free port, serving the cases the web tests need.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly WebApplication app;

    public LoopbackServer()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(o => o.Listen(IPAddress.Loopback, 0));
        app = builder.Build();
        app.MapGet("/text", () => Results.Text("héllo wörld", "text/plain; charset=utf-8"));
        // 0xE9 is a complete letter in ISO-8859-1 but an unfinished sequence in UTF-8, so a client
        // that ignores the declared charset reads the last letter wrongly.
        app.MapGet("/latin1", () => Results.Bytes(new byte[] { 0x63, 0x61, 0x66, 0xE9 }, "text/plain; charset=iso-8859-1"));
        // The first three bytes are the UTF-8 byte order mark, which a client has to drop before
        // it parses the {} that follows.
        app.MapGet("/bom", () => Results.Bytes(new byte[] { 0xEF, 0xBB, 0xBF, 0x7B, 0x7D }, "application/json"));
        app.MapGet("/pixel.png", () => Results.Bytes(Convert.FromBase64String(PixelPng), "image/png"));
        app.MapGet("/bytes", () => Results.Bytes(new byte[] { 0, 1, 2, 254, 255 }, "application/octet-stream"));
        app.MapGet("/status/{code:int}", (int code) => Results.Text("status " + code, statusCode: code));
        app.MapGet("/slow", async (HttpContext context) =>
        {
            try
            {
                // A client that gives up cancels this wait, so the handler ends at once and does
                // not hold the server for 30 seconds.
                await Task.Delay(TimeSpan.FromSeconds(30), context.RequestAborted);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            await context.Response.WriteAsync("late");
        });
        // Every redirect leads to a new address, so a client cannot stop by spotting a repeated
        // one; it needs a limit on the number of redirects.
        app.MapGet("/loop/{n:int}", (int n) => Results.Redirect("/loop/" + (n + 1)));
        // /hops/3 redirects to 2, 1 and 0 and then answers: three redirects, four requests.
        app.MapGet("/hops/{n:int}", (int n) => n > 0 ? Results.Redirect("/hops/" + (n - 1)) : Results.Text("arrived", "text/plain"));
        app.MapGet("/sized/{n:int}", (int n) => Results.Bytes(new byte[n], "application/octet-stream"));
        app.MapGet("/chunked/{n:int}", async (HttpContext context, int n) =>
        {
            // No Content-Length: the client only learns the size by reading.
            var chunk = new byte[4096];
            // For n = 10000 the writes are 4096, 4096 and 1808 bytes; sent then stands at 12288
            // and the loop ends. Flushing after each write sends the chunk out instead of letting
            // it collect in a buffer.
            for (var sent = 0; sent < n && !context.RequestAborted.IsCancellationRequested; sent += chunk.Length)
            {
                await context.Response.Body.WriteAsync(chunk.AsMemory(0, Math.Min(chunk.Length, n - sent)), context.RequestAborted);
                await context.Response.Body.FlushAsync(context.RequestAborted);
            }
        });
        app.MapGet("/picture/{name}", (string name) =>
            Pictures.TryGetValue(name, out var body) ? Results.Bytes(body, "application/octet-stream") : Results.NotFound());
        app.MapGet("/doc/{name}", (string name) =>
            Documents.TryGetValue(name, out var body) ? Results.Text(body, "application/json") : Results.NotFound());
        // Blocks until the server listens. The addresses must be read after this, since port 0 is
        // replaced by a real port only at start.
        app.StartAsync().GetAwaiter().GetResult();
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
        BaseUrl = addresses.First().TrimEnd('/');
    }

    /// <summary>A 1 x 1 PNG.</summary>
    public const string PixelPng = "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8DwHwAFBQIAX8jx0gAAAABJRU5ErkJggg==";

    public string BaseUrl { get; }

    /// <summary>Bodies served at /doc/{name}; tests add their own under unique names.</summary>
    public ConcurrentDictionary<string, string> Documents { get; } = new();

    /// <summary>Bodies served at /picture/{name}; tests add their own under unique names.</summary>
    public ConcurrentDictionary<string, byte[]> Pictures { get; } = new();

    /// <summary>
    /// The path must begin with a slash, because BaseUrl has had its trailing one removed.
    /// </summary>
    public string Url(string path) => BaseUrl + path;

    /// <summary>An address on loopback where nothing listens.</summary>
    public static string ClosedPortUrl() => Loopback.ClosedPortUrl("/nothing");

    public void Dispose()
    {
        // Limits the wait for requests still running to two seconds. Running out of time is
        // accepted, and the app is disposed of either way.
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        try
        {
            app.StopAsync(stop.Token).GetAwaiter().GetResult();
        }
        catch (OperationCanceledException)
        {
        }
        app.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
