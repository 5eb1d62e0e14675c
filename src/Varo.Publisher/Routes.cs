using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Varo.Publisher.Leaderboard;

namespace Varo.Publisher;

/// <summary>Every endpoint of the service, and the one place where failures become a status code and a log line.</summary>
internal static class Routes
{
    public static void Map(WebApplication app)
    {
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Varo.Publisher");
        app.Use(async (context, next) =>
        {
            try
            {
                await next(context).ConfigureAwait(false);
            }
            catch (Exception ex) when (!context.RequestAborted.IsCancellationRequested)
            {
                log.LogError("{Method} {Path} failed: {Kind}", context.Request.Method, context.Request.Path.Value, ex.GetType().Name);
                if (!context.Response.HasStarted)
                {
                    context.Response.Clear();
                    context.Response.StatusCode = StatusCodes.Status500InternalServerError;
                }
                return;
            }
            if (context.Response.StatusCode >= 400)
            {
                log.LogWarning("{Method} {Path} answered {Status}", context.Request.Method, context.Request.Path.Value, context.Response.StatusCode);
            }
        });

        app.MapGet("/", () => Results.Text("Varo publisher service\n", "text/plain"));
        StorePages.Map(app);
        GameServicesApi.Map(app);
        Verification.VerificationApi.Map(app);
        AdminApi.Map(app);
        // Documents and pictures: anything else that names a file of the content folder.
        app.MapGet("/{**path}", ServeContent);
    }

    private static async Task<IResult> ServeContent(HttpContext context, string path, ContentFolder content)
    {
        var file = content.Resolve(path);
        if (file is null)
        {
            return Results.NotFound();
        }
        var bytes = await content.ReadAsync(file, context.Request.Scheme + "://" + context.Request.Host.Value).ConfigureAwait(false);
        if (bytes is null)
        {
            return Results.NotFound();
        }
        context.Response.Headers.CacheControl = "no-cache";
        return Results.Bytes(bytes, ContentFolder.ContentType(file));
    }
}
