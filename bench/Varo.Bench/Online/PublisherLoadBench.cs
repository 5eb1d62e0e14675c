using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;

namespace Varo.Bench.Online;

/// <summary>
/// The publisher's leaderboard under load on loopback, side by side for several board sizes, stores and instance
/// counts in one run. Each service runs as its own process on a board seeded straight through the database; the
/// clients read the bare root page (the floor of any request), the top list, post scores as random seeded players
/// and read random players' ranks. Requests per second and latency percentiles per endpoint, and the service's
/// resident memory.
/// Usage: publisher-load [clients] [seconds per endpoint] [players[,players...]] [--store sqlite|postgresql|both]
///        [--redis HOST:PORT] [--instances 1[,2]]
/// PostgreSQL needs VARO_PUBLISHER_POSTGRES (a fresh schema is used and dropped); with --redis, ranks and limits
/// live in Redis under a fresh key prefix (deleted afterwards), as several instances need.
/// </summary>
public static class PublisherLoadBench
{
    private const string Board = "varo_coins";

    public static int Run(string[] args)
    {
        var positional = new List<string>();
        string? store = null;
        string? redis = null;
        var instances = new List<int> { 1 };
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--store":
                    store = args[++i];
                    break;
                case "--redis":
                    redis = args[++i];
                    break;
                case "--instances":
                    instances = args[++i].Split(',').Select(int.Parse).ToList();
                    break;
                default:
                    positional.Add(args[i]);
                    break;
            }
        }
        var clients = positional.Count > 0 ? int.Parse(positional[0], CultureInfo.InvariantCulture) : 50;
        var seconds = positional.Count > 1 ? double.Parse(positional[1], CultureInfo.InvariantCulture) : 10;
        var players = positional.Count > 2 ? positional[2].Split(',').Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToList() : new List<int> { 1000, 1_000_000 };
        var postgres = Environment.GetEnvironmentVariable(Varo.Publisher.PublisherOptions.PostgresVariable);
        var stores = (store ?? (string.IsNullOrWhiteSpace(postgres) ? "sqlite" : "both")) switch
        {
            "both" => new[] { "sqlite", "postgresql" },
            var one => new[] { one },
        };
        if (stores.Contains("postgresql") && string.IsNullOrWhiteSpace(postgres))
        {
            Console.Error.WriteLine("PostgreSQL needs " + Varo.Publisher.PublisherOptions.PostgresVariable + " set to a connection string.");
            return 2;
        }
        return RunAsync(clients, seconds, players, stores, postgres, redis, instances).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(int clients, double seconds, List<int> players, string[] stores, string? postgres, string? redis, List<int> instanceCounts)
    {
        Console.WriteLine("publisher load: " + clients + " clients, " + seconds + " s per endpoint, boards of " + string.Join(", ", players) + " players");
        var rows = new List<Row>();
        foreach (var store in stores)
        {
            foreach (var n in players)
            {
                var folder = Path.Combine(Path.GetTempPath(), "varo-publisher-bench-" + Guid.NewGuid().ToString("N"));
                Directory.CreateDirectory(folder);
                string? schema = null;
                var settings = new Dictionary<string, string>
                {
                    // Every client posts as fast as it can: the per-player limit would measure the limiter, not the store.
                    ["PostsPerWindow"] = int.MaxValue.ToString(CultureInfo.InvariantCulture),
                    ["NewPlayersPerMinute"] = int.MaxValue.ToString(CultureInfo.InvariantCulture),
                };
                var seeding = Stopwatch.StartNew();
                if (store == "postgresql")
                {
                    schema = "bench_" + Guid.NewGuid().ToString("N")[..12];
                    await Sql(postgres!, "CREATE SCHEMA " + schema);
                    var cs = new Npgsql.NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema, MaxPoolSize = 100 }.ToString();
                    await LeaderboardSeed.PostgresAsync(cs, Board, n);
                    settings["PostgresConnectionString"] = cs;
                    if (redis is not null)
                    {
                        settings["Redis"] = redis;
                        settings["RedisKeyPrefix"] = schema;
                    }
                }
                else
                {
                    await LeaderboardSeed.SqliteAsync(folder, Board, n);
                }
                Console.WriteLine(store + ", " + n + " players: seeded in " + seeding.Elapsed.TotalSeconds.ToString("F1", CultureInfo.InvariantCulture) + " s");
                foreach (var count in instanceCounts)
                {
                    if (count > 1 && store == "sqlite")
                    {
                        Console.WriteLine("  (SQLite is one process's store: " + count + " instances are measured on PostgreSQL only)");
                        continue;
                    }
                    var kind = store + (settings.ContainsKey("Redis") ? "+redis" : "");
                    rows.AddRange(await MeasureServiceAsync(kind, n, count, clients, seconds, folder, settings));
                }
                if (schema is not null)
                {
                    Npgsql.NpgsqlConnection.ClearAllPools();
                    await Sql(postgres!, "DROP SCHEMA " + schema + " CASCADE");
                    if (redis is not null)
                    {
                        await DeleteKeys(redis, schema);
                    }
                }
                try
                {
                    Directory.Delete(folder, true);
                }
                catch (IOException)
                {
                }
            }
        }
        Report(rows, players);
        return 0;
    }

    private static async Task<List<Row>> MeasureServiceAsync(string store, int n, int count, int clients, double seconds, string folder, Dictionary<string, string> settings)
    {
        var services = new List<PublisherProcess>();
        var starting = Stopwatch.StartNew();
        for (var i = 0; i < count; i++)
        {
            // SQLite's instance serves the seeded folder; PostgreSQL's instances each get a folder of their own (unused).
            services.Add(await PublisherProcess.StartAsync(settings.ContainsKey("PostgresConnectionString") ? Path.Combine(folder, "instance" + i) : folder, settings));
        }
        Console.WriteLine("  " + count + " instance(s) up in " + starting.Elapsed.TotalSeconds.ToString("F1", CultureInfo.InvariantCulture) + " s (ranks loaded)");
        var http = services.Select(s => new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients, PooledConnectionLifetime = Timeout.InfiniteTimeSpan })
        {
            BaseAddress = new Uri(s.Address),
        }).ToArray();
        var randoms = Enumerable.Range(0, clients).Select(i => new Random(1000 + i)).ToArray();
        HttpClient For(int client) => http[client % http.Length];
        var rows = new List<Row>();
        async Task Endpoint(string name, Func<int, Task<bool>> call)
        {
            var (rate, p50, p99, failed) = await Measure(clients, seconds, call);
            var memory = services.Select(s => s.MemoryMegabytes()).ToArray();
            var row = new Row(store, n, count, name, rate, p50, p99, failed, memory.Max(m => m.Peak));
            Console.WriteLine("    " + row.Line());
            rows.Add(row);
        }
        await Endpoint("GET / (bare)", async client =>
        {
            using var response = await For(client).GetAsync("/");
            return response.IsSuccessStatusCode;
        });
        await Endpoint("GET top?count=10", async client =>
        {
            using var response = await For(client).GetAsync("/games/v1/leaderboards/" + Board + "/top?count=10");
            return response.IsSuccessStatusCode;
        });
        await Endpoint("POST scores", async client =>
        {
            var random = randoms[client];
            using var request = new HttpRequestMessage(HttpMethod.Post, "/games/v1/leaderboards/" + Board + "/scores")
            {
                Content = new StringContent("{\"score\":" + random.Next(0, 1_000_000) + "}", Encoding.UTF8, "application/json"),
            };
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", LeaderboardSeed.Token(random.Next(n)));
            using var response = await For(client).SendAsync(request);
            return response.IsSuccessStatusCode;
        });
        await Endpoint("GET me (rank)", async client =>
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, "/games/v1/leaderboards/" + Board + "/me");
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", LeaderboardSeed.Token(randoms[client].Next(n)));
            using var response = await For(client).SendAsync(request);
            return response.IsSuccessStatusCode;
        });
        foreach (var h in http)
        {
            h.Dispose();
        }
        foreach (var s in services)
        {
            await s.DisposeAsync();
        }
        return rows;
    }

    private static void Report(List<Row> rows, List<int> players)
    {
        Console.WriteLine();
        Console.WriteLine("| store | players | instances | endpoint | requests/s | p50 ms | p99 ms | failed | peak RSS MB |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|");
        foreach (var r in rows)
        {
            Console.WriteLine(r.TableLine());
        }
        if (players.Count < 2)
        {
            return;
        }
        var (small, large) = (players.Min(), players.Max());
        Console.WriteLine();
        foreach (var group in rows.GroupBy(r => (r.Store, r.Instances, r.Endpoint)))
        {
            var a = group.FirstOrDefault(r => r.Players == small);
            var b = group.FirstOrDefault(r => r.Players == large);
            if (a is not null && b is not null)
            {
                Console.WriteLine(group.Key.Store + ", " + group.Key.Instances + " instance(s), " + group.Key.Endpoint + ": " + large + " players / " + small + " players = " +
                    (b.Rate / a.Rate).ToString("F2", CultureInfo.InvariantCulture));
            }
        }
    }

    private static async Task Sql(string connectionString, string sql)
    {
        await using var c = new Npgsql.NpgsqlConnection(connectionString);
        await c.OpenAsync();
        await using var command = new Npgsql.NpgsqlCommand(sql, c);
        await command.ExecuteNonQueryAsync();
    }

    private static async Task DeleteKeys(string redis, string prefix)
    {
        await using var connection = await StackExchange.Redis.ConnectionMultiplexer.ConnectAsync(redis);
        var database = connection.GetDatabase();
        foreach (var endPoint in connection.GetEndPoints())
        {
            await foreach (var key in connection.GetServer(endPoint).KeysAsync(pattern: prefix + ":*", pageSize: 1000))
            {
                await database.KeyDeleteAsync(key, StackExchange.Redis.CommandFlags.FireAndForget);
            }
        }
    }

    /// <summary>Every client calling for <paramref name="seconds"/>; microseconds of the burst per request.</summary>
    private static async Task<double> Burst(int clients, double seconds, Func<int, Task<bool>> call)
    {
        var clock = Stopwatch.StartNew();
        var calls = 0;
        await Task.WhenAll(Enumerable.Range(0, clients).Select(async client =>
        {
            while (clock.Elapsed.TotalSeconds < seconds)
            {
                await call(client);
                Interlocked.Increment(ref calls);
            }
        }));
        return clock.Elapsed.TotalMicroseconds / Math.Max(1, calls);
    }

    private static async Task<(double Rate, double P50, double P99, int Failed)> Measure(int clients, double seconds, Func<int, Task<bool>> call)
    {
        // Warm up until the figures settle, so neither first-use JIT nor the runtime's tiering is counted. Bursts of
        // many clients on loopback vary by several percent even when warm, hence the wider agreement.
        Core.SettledWarmup.Run(() => Burst(clients, 1.0, call).GetAwaiter().GetResult(), minSeconds: 3, maxSeconds: 15, tolerance: 0.10);
        var latencies = new List<double>[clients];
        var failures = 0;
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, clients).Select(async client =>
        {
            var mine = latencies[client] = new List<double>(4096);
            while (clock.Elapsed.TotalSeconds < seconds)
            {
                var started = Stopwatch.GetTimestamp();
                var ok = await call(client);
                mine.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                if (!ok)
                {
                    Interlocked.Increment(ref failures);
                }
            }
        }));
        var elapsed = clock.Elapsed.TotalSeconds;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        double Pct(double q) => all[Math.Min(all.Length - 1, (int)(q * all.Length))];
        return (all.Length / elapsed, Pct(0.5), Pct(0.99), failures);
    }

    private sealed record Row(string Store, int Players, int Instances, string Endpoint, double Rate, double P50, double P99, int Failed, double PeakMegabytes)
    {
        public string Line() => Endpoint + ": " + Rate.ToString("F0", CultureInfo.InvariantCulture) + " requests/s, p50 " + P50.ToString("F2", CultureInfo.InvariantCulture) +
            " ms, p99 " + P99.ToString("F2", CultureInfo.InvariantCulture) + " ms, " + Failed + " failed, service peak " + PeakMegabytes.ToString("F0", CultureInfo.InvariantCulture) + " MB";

        public string TableLine() => "| " + Store + " | " + Players.ToString("N0", CultureInfo.InvariantCulture) + " | " + Instances + " | " + Endpoint + " | " +
            Rate.ToString("F0", CultureInfo.InvariantCulture) + " | " + P50.ToString("F2", CultureInfo.InvariantCulture) + " | " + P99.ToString("F2", CultureInfo.InvariantCulture) +
            " | " + Failed + " | " + PeakMegabytes.ToString("F0", CultureInfo.InvariantCulture) + " |";
    }
}
