using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Publisher;
using Varo.Publisher.Hosting;

namespace Varo.Game.Tests;

/// <summary>One publisher service on a free loopback port for a test class, with its own leaderboard folder.</summary>
public sealed class PublisherFixture : IAsyncLifetime
{
    private readonly TempFolder folder = new("varo-game-publisher-");

    public PublisherService Service { get; private set; } = null!;

    public string Address => Service.Address;

    public async Task InitializeAsync()
    {
        Service = PublisherService.StartInBackground(new PublisherOptions
        {
            Address = "http://127.0.0.1:0",
            DataDirectory = folder.Path,
            LogWriter = TextWriter.Null,
            PostsPerWindow = 1000,
            NewPlayersPerMinute = 1000,
        });
        await Service.Ready;
    }

    public async Task DisposeAsync()
    {
        await Service.DisposeAsync();
        folder.Dispose();
    }

    /// <summary>A game host whose server settings all point at this service.</summary>
    public GameHost Host(Action<EngineOptions>? configure = null)
    {
        var host = new GameHost();
        ServerSettings.PointAt(host.Engine.Options, Address);
        configure?.Invoke(host.Engine.Options);
        return host;
    }
}
