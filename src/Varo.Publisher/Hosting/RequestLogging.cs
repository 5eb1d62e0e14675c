using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Varo.Publisher.Hosting;

/// <summary>
/// The one place where failures become a status code and a log line: a request the client got wrong (too large,
/// too slow) is one plain refusal line, a fault of the service one error line without a stack trace, and every
/// answer of 400 or above goes through <see cref="RefusalLog"/>.
/// </summary>
internal sealed class RequestLogging
{
    private readonly RequestDelegate next;
    private readonly ILogger log;
    private readonly RefusalLog refusals;

    public const string Category = "Varo.Publisher.Requests";

    public RequestLogging(RequestDelegate next, ILoggerFactory logs, RefusalLog refusals)
    {
        this.next = next;
        log = logs.CreateLogger(Category);
        this.refusals = refusals;
    }

    public async Task InvokeAsync(HttpContext context)
    {
        var method = context.Request.Method;
        var path = context.Request.Path.Value ?? "";
        try
        {
            await next(context).ConfigureAwait(false);
        }
        catch (BadHttpRequestException ex)
        {
            Answer(context, ex.StatusCode);
            refusals.Refused(method, path, ex.StatusCode, ex.StatusCode switch
            {
                StatusCodes.Status413PayloadTooLarge => "body too large",
                StatusCodes.Status408RequestTimeout => "body too slow",
                _ => "bad request",
            });
            return;
        }
        catch (Exception ex) when (!context.RequestAborted.IsCancellationRequested)
        {
            log.LogError("{Method} {Path} failed: {Kind}", method, LogText.Escape(path), ex.GetType().Name);
            Answer(context, StatusCodes.Status500InternalServerError);
            return;
        }
        if (context.Response.StatusCode >= 400)
        {
            refusals.Refused(method, path, context.Response.StatusCode);
        }
    }

    private static void Answer(HttpContext context, int status)
    {
        if (!context.Response.HasStarted)
        {
            context.Response.Clear();
            context.Response.StatusCode = status;
        }
    }
}
