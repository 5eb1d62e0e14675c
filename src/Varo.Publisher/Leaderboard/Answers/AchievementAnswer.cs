namespace Varo.Publisher.Leaderboard.Answers;

/// <summary>The progress kept for one achievement.</summary>
public sealed record AchievementAnswer(string Id, double Percent);
