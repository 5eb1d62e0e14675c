/*
 * Compares board sizes, stores and instance counts by driving real service processes over HTTP.
 * Run reads the options; RunAsync then takes one store at a time: SeedAsync makes all its boards,
 * MeasureSideBySideAsync starts the services, warms them and measures each endpoint in rounds, and
 * the boards are removed. A Seeded describes a board, a Target adds its running services and HTTP
 * clients, and a Row is one finished figure for Report. The order matters: services start on
 * boards already filled, and are stopped before their schema and folder are deleted.
 */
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
///        [--redis HOST:PORT] [--instances 1[,2]] [--pool N]
/// (--pool: PostgreSQL connections per instance, 20 by default; every board's instances run at once, and the
/// server's max_connections, often 100, must hold them all.)
/// PostgreSQL needs VARO_PUBLISHER_POSTGRES (a fresh schema is used and dropped); with --redis, ranks and limits
/// live in Redis under a fresh key prefix (deleted afterwards), as several instances need.
/// </summary>
public static class PublisherLoadBench
{
    /// <summary>
    /// Used both for seeding and in the request paths, so the clients read the board that was
    /// filled.
    /// </summary>
    private const string Board = "varo_coins";

    /// <summary>
    /// Returns 0 after a full run and 2 when PostgreSQL is asked for without a connection string,
    /// which is checked before anything is seeded.
    /// </summary>
    public static int Run(string[] args)
    {
        var positional = new List<string>();
        string? store = null;
        string? redis = null;
        var instances = new List<int> { 1 };
        var pool = 20;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--store":
                    // An option takes the next argument and moves i past it, so options may stand
                    // between the positional ones: "50 --pool 10 5" means 50 clients, 5 seconds
                    // and a pool of 10.
                    store = args[++i];
                    break;
                case "--redis":
                    redis = args[++i];
                    break;
                case "--pool":
                    pool = int.Parse(args[++i], CultureInfo.InvariantCulture);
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
        // Without --store, the environment decides: both stores when the PostgreSQL variable is
        // set, SQLite alone when it is not.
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
        return RunAsync(clients, seconds, players, stores, postgres, redis, instances, pool).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(int clients, double seconds, List<int> players, string[] stores, string? postgres, string? redis, List<int> instanceCounts, int pool)
    {
        Console.WriteLine("publisher load: " + clients + " clients, " + seconds + " s per endpoint and round, boards of " + string.Join(", ", players) + " players");
        var rows = new List<Row>();
        foreach (var store in stores)
        {
            // All boards of a store are seeded before any is measured, because their services have
            // to run at the same time to be compared.
            var boards = new List<Seeded>();
            foreach (var n in players)
            {
                boards.Add(await SeedAsync(store, n, postgres, redis, pool));
            }
            foreach (var count in instanceCounts)
            {
                if (count > 1 && store == "sqlite")
                {
                    Console.WriteLine("  (SQLite is one process's store: " + count + " instances are measured on PostgreSQL only)");
                    continue;
                }
                rows.AddRange(await MeasureSideBySideAsync(boards, count, clients, seconds));
            }
            foreach (var board in boards)
            {
                // Only PostgreSQL boards have a schema, so this also tells the two stores apart.
                if (board.Schema is not null)
                {
                    // Closes the idle pooled connections of this process before the schema goes;
                    // the services that used it were already stopped at the end of
                    // MeasureSideBySideAsync.
                    Npgsql.NpgsqlConnection.ClearAllPools();
                    await Sql(postgres!, "DROP SCHEMA " + board.Schema + " CASCADE");
                    if (redis is not null)
                    {
                        // The schema's name is also the Redis key prefix, so it finds exactly the
                        // keys given to this board.
                        await DeleteKeys(redis, board.Schema);
                    }
                }
                // Removing the folder is best effort: a file still held open must not cost the run
                // its results.
                try
                {
                    Directory.Delete(board.Folder, true);
                }
                catch (IOException)
                {
                }
            }
        }
        Report(rows, players);
        return 0;
    }

    /// <summary>
    /// Creates one board and returns what is needed to serve it and to remove it again. The time
    /// printed covers creating the schema as well as writing the rows.
    /// </summary>
    private static async Task<Seeded> SeedAsync(string store, int n, string? postgres, string? redis, int pool)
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
            // Twelve hex digits of a new GUID keep runs apart on a shared server, and the
            // lower-case name needs no quoting in SQL.
            schema = "bench_" + Guid.NewGuid().ToString("N")[..12];
            await Sql(postgres!, "CREATE SCHEMA " + schema);
            // The search path makes unqualified table names resolve to this schema, for the
            // seeding as well as for the services, which get the same string. The pool size caps
            // each process separately: two instances with a pool of 20 may hold 40 connections.
            var cs = new Npgsql.NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema, MaxPoolSize = pool }.ToString();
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
        // Redis is set only on the PostgreSQL path, so SQLite rows keep their plain name even when
        // --redis is given.
        var kind = store + (settings.ContainsKey("Redis") ? "+redis" : "");
        Console.WriteLine(kind + ", " + n + " players: seeded in " + seeding.Elapsed.TotalSeconds.ToString("F1", CultureInfo.InvariantCulture) + " s");
        return new Seeded(kind, n, folder, schema, settings);
    }

    /// <summary>
    /// Every board's service(s) running at once; each endpoint warmed up on every board, then measured in
    /// alternating rounds (so a change in the machine's load hits every board alike), the median round kept.
    /// </summary>
    private static async Task<List<Row>> MeasureSideBySideAsync(List<Seeded> boards, int count, int clients, double seconds)
    {
        // An odd number, so Rounds / 2 = 1 is the true middle of the three sorted rounds.
        const int Rounds = 3;
        var targets = new List<Target>();
        foreach (var board in boards)
        {
            var starting = Stopwatch.StartNew();
            // Instances of a board start one after another, so the time printed below is the sum
            // of their starts.
            var services = new List<PublisherProcess>();
            for (var i = 0; i < count; i++)
            {
                // SQLite's instance serves the seeded folder; PostgreSQL's instances each get a folder of their own (unused).
                var folder = board.Schema is null ? board.Folder : Path.Combine(board.Folder, "instance" + i);
                services.Add(await PublisherProcess.StartAsync(folder, board.Settings));
            }
            Console.WriteLine("  " + board.Store + ", " + board.Players + " players: " + count + " instance(s) up in " +
                starting.Elapsed.TotalSeconds.ToString("F1", CultureInfo.InvariantCulture) + " s (ranks loaded)");
            // One HttpClient per instance, in the same order as the services. Each may open as
            // many connections as there are clients, so no request queues on the client side for a
            // free connection.
            targets.Add(new Target(board, services, services.Select(s => new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients })
            {
                BaseAddress = new Uri(s.Address),
            }).ToArray()));
        }
        var rows = new List<Row>();
        // An endpoint is finished on all targets before the next begins. The posts come before the
        // rank reads, so the ranks are read from a board that the posts have already changed.
        foreach (var (name, call) in Endpoints())
        {
            foreach (var t in targets)
            {
                // Warm up until the figures settle, so neither first-use JIT nor the runtime's tiering is counted;
                // bursts of many clients on loopback vary by several percent even when warm, hence the wider agreement.
                var randoms = Enumerable.Range(0, clients).Select(i => new Random(1000 + i)).ToArray();
                Core.SettledWarmup.Run(() => Burst(clients, 1.0, c => call(t, randoms, c)).GetAwaiter().GetResult(), minSeconds: 3, maxSeconds: 15, tolerance: 0.10);
            }
            var results = targets.Select(_ => new List<(double Rate, double P50, double P99, int Failed)>()).ToArray();
            for (var round = 0; round < Rounds; round++)
            {
                for (var i = 0; i < targets.Count; i++)
                {
                    var t = targets[i];
                    // Seeds depend on round and client but not on the board: client 3 in round 1
                    // gets 7922 everywhere, so all boards see the same sequence of draws. Below
                    // 7919 clients, no two rounds share a seed.
                    var randoms = Enumerable.Range(0, clients).Select(c => new Random(round * 7919 + c)).ToArray();
                    results[i].Add(await Measure(clients, seconds, c => call(t, randoms, c)));
                }
            }
            for (var i = 0; i < targets.Count; i++)
            {
                // The whole round with the middle rate is kept, so its percentiles belong to that
                // rate. Failures are summed over all rounds instead, or one in a dropped round
                // would go unseen.
                var median = results[i].OrderBy(r => r.Rate).ElementAt(Rounds / 2);
                var memory = targets[i].Services.Select(s => s.MemoryMegabytes()).ToArray();
                // Each memory figure is the highest among the instances, taken separately, so with
                // several instances the three may come from different processes.
                var row = new Row(targets[i].Board.Store, targets[i].Board.Players, count, name, median.Rate, median.P50, median.P99, results[i].Sum(r => r.Failed),
                    memory.Max(m => m.Peak), memory.Max(m => m.Own), memory.Max(m => m.Files));
                Console.WriteLine("    " + row.Line());
                rows.Add(row);
            }
        }
        // The services must be gone before this returns, since the caller then starts the next
        // instance count on the same boards or deletes them.
        foreach (var t in targets)
        {
            foreach (var h in t.Http)
            {
                h.Dispose();
            }
            foreach (var s in t.Services)
            {
                await s.DisposeAsync();
            }
        }
        return rows;
    }

    /// <summary>
    /// Returns its arguments unchanged; it is there to give the async lambdas below their delegate
    /// type.
    /// </summary>
    private static (string Name, Func<Target, Random[], int, Task<bool>> Call) Endpoint(string name, Func<Target, Random[], int, Task<bool>> call) =>
        (name, call);

    private static IEnumerable<(string Name, Func<Target, Random[], int, Task<bool>> Call)> Endpoints()
    {
        yield return Endpoint("GET / (bare)", async (t, _, client) =>
        {
            // GetAsync completes only when the whole body has been read, so the latency covers the
            // full answer and not just its headers.
            using var response = await t.For(client).GetAsync("/");
            return response.IsSuccessStatusCode;
        });
        yield return Endpoint("GET top?count=10", async (t, _, client) =>
        {
            using var response = await t.For(client).GetAsync("/games/v1/leaderboards/" + Board + "/top?count=10");
            return response.IsSuccessStatusCode;
        });
        // Every post beats the player's best (seeded bests are below a million, posts count up from there), so every
        // post is a real write on every board: the same work whatever the board's size, and the dearest kind.
        yield return Endpoint("POST scores (new best)", async (t, randoms, client) =>
        {
            var random = randoms[client];
            // Clients post at the same time, so the counter is raised atomically. It belongs to
            // the target and runs on through warm-up and rounds: the first post is 1,000,001, and
            // no score is handed out twice on a board.
            var score = 1_000_000 + Interlocked.Increment(ref t.Posted);
            using var request = new HttpRequestMessage(HttpMethod.Post, "/games/v1/leaderboards/" + Board + "/scores")
            {
                Content = new StringContent("{\"score\":" + score + "}", Encoding.UTF8, "application/json"),
            };
            // The number drawn lies between 0 and Players - 1, just the range that was seeded, so
            // the token belongs to an existing player. It is computed locally, without a sign-in
            // request.
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", LeaderboardSeed.Token(random.Next(t.Board.Players)));
            using var response = await t.For(client).SendAsync(request);
            return response.IsSuccessStatusCode;
        });
        yield return Endpoint("GET me (rank)", async (t, randoms, client) =>
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, "/games/v1/leaderboards/" + Board + "/me");
            // Draws a new player for each request, so the reads are spread over the whole board
            // instead of repeating one rank.
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", LeaderboardSeed.Token(randoms[client].Next(t.Board.Players)));
            using var response = await t.For(client).SendAsync(request);
            return response.IsSuccessStatusCode;
        });
    }

    /// <summary>
    /// Prints the full table and then, when there are at least two board sizes, how the rate of the
    /// largest compares with that of the smallest.
    /// </summary>
    private static void Report(List<Row> rows, List<int> players)
    {
        Console.WriteLine();
        Console.WriteLine("| store | players | instances | endpoint | requests/s | p50 ms | p99 ms | failed | peak RSS MB | own MB | mapped files MB |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var r in rows)
        {
            Console.WriteLine(r.TableLine());
        }
        if (players.Count < 2)
        {
            return;
        }
        // Only the two extremes enter the ratio; sizes in between appear in the table alone.
        var (small, large) = (players.Min(), players.Max());
        Console.WriteLine();
        // Grouping by store, instances and endpoint leaves board size as the only difference. With
        // 5000 requests/s on the small board and 4000 on the large one, the line ends in 0.80;
        // 1.00 means size made no difference.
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

    /// <summary>
    /// Runs one statement on a connection of its own. The callers pass the connection string from
    /// the environment rather than the board's, as the schema is created before and dropped after
    /// the board's own string is in use.
    /// </summary>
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
        // A key scan covers one server only, so each endpoint of the connection is scanned in
        // turn. The page size is how many keys a scan step asks for, not a limit on the total.
        foreach (var endPoint in connection.GetEndPoints())
        {
            await foreach (var key in connection.GetServer(endPoint).KeysAsync(pattern: prefix + ":*", pageSize: 1000))
            {
                // Not waiting for each reply saves a round trip per key, which counts when a board
                // has left many.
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
            // The time is checked only between calls, so requests under way at the end are
            // completed and counted.
            while (clock.Elapsed.TotalSeconds < seconds)
            {
                await call(client);
                Interlocked.Increment(ref calls);
            }
        }));
        // Divides by the real time, overrun included: 20,000 calls in 1.0 s give 50 microseconds.
        // The maximum avoids a division by zero when no call was made.
        return clock.Elapsed.TotalMicroseconds / Math.Max(1, calls);
    }

    /// <summary>
    /// Each client sends its next request as soon as the last is answered, so there are never more
    /// requests under way than clients, and a slower service receives fewer of them.
    /// </summary>
    private static async Task<(double Rate, double P50, double P99, int Failed)> Measure(int clients, double seconds, Func<int, Task<bool>> call)
    {
        var latencies = new List<double>[clients];
        var failures = 0;
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, clients).Select(async client =>
        {
            // Each client adds to a list of its own and needs no lock; only the failure count is
            // shared and therefore atomic.
            var mine = latencies[client] = new List<double>(4096);
            while (clock.Elapsed.TotalSeconds < seconds)
            {
                var started = Stopwatch.GetTimestamp();
                var ok = await call(client);
                // Recorded whether or not the call succeeded, so failed requests are part of the
                // rate and the percentiles as well as of the failure count.
                mine.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                if (!ok)
                {
                    Interlocked.Increment(ref failures);
                }
            }
        }));
        // Read after the last client has finished. Requests that ran past the planned end are in
        // the count, so their time must be in the divisor too.
        var elapsed = clock.Elapsed.TotalSeconds;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        // Picks a measured value without interpolating: of 200 sorted latencies, 0.5 takes index
        // 100 and 0.99 index 198. The minimum keeps the index inside the array for a q near 1.
        double Pct(double q) => all[Math.Min(all.Length - 1, (int)(q * all.Length))];
        return (all.Length / elapsed, Pct(0.5), Pct(0.99), failures);
    }

    /// <summary>
    /// A filled board. Schema is null for SQLite, whose data lies in Folder; Settings go unchanged
    /// to each service process. RunAsync removes both folder and schema.
    /// </summary>
    private sealed record Seeded(string Store, int Players, string Folder, string? Schema, Dictionary<string, string> Settings);

    /// <summary>
    /// A board with its running services. Http[i] talks to Services[i], and MeasureSideBySideAsync
    /// disposes both.
    /// </summary>
    private sealed record Target(Seeded Board, List<PublisherProcess> Services, HttpClient[] Http)
    {
        /// <summary>
        /// A field and not a property, because Interlocked.Increment needs a reference to it.
        /// </summary>
        public long Posted;

        /// <summary>
        /// Spreads clients evenly and keeps each on one instance: with two instances, client 5 uses
        /// index 1.
        /// </summary>
        public HttpClient For(int client) => Http[client % Http.Length];
    }

    /// <summary>
    /// One line of results per board, instance count and endpoint. Rate is in requests per second,
    /// P50 and P99 are in milliseconds, and Failed covers all rounds while the other request
    /// figures come from the median one.
    /// </summary>
    private sealed record Row(string Store, int Players, int Instances, string Endpoint, double Rate, double P50, double P99, int Failed, double PeakMegabytes, double OwnMegabytes, double FileMegabytes)
    {
        public string Line() => Endpoint + ": " + Rate.ToString("F0", CultureInfo.InvariantCulture) + " requests/s, p50 " + P50.ToString("F2", CultureInfo.InvariantCulture) +
            " ms, p99 " + P99.ToString("F2", CultureInfo.InvariantCulture) + " ms, " + Failed + " failed, service peak " + PeakMegabytes.ToString("F0", CultureInfo.InvariantCulture) + " MB (now " +
            OwnMegabytes.ToString("F0", CultureInfo.InvariantCulture) + " MB own, " + FileMegabytes.ToString("F0", CultureInfo.InvariantCulture) + " MB mapped files)";

        /// <summary>
        /// The cells must stay in the order of the header that Report prints.
        /// </summary>
        public string TableLine() => "| " + Store + " | " + Players.ToString("N0", CultureInfo.InvariantCulture) + " | " + Instances + " | " + Endpoint + " | " +
            Rate.ToString("F0", CultureInfo.InvariantCulture) + " | " + P50.ToString("F2", CultureInfo.InvariantCulture) + " | " + P99.ToString("F2", CultureInfo.InvariantCulture) +
            " | " + Failed + " | " + PeakMegabytes.ToString("F0", CultureInfo.InvariantCulture) + " | " + OwnMegabytes.ToString("F0", CultureInfo.InvariantCulture) +
            " | " + FileMegabytes.ToString("F0", CultureInfo.InvariantCulture) + " |";
    }
}
