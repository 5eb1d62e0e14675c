using System.Diagnostics;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Varo.Game.Menu.Store;
using Varo.Publisher;
using Varo.Publisher.Hosting;

namespace Varo.Bench.Online;

/// <summary>
/// The publisher's leaderboard under load on loopback: 50 clients at once, each with its own signed-in player,
/// first reading the top list, then posting scores. Requests per second and latency percentiles per endpoint.
/// SQLite by default; PostgreSQL when VARO_PUBLISHER_POSTGRES holds a connection string (a fresh schema is used).
/// Usage: publisher-load [clients] [seconds per endpoint] [players seeded]
/// </summary>
public static class PublisherLoadBench
{
    public static int Run(string[] args)
    {
        var clients = args.Length > 0 && int.TryParse(args[0], out var c) ? c : 50;
        var seconds = args.Length > 1 && double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 10;
        var seeded = args.Length > 2 && int.TryParse(args[2], out var p) ? p : 2000;
        return RunAsync(clients, seconds, seeded).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(int clients, double seconds, int seeded)
    {
        var folder = Path.Combine(Path.GetTempPath(), "varo-publisher-bench-" + Guid.NewGuid().ToString("N"));
        var postgres = Environment.GetEnvironmentVariable(PublisherOptions.PostgresVariable);
        string? schema = null;
        if (!string.IsNullOrWhiteSpace(postgres))
        {
            schema = "bench_" + Guid.NewGuid().ToString("N")[..12];
            await using var admin = new Npgsql.NpgsqlConnection(postgres);
            await admin.OpenAsync();
            await using (var create = new Npgsql.NpgsqlCommand("CREATE SCHEMA " + schema, admin))
            {
                await create.ExecuteNonQueryAsync();
            }
            postgres = new Npgsql.NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema, MaxPoolSize = 100 }.ToString();
        }
        var options = new PublisherOptions
        {
            Address = "http://127.0.0.1:0",
            DataDirectory = folder,
            PostgresConnectionString = string.IsNullOrWhiteSpace(postgres) ? null : postgres,
            // Every client posts as fast as it can: the per-player limit would measure the limiter, not the store.
            PostsPerWindow = int.MaxValue,
            NewPlayersPerMinute = int.MaxValue,
            LogWriter = TextWriter.Null,
        };
        await using var service = PublisherService.StartInBackground(options);
        await service.Ready;
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients * 2 }) { BaseAddress = new Uri(service.Address) };
        const string board = "varo_coins";
        Console.WriteLine("publisher load: " + service.Store!.Kind + ", " + clients + " clients, " + seconds + " s per endpoint, " + seeded + " players seeded");

        var tokens = new string[Math.Max(clients, seeded)];
        var random = new Random(7);
        await Parallel.ForEachAsync(Enumerable.Range(0, tokens.Length), new ParallelOptions { MaxDegreeOfParallelism = clients }, async (i, _) =>
        {
            using var response = await http.PostAsJsonAsync("/games/v1/signin", new { name = "Bench " + i });
            var body = await response.Content.ReadFromJsonAsync<JsonElement>();
            tokens[i] = body.GetProperty("token").GetString()!;
            int score;
            lock (random)
            {
                score = random.Next(0, 1_000_000);
            }
            using var post = Post(tokens[i], board, score);
            using var posted = await http.SendAsync(post);
        });

        await Measure("top list  GET /games/v1/leaderboards/{id}/top?count=10", clients, seconds, async (client, _) =>
        {
            using var response = await http.GetAsync("/games/v1/leaderboards/" + board + "/top?count=10");
            return response.IsSuccessStatusCode;
        });
        await Measure("score post POST /games/v1/leaderboards/{id}/scores", clients, seconds, async (client, n) =>
        {
            using var request = Post(tokens[client], board, (client * 7919 + n * 31) % 1_000_000);
            using var response = await http.SendAsync(request);
            return response.IsSuccessStatusCode;
        });

        if (schema is not null)
        {
            Npgsql.NpgsqlConnection.ClearAllPools();
            await using var admin = new Npgsql.NpgsqlConnection(Environment.GetEnvironmentVariable(PublisherOptions.PostgresVariable));
            await admin.OpenAsync();
            await using var drop = new Npgsql.NpgsqlCommand("DROP SCHEMA " + schema + " CASCADE", admin);
            await drop.ExecuteNonQueryAsync();
        }
        await service.DisposeAsync();
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
        return 0;
    }

    private static HttpRequestMessage Post(string token, string board, int score)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "/games/v1/leaderboards/" + board + "/scores")
        {
            Content = new StringContent("{\"score\":" + score + "}", Encoding.UTF8, "application/json"),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return request;
    }

    /// <summary>Every client calling for <paramref name="seconds"/>; microseconds of the burst per request.</summary>
    private static async Task<double> Burst(int clients, double seconds, Func<int, int, Task<bool>> call)
    {
        var clock = Stopwatch.StartNew();
        var calls = 0;
        await Task.WhenAll(Enumerable.Range(0, clients).Select(async client =>
        {
            for (var n = 0; clock.Elapsed.TotalSeconds < seconds; n++)
            {
                await call(client, n);
                Interlocked.Increment(ref calls);
            }
        }));
        return clock.Elapsed.TotalMicroseconds / Math.Max(1, calls);
    }

    private static async Task Measure(string name, int clients, double seconds, Func<int, int, Task<bool>> call)
    {
        // Warm up until the figures settle, so neither first-use JIT nor the runtime's tiering is counted. Bursts of
        // many clients on loopback vary by several percent even when warm, hence the wider agreement.
        Core.SettledWarmup.Run(() => Burst(clients, 1.0, call).GetAwaiter().GetResult(), maxSeconds: 30, tolerance: 0.10);
        var latencies = new List<double>[clients];
        var failures = 0;
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, clients).Select(async client =>
        {
            var mine = latencies[client] = new List<double>(4096);
            for (var n = 0; clock.Elapsed.TotalSeconds < seconds; n++)
            {
                var started = Stopwatch.GetTimestamp();
                var ok = await call(client, n);
                mine.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                if (!ok)
                {
                    Interlocked.Increment(ref failures);
                }
            }
        }));
        var elapsed = clock.Elapsed.TotalSeconds;
        var all = latencies.SelectMany(l => l).OrderBy(x => x).ToArray();
        double Pct(double q) => all[Math.Min(all.Length - 1, (int)(q * all.Length))];
        Console.WriteLine("  " + name);
        Console.WriteLine("    " + (all.Length / elapsed).ToString("F0") + " requests/s, p50 " + Pct(0.5).ToString("F2") + " ms, p99 " + Pct(0.99).ToString("F2") +
            " ms, max " + all[^1].ToString("F1") + " ms, " + failures + " failed of " + all.Length);
    }
}
