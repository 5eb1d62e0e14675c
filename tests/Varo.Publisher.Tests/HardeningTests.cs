/*
 * Sends hostile or broken requests to a real publisher and checks three things: the status code,
 * what is left in the store or content folder, and the exact log lines. Each test starts its own
 * publisher, because the limits, the clock and the log text belong to one instance and would
 * otherwise mix. Limits are lowered through the options to keep the tests short. Where a window or
 * interval has to pass, the test advances the publisher's clock instead of waiting; only the slow
 * body test depends on real time.
 */
using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Varo.Publisher.Tests;

/// <summary>Attacks on the service over loopback, each answered plainly and without harm to stored data or the log.</summary>
public sealed class HardeningTests
{
    private const string AdminToken = "s3cret-admin-token";

    public static TheoryData<string, byte[]> NotText => new()
    {
        { "/games/v1/signin", Bytes("{\"name\":\"A", 0xC3, 0x28, "\"}") },
        { "/games/v1/signin", Bytes("{\"name\":\"Ann\",\"playerId\":\"", 0xFF, 0xFE, "\",\"token\":\"x\"}") },
        { "/games/v1/signin", Bytes("{\"name\":\"\\ud800\"}") },
        { "/games/v1/signin", Bytes("{\"playerId\":\"\\udfff\",\"token\":\"x\"}") },
        { "/games/v1/me/name", Bytes("{\"name\":\"B", 0xE2, 0x82, "\"}") },
        { "/games/v1/me/name", Bytes("{\"name\":\"\\ud83d\"}") },
    };

    [Theory]
    [MemberData(nameof(NotText))]
    public async Task A_name_or_player_id_that_is_not_text_is_a_400_with_the_reason(string path, byte[] body)
    {
        await using var publisher = await TestPublisher.StartAsync();
        var me = await publisher.SignInAsync("Ann");
        var content = new ByteArrayContent(body);
        content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
        // Only the rename path ends in "name", and it takes PUT; sign-in takes POST.
        using var request = TestPublisher.Signed(path.EndsWith("name", StringComparison.Ordinal) ? HttpMethod.Put : HttpMethod.Post, path, me.Token, content);
        using var response = await publisher.Client.SendAsync(request);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        var reason = (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString();
        // Either wording will do, as the two kinds of bad input may be caught at different steps.
        // The reason is also the assertion message, so a failure prints it.
        Assert.True(reason!.Contains("UTF-8", StringComparison.Ordinal) || reason.Contains("valid text", StringComparison.Ordinal), reason);
        // The log writes "failed:" when a request ends in an exception, so bad text must be
        // refused before it causes one.
        Assert.DoesNotContain("failed:", publisher.LogText);
    }

    [Fact]
    public async Task A_chunked_upload_over_the_cap_is_a_413_with_one_plain_line()
    {
        await using var publisher = await TestPublisher.StartAsync(o => o.AdminToken = AdminToken);
        // Kept to compare with afterwards: a refused upload must not replace or shorten the
        // existing document.
        var before = await publisher.Client.GetStringAsync("/settings/remote.json");
        using var request = new HttpRequestMessage(HttpMethod.Put, "/admin/content/settings/remote.json")
        {
            Content = new StreamContent(new MemoryStream(new byte[publisher.Options.MaxContentBytes + 100_000])),
        };
        // A chunked request carries no Content-Length, so the server cannot refuse it by its
        // declared size and has to notice the cap while reading.
        request.Headers.TransferEncodingChunked = true;
        request.Headers.Add("X-Admin-Token", AdminToken);
        using var response = await publisher.Client.SendAsync(request);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        Assert.Equal(before, await publisher.Client.GetStringAsync("/settings/remote.json"));
        var lines = publisher.LogText.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Matches the whole line and demands that it is the only one with 413, so neither a second
        // report nor extra detail can slip in.
        Assert.Equal("[publisher warn] Varo.Publisher.Requests: PUT /admin/content/settings/remote.json answered 413", Assert.Single(lines, l => l.Contains("413", StringComparison.Ordinal)));
        Assert.DoesNotContain("error", publisher.LogText);
    }

    [Fact]
    public async Task A_body_sent_too_slowly_is_a_408_with_one_plain_line()
    {
        // At 100 bytes per second and 1.5 seconds of grace, a client that stops sending is cut off
        // soon enough for a test.
        await using var publisher = await TestPublisher.StartAsync(o =>
        {
            o.BodyGraceSeconds = 1.5;
            o.MinBodyBytesPerSecond = 100;
        });
        var address = new Uri(publisher.Service.Address);
        // A raw socket, because HttpClient would not leave a promised body unfinished.
        using var client = new TcpClient();
        await client.ConnectAsync(address.Host, address.Port);
        var stream = client.GetStream();
        // Two bytes of a promised hundred, then nothing: the server gives up on the body, not the test.
        await stream.WriteAsync(Encoding.ASCII.GetBytes(
            "POST /games/v1/signin HTTP/1.1\r\nHost: x\r\nContent-Type: application/json\r\nContent-Length: 100\r\n\r\n{\""));
        var reply = new StringBuilder();
        var buffer = new byte[1024];
        int read;
        // A bound for the test itself: if the server never gives up, the read is cancelled after
        // 60 seconds and the test fails instead of hanging.
        using var give = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        // A read of zero bytes means the server closed the connection, so the loop collects the
        // complete reply and also relies on that close.
        while ((read = await stream.ReadAsync(buffer, give.Token)) > 0)
        {
            reply.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }
        Assert.StartsWith("HTTP/1.1 408", reply.ToString());
        Assert.Single(publisher.LogText.Split('\n'), l => l.Contains("408", StringComparison.Ordinal));
        Assert.DoesNotContain("error", publisher.LogText);
    }

    [Fact]
    public async Task Uploads_to_one_path_at_once_all_land_and_readers_see_a_whole_document()
    {
        await using var publisher = await TestPublisher.StartAsync(o => o.AdminToken = AdminToken);
        // Each document is one letter repeated 200,000 times. The size gives a read time to
        // overlap a write, and a mixture of two documents equals none of the four.
        string Document(char fill) => "{\"fill\":\"" + new string(fill, 200_000) + "\"}";
        var documents = new[] { Document('a'), Document('b'), Document('c'), Document('d') };
        var stop = new CancellationTokenSource();
        // Both counters are changed only in the reader task and read after it has been awaited, so
        // they need no lock.
        var torn = 0;
        var reads = 0;
        var reader = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                // A failed read, such as a 404 before the first upload has landed, becomes null
                // and is not counted as a read or as torn.
                var text = await publisher.Client.GetStringAsync("/promo/shared.json").ContinueWith(t => t.IsCompletedSuccessfully ? t.Result : null);
                if (text is not null)
                {
                    reads++;
                    if (!documents.Contains(text))
                    {
                        torn++;
                    }
                }
            }
        });
        var statuses = new List<HttpStatusCode>();
        for (var round = 0; round < 10; round++)
        {
            // Sixteen uploads run at once and a round ends before the next begins, 160 in total.
            // The index (i + round) % 4 sends each document four times per round and shifts the
            // order between rounds.
            var uploads = Enumerable.Range(0, 16).Select(async i =>
            {
                using var request = new HttpRequestMessage(HttpMethod.Put, "/admin/content/promo/shared.json")
                {
                    Content = new StringContent(documents[(i + round) % documents.Length], Encoding.UTF8, "application/json"),
                };
                request.Headers.Add("X-Admin-Token", AdminToken);
                using var response = await publisher.Client.SendAsync(request);
                return response.StatusCode;
            });
            statuses.AddRange(await Task.WhenAll(uploads));
        }
        await stop.CancelAsync();
        await reader;
        Assert.All(statuses, s => Assert.Equal(HttpStatusCode.NoContent, s));
        Assert.Equal(0, torn);
        // Without a single successful read, zero torn documents would prove nothing.
        Assert.True(reads > 0);
        // No temporary upload file may remain once the uploads are done.
        Assert.Empty(Directory.GetFiles(Path.Combine(publisher.ContentDirectory, "promo"), "*.upload"));
    }

    [Fact]
    public async Task A_link_inside_the_content_folder_that_leads_out_of_it_is_refused_for_reads_and_writes()
    {
        await using var publisher = await TestPublisher.StartAsync(o => o.AdminToken = AdminToken);
        // A sibling of the content folder, so a path reaches it only by leaving that folder.
        var outside = Path.Combine(Path.GetDirectoryName(publisher.ContentDirectory)!, "outside");
        Directory.CreateDirectory(outside);
        var secret = Path.Combine(outside, "secret.json");
        File.WriteAllText(secret, "{\"secret\":1}");
        // Two ways out: a link that is itself the requested file, and below it a linked folder
        // with an ordinary file inside. Checking only the last part of a path would miss the
        // second.
        File.CreateSymbolicLink(Path.Combine(publisher.ContentDirectory, "promo", "evil.json"), secret);
        Directory.CreateSymbolicLink(Path.Combine(publisher.ContentDirectory, "outlink"), outside);
        // A link that stays inside the folder is fine.
        File.CreateSymbolicLink(Path.Combine(publisher.ContentDirectory, "promo", "alias.json"), Path.Combine("..", "promo", "house.json"));

        foreach (var path in new[] { "/promo/evil.json", "/outlink/secret.json" })
        {
            // Reading answers 404, as if nothing were there, while the write below, which needs
            // the admin token, answers 400.
            using var read = await publisher.Client.GetAsync(path);
            Assert.Equal(HttpStatusCode.NotFound, read.StatusCode);
            using var request = new HttpRequestMessage(HttpMethod.Put, "/admin/content" + path) { Content = new StringContent("{\"secret\":2}") };
            request.Headers.Add("X-Admin-Token", AdminToken);
            using var write = await publisher.Client.SendAsync(request);
            Assert.Equal(HttpStatusCode.BadRequest, write.StatusCode);
        }
        // The content would read 2 had a write followed a link, and a second file would show one
        // that landed beside it.
        Assert.Equal("{\"secret\":1}", File.ReadAllText(secret));
        Assert.Single(Directory.GetFiles(outside));
        Assert.Equal(await publisher.Client.GetStringAsync("/promo/house.json"), await publisher.Client.GetStringAsync("/promo/alias.json"));
    }

    [Fact]
    public async Task Outside_text_in_a_path_cannot_forge_a_log_line()
    {
        await using var publisher = await TestPublisher.StartAsync();
        // The path decodes to a line feed, a made-up log entry and a carriage return. Written out
        // as they are, they would start a new line that looks like the publisher's own error.
        using var response = await publisher.Client.GetAsync("/promo/x%0a[publisher%20error]%20forged%0d.json");
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        var lines = publisher.LogText.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.All(lines, l => Assert.StartsWith("[publisher ", l, StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("[publisher error] forged", StringComparison.Ordinal));
        // Control characters appear in the log as a backslash, x and two hex digits, so the whole
        // path stays on one line and can still be read.
        Assert.Contains("/promo/x\\x0A[publisher error] forged\\x0D.json answered 404", publisher.LogText);
    }

    [Fact]
    public async Task A_flood_of_refusals_is_summarised_per_interval()
    {
        await using var publisher = await TestPublisher.StartAsync(o =>
        {
            o.RefusalLinesPerInterval = 5;
            o.RefusalIntervalSeconds = 10;
        });
        for (var i = 0; i < 300; i++)
        {
            // Here the underscore is a real variable, not a discard, so the response is disposed
            // on each pass.
            using var _ = await publisher.Client.GetAsync("/missing-" + i + ".json");
        }
        using (await publisher.Client.GetAsync("/games/v1/leaderboards/bad%20board/top"))
        {
        }
        // 301 requests were refused, 300 with 404 and one with 400, but only the first five are
        // logged singly.
        Assert.Equal(5, publisher.LogText.Split('\n').Count(l => l.Contains("answered", StringComparison.Ordinal)));
        // Moving the clock to the end of the interval brings out the summary. It counts what was
        // held back: 301 − 5 = 296, of which 295 are 404 and one is 400, as the five logged lines
        // were all 404.
        publisher.Clock.Advance(TimeSpan.FromSeconds(10));
        Assert.Contains("296 more refused requests in the last 10 s (1 × 400, 295 × 404)", publisher.LogText);
        // The next interval logs its first refusals again.
        using (await publisher.Client.GetAsync("/missing-again.json"))
        {
        }
        Assert.Contains("/missing-again.json answered 404", publisher.LogText);
    }

    [Fact]
    public async Task Renames_are_limited_like_posts()
    {
        await using var publisher = await TestPublisher.StartAsync(o => o.PostsPerWindow = 5);
        var me = await publisher.SignInAsync("Ann");
        async Task<HttpStatusCode> Rename(string name)
        {
            using var request = TestPublisher.Signed(HttpMethod.Put, "/games/v1/me/name", me.Token, JsonContent.Create(new { name }));
            using var response = await publisher.Client.SendAsync(request);
            return response.StatusCode;
        }
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 8; i++)
        {
            statuses.Add(await Rename("Ann " + i));
        }
        // Compares the order as well as the counts: five renames pass, then three are refused. The
        // names differ, so the refusals cannot come from repeating one.
        Assert.Equal(Enumerable.Repeat(HttpStatusCode.OK, 5).Concat(Enumerable.Repeat(HttpStatusCode.TooManyRequests, 3)), statuses);
        // A full window later the allowance is back, although the last three attempts were
        // refused.
        publisher.Clock.Advance(TimeSpan.FromSeconds(publisher.Options.PostWindowSeconds));
        Assert.Equal(HttpStatusCode.OK, await Rename("Ann again"));
    }

    [Fact]
    public async Task Posts_are_limited_per_window_and_the_next_window_allows_them_again()
    {
        await using var publisher = await TestPublisher.StartAsync(o => o.PostsPerWindow = 3);
        var me = await publisher.SignInAsync("Ann");
        for (var i = 0; i < 3; i++)
        {
            using var ok = await publisher.PostScoreAsync(me.Token, new { score = i });
            Assert.Equal(HttpStatusCode.OK, ok.StatusCode);
        }
        // The refused post and the one after the window carry the same score, so only the time
        // that has passed can change the answer.
        using (var refused = await publisher.PostScoreAsync(me.Token, new { score = 9 }))
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        }
        publisher.Clock.Advance(TimeSpan.FromSeconds(publisher.Options.PostWindowSeconds));
        using var again = await publisher.PostScoreAsync(me.Token, new { score = 9 });
        Assert.Equal(HttpStatusCode.OK, again.StatusCode);
    }

    [Fact]
    public async Task The_health_endpoint_answers_while_the_store_does()
    {
        await using var publisher = await TestPublisher.StartAsync();
        // Asked without a token, as a monitor would.
        using var response = await publisher.Client.GetAsync("/healthz");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("Healthy", await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Builds a body from ASCII text and single byte values, because encoding an ordinary string
    /// could not yield broken UTF-8. Bytes("A", 0xC3, 0x28) gives 41 C3 28 in hex. A number above
    /// 255 throws in Convert.ToByte, and a non-ASCII character in a string part would become a
    /// question mark.
    /// </summary>
    private static byte[] Bytes(params object[] parts)
    {
        var bytes = new List<byte>();
        foreach (var part in parts)
        {
            if (part is string s)
            {
                bytes.AddRange(Encoding.ASCII.GetBytes(s));
            }
            else
            {
                bytes.Add(Convert.ToByte(part, System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        return bytes.ToArray();
    }
}
