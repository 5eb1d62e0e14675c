/*
 * Runs one set of shared leaderboard cases against three storage set-ups: SQLite in a temporary
 * folder, PostgreSQL alone, and PostgreSQL with ranks held in a Redis index. Each one-line test
 * passes a case from LeaderboardStoreCases to its class's Run, which builds a store over storage
 * of its own, hands it to the case and disposes it. Run does not call InitialiseAsync, so a case
 * receives the store as constructed. The SQLite class adds two tests of its own, on connection
 * pooling and on reopening a data folder.
 */
using Varo.Publisher.Leaderboard;

namespace Varo.Publisher.Tests;

/// <summary>
/// xUnit runs the tests of one collection in turn. That matters because Dispose clears the pools of
/// the whole process: run in the middle of the pooling test below, it would drop the connection
/// that test expects to get back. xUnit also builds a new instance for each test, so the folder is
/// never shared between tests.
/// </summary>
[Collection(SqlitePools.Name)]
public sealed class SqliteLeaderboardStoreTests : IDisposable
{
    private readonly TempFolder folder = new("varo-store-");

    public void Dispose()
    {
        // A pooled connection keeps its database file open after it is closed, and Windows will
        // not delete an open file, so the pools are emptied before the folder goes.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        folder.Dispose();
    }

    private async Task Run(Func<ILeaderboardStore, Task> test)
    {
        await using var store = new SqliteLeaderboardStore(folder.File(Guid.NewGuid().ToString("N")));
        await test(store);
    }

    [Fact]
    public Task A_player_keeps_their_best_score_and_ranks_follow_it() => Run(LeaderboardStoreCases.A_player_keeps_their_best_score_and_ranks_follow_it);

    [Fact]
    public Task Names_with_quotes_and_SQL_are_stored_as_text() => Run(LeaderboardStoreCases.Names_with_quotes_and_SQL_are_stored_as_text);

    [Fact]
    public Task Achievement_progress_only_rises() => Run(LeaderboardStoreCases.Achievement_progress_only_rises);

    [Fact]
    public Task Concurrent_posts_keep_the_highest() => Run(LeaderboardStoreCases.Concurrent_posts_keep_the_highest);

    [Fact]
    public Task A_fresh_index_filled_from_the_store_ranks_as_the_store_did() => Run(LeaderboardStoreCases.A_fresh_index_filled_from_the_store_ranks_as_the_store_did);

    [Fact]
    public async Task Disposing_the_store_empties_its_own_pool_and_leaves_other_databases_pooled()
    {
        var other = new Microsoft.Data.Sqlite.SqliteConnectionStringBuilder { DataSource = folder.File("other.db"), Pooling = true }.ToString();
        await using (var c = new Microsoft.Data.Sqlite.SqliteConnection(other))
        {
            await c.OpenAsync();
            // A temporary table lives as long as its physical connection: it shows whether the pool kept it.
            await using var create = c.CreateCommand();
            create.CommandText = "CREATE TEMP TABLE marker (x INTEGER)";
            await create.ExecuteNonQueryAsync();
        }
        await using (var store = new SqliteLeaderboardStore(folder.File("board")))
        {
            // Creating a player makes the store open its database, so that its disposal has
            // connections to release.
            await store.InitialiseAsync();
            await store.CreatePlayerAsync(new string('a', 32), "h", "Ann", 1);
        }
        // The same connection string leads to the same pool. Had the store's disposal cleared
        // every pool, this would open a new physical connection with an empty temporary schema,
        // and the count below would be 0 instead of 1.
        await using var again = new Microsoft.Data.Sqlite.SqliteConnection(other);
        await again.OpenAsync();
        await using var probe = again.CreateCommand();
        probe.CommandText = "SELECT COUNT(*) FROM temp.sqlite_master WHERE name = 'marker'";
        Assert.Equal(1L, await probe.ExecuteScalarAsync());
    }

    [Fact]
    public async Task Scores_survive_a_restart_of_the_store()
    {
        var dir = folder.File("kept");
        await using (var store = new SqliteLeaderboardStore(dir))
        {
            await store.InitialiseAsync();
            await store.CreatePlayerAsync(new string('a', 32), "h", "Ann", 1);
            await store.PostScoreAsync("coins", new string('a', 32), 77, 2);
        }
        // The first store is disposed by now, so the score can come only from what it left in the
        // folder. InitialiseAsync therefore has to accept an existing database and keep its rows.
        await using var again = new SqliteLeaderboardStore(dir);
        await again.InitialiseAsync();
        Assert.Equal(77, (await again.RankOfAsync("coins", new string('a', 32)))!.Score);
    }
}

public sealed class PostgresWithRedisRanksStoreTests
{
    private static async Task Run(Func<ILeaderboardStore, Task> test)
    {
        var (connectionString, drop) = await PostgresDatabase.FreshSchemaAsync();
        var (prefix, clean) = RedisServer.FreshPrefix();
        try
        {
            // Connection and store live inside the try so that both are disposed, the store first,
            // before the finally block deletes the Redis keys and drops the schema they work on.
            await using var redis = await StackExchange.Redis.ConnectionMultiplexer.ConnectAsync(RedisServer.Address);
            await using var store = new PostgresLeaderboardStore(connectionString, new Varo.Publisher.Leaderboard.Ranks.RedisRankIndex(redis, prefix));
            await test(store);
        }
        finally
        {
            await clean();
            await drop();
        }
    }

    [PostgresAndRedisFact]
    public Task A_player_keeps_their_best_score_and_ranks_follow_it() => Run(LeaderboardStoreCases.A_player_keeps_their_best_score_and_ranks_follow_it);

    [PostgresAndRedisFact]
    public Task Concurrent_posts_keep_the_highest() => Run(LeaderboardStoreCases.Concurrent_posts_keep_the_highest);

    [PostgresAndRedisFact]
    public Task A_fresh_index_filled_from_the_store_ranks_as_the_store_did() => Run(LeaderboardStoreCases.A_fresh_index_filled_from_the_store_ranks_as_the_store_did);
}

public sealed class PostgresLeaderboardStoreTests
{
    private static async Task Run(Func<ILeaderboardStore, Task> test)
    {
        var (connectionString, drop) = await PostgresDatabase.FreshSchemaAsync();
        try
        {
            // Without a rank index argument the store is tested with no Redis involved. It is
            // disposed at the end of the try, before its schema is dropped.
            await using var store = new PostgresLeaderboardStore(connectionString);
            await test(store);
        }
        finally
        {
            await drop();
        }
    }

    [PostgresFact]
    public Task A_player_keeps_their_best_score_and_ranks_follow_it() => Run(LeaderboardStoreCases.A_player_keeps_their_best_score_and_ranks_follow_it);

    [PostgresFact]
    public Task Names_with_quotes_and_SQL_are_stored_as_text() => Run(LeaderboardStoreCases.Names_with_quotes_and_SQL_are_stored_as_text);

    [PostgresFact]
    public Task Achievement_progress_only_rises() => Run(LeaderboardStoreCases.Achievement_progress_only_rises);

    [PostgresFact]
    public Task Concurrent_posts_keep_the_highest() => Run(LeaderboardStoreCases.Concurrent_posts_keep_the_highest);

    [PostgresFact]
    public Task A_fresh_index_filled_from_the_store_ranks_as_the_store_did() => Run(LeaderboardStoreCases.A_fresh_index_filled_from_the_store_ranks_as_the_store_did);
}
