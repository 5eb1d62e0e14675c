namespace Varo.Publisher.Leaderboard.Answers;

/// <summary>The signed-in player's name, best and rank (null without a score).</summary>
public sealed record MeAnswer(string Name, long? Score, long? Rank);
