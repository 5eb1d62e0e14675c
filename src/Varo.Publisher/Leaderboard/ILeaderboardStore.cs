using Varo.Publisher.Leaderboard.Ranks;

namespace Varo.Publisher.Leaderboard;

/// <summary>Players, their best score per leaderboard and their achievement progress.</summary>
public interface ILeaderboardStore : IAsyncDisposable
{
    /// <summary>"sqlite" or "postgresql".</summary>
    string Kind { get; }

    /// <summary>Where ranks come from: "in-process" or "redis".</summary>
    string RanksKind { get; }

    /// <summary>Creates the tables when missing and fills the rank index.</summary>
    Task InitialiseAsync();

    Task CreatePlayerAsync(string playerId, string tokenHash, string name, long now);

    /// <summary>The stored token hash and name, or null for an unknown player.</summary>
    Task<PlayerRecord?> FindPlayerAsync(string playerId);

    Task RenameAsync(string playerId, string name);

    /// <summary>Gives the player a new token hash; the one it replaces keeps working until <paramref name="previousUntil"/>.</summary>
    Task RotateTokenAsync(string playerId, string tokenHash, string previousHash, long previousUntil);

    /// <summary>Keeps <paramref name="score"/> only when it beats the player's best; returns the best and its rank.</summary>
    Task<RankedScore> PostScoreAsync(string board, string playerId, long score, long now);

    Task<IReadOnlyList<LeaderboardEntry>> TopAsync(string board, int count);

    /// <summary>The player's best and rank, or null when they have no score on that leaderboard.</summary>
    Task<RankedScore?> RankOfAsync(string board, string playerId);

    /// <summary>Keeps the higher of the stored and the posted progress; returns the kept value.</summary>
    Task<double> PostAchievementAsync(string playerId, string achievement, double percent, long now);

    Task<IReadOnlyList<AchievementProgress>> AchievementsAsync(string playerId);

    /// <summary>Every player's best on every board, streamed (what a rank index is filled from).</summary>
    IAsyncEnumerable<StoredScore> AllScoresAsync();
}

/// <summary>A player as stored: the hash of their token and, after a sign-in, the previous one with its end (Unix ms).</summary>
public sealed record PlayerRecord(string PlayerId, string TokenHash, string Name, string? PreviousHash = null, long PreviousUntil = 0);

public sealed record RankedScore(long Score, long Rank);

public sealed record LeaderboardEntry(long Rank, string Name, long Score);

public sealed record AchievementProgress(string Id, double Percent);
