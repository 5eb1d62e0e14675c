namespace Varo.Publisher.Leaderboard.Answers;

/// <summary>The player's best after a post, and its rank.</summary>
public sealed record ScoreAnswer(long Best, long Rank);
