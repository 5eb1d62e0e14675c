using System.Text.Json;

namespace Varo.Platform.GameServices;

/// <summary>One look at a leaderboard: its top entries and the signed-in player's own best and rank.</summary>
public sealed class LeaderboardPage
{
    public List<LeaderboardRow> Entries { get; } = new();

    public string OwnName { get; private set; } = "";

    /// <summary>The player's best and rank; null when signed out or without a score on this leaderboard.</summary>
    public long? OwnScore { get; private set; }

    public long? OwnRank { get; private set; }

    internal static LeaderboardPage Parse(JsonElement top)
    {
        var page = new LeaderboardPage();
        if (top.TryGetProperty("entries", out var list) && list.ValueKind == JsonValueKind.Array)
        {
            foreach (var e in list.EnumerateArray())
            {
                page.Entries.Add(new LeaderboardRow(e.GetProperty("rank").GetInt64(), e.GetProperty("name").GetString() ?? "", e.GetProperty("score").GetInt64()));
            }
        }
        return page;
    }

    internal LeaderboardPage WithOwn(JsonElement me)
    {
        OwnName = me.TryGetProperty("name", out var n) ? n.GetString() ?? "" : "";
        OwnScore = me.TryGetProperty("score", out var s) && s.ValueKind == JsonValueKind.Number ? s.GetInt64() : null;
        OwnRank = me.TryGetProperty("rank", out var r) && r.ValueKind == JsonValueKind.Number ? r.GetInt64() : null;
        return this;
    }
}

public readonly record struct LeaderboardRow(long Rank, string Name, long Score);
