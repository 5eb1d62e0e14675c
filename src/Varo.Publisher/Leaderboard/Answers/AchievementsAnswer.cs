namespace Varo.Publisher.Leaderboard.Answers;

/// <summary>Every achievement the player has progress on.</summary>
public sealed record AchievementsAnswer(IReadOnlyList<AchievementProgress> Achievements);
