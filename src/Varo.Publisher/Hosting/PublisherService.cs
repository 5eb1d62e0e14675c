using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Varo.Publisher.Leaderboard;
using Varo.Publisher.Limits;

namespace Varo.Publisher.Hosting;

/// <summary>
/// One running publisher service. <see cref="Bind"/> takes the listening socket at once, so the address is known
/// and connections made before the web stack is up wait in the socket's backlog instead of being refused; the
/// web stack then starts in the background and serves them.
/// </summary>
public sealed class PublisherService : IAsyncDisposable
{
    private static readonly string[] NoAddresses = ["--urls="];

    private readonly PublisherOptions options;
    private readonly IConfiguration? configuration;
    private readonly Socket listener;
    private WebApplication? app;
    private SharedState? shared;
    private Task? started;

    private PublisherService(PublisherOptions options, IConfiguration? configuration, Socket listener, string address)
    {
        this.options = options;
        this.configuration = configuration;
        this.listener = listener;
        Address = address;
    }

    /// <summary>The base address the service answers on, e.g. "http://127.0.0.1:41234".</summary>
    public string Address { get; }

    /// <summary>Completes when the service accepts requests; faults when it could not start.</summary>
    public Task Ready => started ?? Task.CompletedTask;

    /// <summary>How long the web stack took to come up, once <see cref="Ready"/> has completed.</summary>
    public TimeSpan StartTime { get; private set; }

    public ILeaderboardStore? Store { get; private set; }

    /// <summary>Where ranks and rate limits live once started: "in-process" or "redis".</summary>
    public string SharedState => shared?.Kind ?? "";

    /// <summary>
    /// Takes the listening socket now (throws when the address is taken); nothing is served until <see cref="Start"/>.
    /// <paramref name="configuration"/> (the stand-alone program's) adds its "Logging" section.
    /// </summary>
    public static PublisherService Bind(PublisherOptions options, IConfiguration? configuration = null)
    {
        if (!ListenAddress.TryParse(options.Address, out var endPoint, out var error))
        {
            throw new ArgumentException(error, nameof(options));
        }
        var socket = new Socket(endPoint.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(endPoint);
            socket.Listen(512);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
        var bound = (IPEndPoint)socket.LocalEndPoint!;
        var host = bound.AddressFamily == AddressFamily.InterNetworkV6 ? "[" + bound.Address + "]" : bound.Address.ToString();
        return new PublisherService(options, configuration, socket, "http://" + host + ":" + bound.Port);
    }

    /// <summary>Binds and starts on a background thread; the caller may use <see cref="Address"/> at once.</summary>
    public static PublisherService StartInBackground(PublisherOptions options)
    {
        var service = Bind(options);
        service.Start();
        return service;
    }

    public Task Start()
    {
        started ??= Task.Run(StartAsync);
        return started;
    }

    private async Task StartAsync()
    {
        var clock = Stopwatch.StartNew();
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = "Varo.Publisher",
            EnvironmentName = Environments.Production,
            ContentRootPath = AppContext.BaseDirectory,
            // The socket is bound already: an empty address list beats ASPNETCORE_URLS, so it is not bound a second time.
            Args = NoAddresses,
        });
        builder.Logging.ClearProviders();
        builder.Logging.AddProvider(new LineLoggerProvider(options.LogWriter ?? Console.Error));
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.Logging.AddFilter("Varo.Publisher", LogLevel.Information);
        if (configuration is not null)
        {
            builder.Logging.AddConfiguration(configuration.GetSection("Logging"));
        }
        var handle = (ulong)listener.Handle;
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = Math.Max(options.MaxContentBytes, options.MaxApiBodyBytes);
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            k.Limits.MinRequestBodyDataRate = new MinDataRate(options.MinBodyBytesPerSecond, TimeSpan.FromSeconds(options.BodyGraceSeconds));
            k.ListenHandle(handle);
        });
        builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        builder.Services.AddRouting();
        shared = await Hosting.SharedState.ConnectAsync(options).ConfigureAwait(false);
        var store = LeaderboardStores.Open(options, shared.Ranks);
        await store.InitialiseAsync().ConfigureAwait(false);
        Store = store;
        builder.Services.AddSingleton(options.Clock);
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton(shared);
        builder.Services.AddSingleton(shared.Limits);
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(new ContentFolder(options.ResolvedContentDirectory, options.PublicAddress));
        builder.Services.AddSingleton(new RateLimitPolicies(options));
        builder.Services.AddSingleton<ScoreBoard>();
        builder.Services.AddSingleton<GameServicesContext>();
        builder.Services.AddSingleton<RefusalLog>();
        builder.Services.AddHealthChecks().AddCheck<LeaderboardHealthCheck>("leaderboard");

        var web = builder.Build();
        Routes.Map(web);
        await web.StartAsync().ConfigureAwait(false);
        // Kestrel owns the descriptor now and closes it when it stops; ours must not close it a second time.
        listener.SafeHandle.SetHandleAsInvalid();
        app = web;
        StartTime = clock.Elapsed;
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            if (started is not null)
            {
                await started.ConfigureAwait(false);
            }
        }
        catch (Exception)
        {
            // A service that never started has nothing to stop.
        }
        if (app is not null)
        {
            await app.StopAsync().ConfigureAwait(false);
            await app.DisposeAsync().ConfigureAwait(false);
        }
        else
        {
            listener.Dispose();
        }
        if (Store is not null)
        {
            await Store.DisposeAsync().ConfigureAwait(false);
        }
        if (shared is not null)
        {
            await shared.DisposeAsync().ConfigureAwait(false);
        }
    }
}
