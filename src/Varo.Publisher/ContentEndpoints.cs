using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;

namespace Varo.Publisher;

/// <summary>GET of any file of the content folder: documents with the service address filled in, pictures as stored.</summary>
internal static class ContentEndpoints
{
    public static async Task<Results<FileContentHttpResult, NotFound>> Serve(HttpContext context, string path, ContentFolder content)
    {
        var file = content.Resolve(path);
        if (file is null)
        {
            return TypedResults.NotFound();
        }
        var bytes = await content.ReadAsync(file, context.Request.Scheme + "://" + context.Request.Host.Value).ConfigureAwait(false);
        if (bytes is null)
        {
            return TypedResults.NotFound();
        }
        context.Response.Headers.CacheControl = "no-cache";
        return TypedResults.Bytes(bytes, ContentFolder.ContentType(file));
    }
}
