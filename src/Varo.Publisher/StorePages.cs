/*
 * Renders two HTML pages from one JSON catalogue in the content folder. Both handlers call
 * Catalogue, which reads and parses the file anew on each request, so an edited catalogue shows on
 * the next one and no state is shared between requests. They build a body from it and hand that to
 * Page for the surrounding document.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;

namespace Varo.Publisher;

/// <summary>The store pages the game opens: an app's details page by package identifier, and the developer page.</summary>
internal static class StorePages
{
    public const string CatalogueFile = "store/apps.json";

    /// <summary>GET /store/apps/details?id=ID: an app's page, or a 404 page for an unknown one.</summary>
    public static async Task<ContentHttpResult> Details(string? id, ContentFolder content)
    {
        var catalogue = await Catalogue(content).ConfigureAwait(false);
        // The null test comes first because a dictionary lookup throws on a null key. Keys compare
        // ordinally, so an id that differs only in case gets the 404 page.
        if (id is null || !InputRules.IsId(id) || !catalogue.Apps.TryGetValue(id, out var entry))
        {
            return TypedResults.Content(Page("Not found", "<p>No app with that identifier.</p>"), "text/html; charset=utf-8", Encoding.UTF8, 404);
        }
        var body = "<h1>" + Html(entry.Title) + "</h1><p class=\"id\">" + Html(id) + "</p><p>" + Html(entry.Summary) + "</p>" +
            "<p>by <a href=\"/store/apps/developer\">" + Html(catalogue.Developer) + "</a></p>";
        return TypedResults.Content(Page(entry.Title, body), "text/html; charset=utf-8");
    }

    /// <summary>GET /store/apps/developer: every app of the catalogue.</summary>
    public static async Task<ContentHttpResult> Developer(ContentFolder content)
    {
        var catalogue = await Catalogue(content).ConfigureAwait(false);
        var list = new StringBuilder("<h1>" + Html(catalogue.Developer) + "</h1><ul>");
        foreach (var (id, entry) in catalogue.Apps)
        {
            // The id sits inside a query value, so it is URL-encoded rather than HTML-encoded:
            // "a&b" becomes "a%26b" and stays one parameter.
            list.Append("<li><a href=\"/store/apps/details?id=").Append(WebUtility.UrlEncode(id)).Append("\">").Append(Html(entry.Title)).Append("</a></li>");
        }
        list.Append("</ul>");
        return TypedResults.Content(Page(catalogue.Developer, list.ToString()), "text/html; charset=utf-8");
    }

    private static string Html(string? s) => WebUtility.HtmlEncode(s ?? "");

    /// <summary>
    /// Encodes the title but inserts the body as it stands, so callers must pass each piece of text
    /// in the body through Html first.
    /// </summary>
    private static string Page(string title, string body) =>
        "<!DOCTYPE html><html><head><meta charset=\"utf-8\"><title>" + Html(title) + "</title></head><body>" + body + "</body></html>";

    private static async Task<(string Developer, SortedDictionary<string, (string Title, string Summary)> Apps)> Catalogue(ContentFolder content)
    {
        var apps = new SortedDictionary<string, (string, string)>(StringComparer.Ordinal);
        var developer = "Varo Games";
        var file = content.Resolve(CatalogueFile);
        // No catalogue file counts as an empty catalogue: every details request then gets the 404
        // page, and the developer page shows the default name above an empty list.
        if (file is null || !File.Exists(file))
        {
            return (developer, apps);
        }
        using var doc = JsonDocument.Parse(await File.ReadAllBytesAsync(file).ConfigureAwait(false));
        if (doc.RootElement.TryGetProperty("developer", out var d) && d.ValueKind == JsonValueKind.String)
        {
            developer = d.GetString()!;
        }
        if (doc.RootElement.TryGetProperty("apps", out var list) && list.ValueKind == JsonValueKind.Array)
        {
            foreach (var a in list.EnumerateArray())
            {
                var id = a.TryGetProperty("id", out var i) ? i.GetString() : null;
                if (id is not null)
                {
                    // A missing or null title falls back to the id, and a missing or null summary
                    // to empty text. Assigning through the indexer lets a later entry with the
                    // same id replace the earlier one.
                    apps[id] = (a.TryGetProperty("title", out var t) ? t.GetString() ?? id : id, a.TryGetProperty("summary", out var s) ? s.GetString() ?? "" : "");
                }
            }
        }
        return (developer, apps);
    }
}
