/*
 * Probes the store first and Redis second, so when the database fails Redis is not pinged and the
 * result names the database. An exception outside the filtered types is not turned into a result
 * here.
 */
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Varo.Publisher.Leaderboard;

namespace Varo.Publisher.Hosting;

/// <summary>Healthy when the leaderboard's database answers a query and the shared Redis (if any) answers a ping.</summary>
internal sealed class LeaderboardHealthCheck : IHealthCheck
{
    private const string NobodyId = "00000000000000000000000000000000";

    private readonly ILeaderboardStore store;
    private readonly SharedState shared;

    public LeaderboardHealthCheck(ILeaderboardStore store, SharedState shared)
    {
        this.store = store;
        this.shared = shared;
    }

    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        try
        {
            // The result is dropped on purpose: finding no such player is as healthy as finding
            // one, and only an exception counts as failure.
            await store.FindPlayerAsync(NobodyId).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is System.Data.Common.DbException or IOException or InvalidOperationException)
        {
            return HealthCheckResult.Unhealthy(store.Kind + " does not answer");
        }
        return await shared.PingAsync().ConfigureAwait(false) ? HealthCheckResult.Healthy() : HealthCheckResult.Unhealthy("redis does not answer");
    }
}
