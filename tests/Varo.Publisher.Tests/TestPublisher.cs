/*
 * Starts the publisher service inside the test process and talks to it over HTTP. StartAsync
 * prepares a temporary folder and the options, lets the test change them, and waits for the
 * service to be ready before the constructor points a client at it. SignInAsync yields the player
 * id and token that later calls send as a bearer token. DisposeAsync takes everything down again,
 * so each test should hold its publisher in an await using.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Varo.Publisher.Hosting;

namespace Varo.Publisher.Tests;

/// <summary>
/// A real publisher on a free loopback port with its own data folder and a copy of the shipped content. Its clock is
/// a fake one that stands still until a test moves it, so windows and grace periods never end mid-test by chance.
/// </summary>
public sealed class TestPublisher : IAsyncDisposable
{
    public const string Board = "coins_board";

    private readonly TempFolder folder;
    private readonly StringWriter log;

    private TestPublisher(TempFolder folder, StringWriter log, PublisherOptions options, PublisherService service)
    {
        this.folder = folder;
        this.log = log;
        Options = options;
        Service = service;
        // The address comes from the service, not from the options: those ask for port 0, which
        // lets the system choose a free port, and the real one is known only once the service is
        // listening.
        Client = new HttpClient { BaseAddress = new Uri(service.Address), Timeout = TimeSpan.FromSeconds(20) };
    }

    public PublisherOptions Options { get; }

    public PublisherService Service { get; }

    public HttpClient Client { get; }

    /// <summary>The service's clock, when it is the fake one the publisher starts with.</summary>
    public FakeTimeProvider Clock => (FakeTimeProvider)Options.Clock;

    public string ContentDirectory => Options.ContentDirectory!;

    public static async Task<TestPublisher> StartAsync(Action<PublisherOptions>? configure = null)
    {
        var folder = new TempFolder("varo-publisher-test-");
        var content = folder.CopyIn(Path.Combine(AppContext.BaseDirectory, "PublisherContent"), "content");
        // The service writes through a synchronised wrapper because its requests may log from
        // several threads, while LogText reads the text back from this writer.
        var log = new StringWriter();
        var options = new PublisherOptions
        {
            Address = "http://127.0.0.1:0",
            ContentDirectory = content,
            DataDirectory = folder.File("data"),
            LogWriter = TextWriter.Synchronized(log),
            Clock = new FakeTimeProvider(new DateTimeOffset(2027, 1, 3, 12, 0, 0, TimeSpan.Zero)),
        };
        // Runs after the defaults are set, so a test can replace any of them. If it sets a Clock
        // that is not a FakeTimeProvider, the Clock property's cast throws.
        configure?.Invoke(options);
        var service = PublisherService.StartInBackground(options);
        await service.Ready;
        return new TestPublisher(folder, log, options, service);
    }

    /// <summary>What the service logged so far.</summary>
    public string LogText => log.ToString();

    public async Task<SignIn> SignInAsync(string? name = null)
    {
        // Without a name the body is an empty JSON object, so the name property is absent rather
        // than null.
        using var response = await Client.PostAsJsonAsync("/games/v1/signin", name is null ? new Dictionary<string, string>() : new Dictionary<string, string> { ["name"] = name });
        response.EnsureSuccessStatusCode();
        var body = await response.Content.ReadFromJsonAsync<JsonElement>();
        return new SignIn(body.GetProperty("playerId").GetString()!, body.GetProperty("token").GetString()!, body.GetProperty("name").GetString()!);
    }

    /// <summary>A request with the player's bearer token (or none).</summary>
    public static HttpRequestMessage Signed(HttpMethod method, string path, string? token, HttpContent? content = null)
    {
        var request = new HttpRequestMessage(method, path) { Content = content };
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }
        return request;
    }

    /// <summary>
    /// The status is not checked, so tests can assert refusals as well as successes; the caller
    /// disposes the response. A null token sends no Authorization header.
    /// </summary>
    public async Task<HttpResponseMessage> PostScoreAsync(string? token, object body, string board = Board)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/games/v1/leaderboards/" + board + "/scores") { Content = JsonContent.Create(body) };
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }
        return await Client.SendAsync(request);
    }

    public async Task<JsonElement> TopAsync(string board = Board)
    {
        // GetFromJsonAsync throws on an unsuccessful status, so a caller only ever sees a real
        // list.
        return await Client.GetFromJsonAsync<JsonElement>("/games/v1/leaderboards/" + board + "/top?count=10");
    }

    public async ValueTask DisposeAsync()
    {
        // The service stops before the folder is deleted, because its data directory lies in
        // there.
        Client.Dispose();
        await Service.DisposeAsync();
        folder.Dispose();
    }

    public sealed record SignIn(string PlayerId, string Token, string Name);
}
