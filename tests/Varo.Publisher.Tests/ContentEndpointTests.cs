/*
 * Requests the publisher's public pages over HTTP and checks the JSON documents, pictures, store
 * pages and refused paths. xUnit creates a new instance of the class for each test case and awaits
 * InitializeAsync before it and DisposeAsync after it. Every case therefore has its own running
 * publisher, and one that edits the content folder works on the instance started for it.
 */
using System.Net;
using System.Text.Json;

namespace Varo.Publisher.Tests;

public sealed class ContentEndpointTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync before the test body runs, hence the null-forgiving initial value.
    /// </summary>
    private TestPublisher publisher = null!;

    public async Task InitializeAsync() => publisher = await TestPublisher.StartAsync();

    public async Task DisposeAsync() => await publisher.DisposeAsync();

    [Theory]
    [InlineData("/ads/config.json", "apps")]
    [InlineData("/settings/remote.json", "AdPriority0")]
    [InlineData("/promo/house.json", "FirstGameBundleID")]
    [InlineData("/promo/moreapps.json", "AppsList-Android")]
    [InlineData("/promo/native.json", "AppsList-Android")]
    [InlineData("/promo/selfpromo.json", "AppsList-Android")]
    [InlineData("/strip/links.json", "Gameurl1")]
    [InlineData("/creatives/index.json", "networks")]
    public async Task Each_document_is_served_as_JSON_with_the_service_address_filled_in(string path, string member)
    {
        using var response = await publisher.Client.GetAsync(path);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        var text = await response.Content.ReadAsStringAsync();
        // The stored documents may hold {publisher} where the service address belongs; none may be
        // left once a document is served.
        Assert.DoesNotContain("{publisher}", text);
        using var doc = JsonDocument.Parse(text);
        Assert.True(doc.RootElement.TryGetProperty(member, out _));
        // Only documents that contain links can show the address, so the others skip this check.
        if (text.Contains("http", StringComparison.Ordinal))
        {
            Assert.Contains(publisher.Service.Address + "/", text);
        }
    }

    [Fact]
    public async Task Every_picture_a_document_names_is_served_as_a_PNG()
    {
        var names = new List<string>();
        foreach (var doc in new[] { "/promo/house.json", "/promo/moreapps.json", "/strip/links.json", "/creatives/index.json" })
        {
            var text = await publisher.Client.GetStringAsync(doc);
            // Splitting at quotes yields the string values wherever they are nested, so the test
            // need not know how each document is laid out.
            foreach (var part in text.Split('"'))
            {
                if (part.StartsWith(publisher.Service.Address, StringComparison.Ordinal) && part.EndsWith(".png", StringComparison.Ordinal))
                {
                    names.Add(part);
                }
            }
        }
        // Without a minimum count the loop below would pass on an empty list and check nothing.
        Assert.True(names.Count >= 10);
        foreach (var url in names)
        {
            using var response = await publisher.Client.GetAsync(url);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
            var bytes = await response.Content.ReadAsByteArrayAsync();
            // The first four bytes of the PNG signature show that the body is a picture and not
            // just labelled as one.
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        }
    }

    [Fact]
    public async Task The_ad_configuration_holds_this_game_and_two_other_apps_with_scrambled_ids()
    {
        using var doc = JsonDocument.Parse(await publisher.Client.GetStringAsync("/ads/config.json"));
        var apps = doc.RootElement.GetProperty("apps");
        Assert.Equal(3, apps.GetArrayLength());
        Assert.Equal("com.varo.drive", apps[0].GetProperty("BundleId").GetString());
        // One brace opens the root and one each of the three apps, which makes four. A nested
        // object or a brace inside a text would raise the count.
        var text = doc.RootElement.GetRawText();
        // Records are cut out by counting braces, so no text may hold one.
        Assert.Equal(4, text.Count(c => c == '{'));
        var game = apps[0].GetProperty("UnityAdIds").GetString()!;
        // The id sits in every second character, starting with the second: "x4y4z1" reads as 441.
        Assert.Equal("4410281", new string(game.Where((_, i) => i % 2 == 1).ToArray()));
        var banner = apps[0].GetProperty("AdmobBannerAdIds").GetString()!;
        Assert.StartsWith("ca-app-pub-", banner);
        // Skips the 11 characters of "ca-app-pub-" and keeps the number in front of the slash.
        var parts = banner[11..].Split('/');
        // The number is stored as three times the id plus 7919, so 10 would be stored as 7949;
        // subtracting first and then dividing restores it.
        Assert.Equal(7311508214506139L, (long.Parse(parts[0]) - 7919) / 3);
    }

    [Fact]
    public async Task A_descriptor_edited_in_the_folder_is_served_on_the_next_request()
    {
        var file = Path.Combine(publisher.ContentDirectory, "promo", "moreapps.json");
        // The replacement matches the exact spacing of the file. If the text differed nothing
        // would change, and the version check below would fail.
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"Version\": 1", "\"Version\": 2"));
        using var doc = JsonDocument.Parse(await publisher.Client.GetStringAsync("/promo/moreapps.json"));
        Assert.Equal(2, doc.RootElement.GetProperty("Version").GetInt32());
    }

    /// <summary>
    /// The id is escaped for the query, so the angle brackets reach the service as data. The page
    /// must give the unknown-app answer without repeating them as markup.
    /// </summary>
    [Theory]
    [InlineData("com.varo.citytaxi", HttpStatusCode.OK, "Varo City Taxi")]
    [InlineData("com.varo.drive", HttpStatusCode.OK, "Varo Drive")]
    [InlineData("com.nobody.here", HttpStatusCode.NotFound, "No app")]
    [InlineData("<script>alert(1)</script>", HttpStatusCode.NotFound, "No app")]
    public async Task The_store_details_page_names_the_app_or_says_it_is_unknown(string id, HttpStatusCode status, string expected)
    {
        using var response = await publisher.Client.GetAsync("/store/apps/details?id=" + Uri.EscapeDataString(id));
        Assert.Equal(status, response.StatusCode);
        var html = await response.Content.ReadAsStringAsync();
        Assert.Contains(expected, html);
        Assert.DoesNotContain("<script>", html);
    }

    [Fact]
    public async Task The_developer_page_and_the_connectivity_page_are_HTML()
    {
        // The plus sign stands for a space in the query string.
        var developer = await publisher.Client.GetStringAsync("/store/apps/developer?id=Varo+Games");
        Assert.Contains("Varo Offroad", developer);
        using var test = await publisher.Client.GetAsync("/connectivity/test.html");
        Assert.Equal(HttpStatusCode.OK, test.StatusCode);
        Assert.Equal("text/html", test.Content.Headers.ContentType?.MediaType);
    }

    /// <summary>
    /// The cases cover parent folders, encoded dots and slashes, a name starting with a dot, an
    /// extension that is not served and a file that does not exist. All get the same 404.
    /// </summary>
    [Theory]
    [InlineData("/../Varo.Publisher.dll")]
    [InlineData("/%2e%2e/%2e%2e/etc/passwd")]
    [InlineData("/promo/..%2fhouse.json")]
    [InlineData("/promo/.hidden.json")]
    [InlineData("/promo/house.exe")]
    [InlineData("/promo/missing.json")]
    public async Task Paths_outside_the_folder_or_to_unknown_files_are_not_found(string path)
    {
        using var response = await publisher.Client.GetAsync(path);
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        // The refusal must also show up in the publisher's log.
        Assert.Contains("answered 404", publisher.LogText);
    }
}
