/*
 * Checks who may replace a published document over HTTP PUT, and with what. Each test starts its
 * own publisher, sends requests built by Put, and then reads the document back through its public
 * address to see whether it changed. With no token configured the answer is 403, with a wrong or
 * absent one 401, and with the right one the body decides.
 */
using System.Net;
using System.Text;

namespace Varo.Publisher.Tests;

public sealed class AdminContentTests
{
    /// <summary>
    /// A null token leaves the header out entirely, which is a different case from sending a wrong
    /// value.
    /// </summary>
    private static HttpRequestMessage Put(string path, string body, string? token)
    {
        var request = new HttpRequestMessage(HttpMethod.Put, path) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        if (token is not null)
        {
            request.Headers.Add("X-Admin-Token", token);
        }
        return request;
    }

    [Fact]
    public async Task Without_an_admin_token_set_content_cannot_be_changed()
    {
        await using var publisher = await TestPublisher.StartAsync();
        using var response = await publisher.Client.SendAsync(Put("/admin/content/settings/remote.json", "{\"AdPriority0\":3}", "anything"));
        Assert.Equal(HttpStatusCode.Forbidden, response.StatusCode);
        // The document still has its initial value, so the refused request wrote nothing.
        Assert.Contains("\"AdPriority0\": 0", await publisher.Client.GetStringAsync("/settings/remote.json"));
    }

    [Fact]
    public async Task With_an_admin_token_only_the_right_token_replaces_a_document_and_only_with_JSON()
    {
        await using var publisher = await TestPublisher.StartAsync(o => o.AdminToken = "s3cret-admin-token");
        using (var wrong = await publisher.Client.SendAsync(Put("/admin/content/settings/remote.json", "{\"AdPriority0\":3}", "guess")))
        {
            Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
        }
        using (var missing = await publisher.Client.SendAsync(Put("/admin/content/settings/remote.json", "{\"AdPriority0\":3}", null)))
        {
            Assert.Equal(HttpStatusCode.Unauthorized, missing.StatusCode);
        }
        // The token is right and the JSON is cut short, so the 400 comes from checking the body.
        using (var broken = await publisher.Client.SendAsync(Put("/admin/content/settings/remote.json", "{\"AdPriority0\":", "s3cret-admin-token")))
        {
            Assert.Equal(HttpStatusCode.BadRequest, broken.StatusCode);
        }
        // The slashes are sent as %2F so that they stay inside one path segment; the test only
        // requires that the write is not reported as done.
        using (var escape = await publisher.Client.SendAsync(Put("/admin/content/..%2F..%2Fevil.json", "{}", "s3cret-admin-token")))
        {
            Assert.NotEqual(HttpStatusCode.NoContent, escape.StatusCode);
        }
        using (var right = await publisher.Client.SendAsync(Put("/admin/content/settings/remote.json", "{\"AdPriority0\":3}", "s3cret-admin-token")))
        {
            Assert.Equal(HttpStatusCode.NoContent, right.StatusCode);
        }
        // The text comes back exactly as sent, without reformatting.
        Assert.Equal("{\"AdPriority0\":3}", await publisher.Client.GetStringAsync("/settings/remote.json"));
        Assert.DoesNotContain("s3cret-admin-token", publisher.LogText);
    }
}
