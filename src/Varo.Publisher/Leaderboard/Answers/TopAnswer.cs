namespace Varo.Publisher.Leaderboard.Answers;

/// <summary>The best entries of a leaderboard.</summary>
public sealed record TopAnswer(string Leaderboard, IReadOnlyList<LeaderboardEntry> Entries);
