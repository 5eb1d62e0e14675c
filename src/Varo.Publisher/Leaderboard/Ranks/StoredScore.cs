namespace Varo.Publisher.Leaderboard.Ranks;

/// <summary>One player's best on one board, as the durable store holds it.</summary>
public readonly record struct StoredScore(string Board, string PlayerId, long Score);
