namespace Varo.Publisher.Leaderboard.Answers;

/// <summary>The name a rename kept.</summary>
public sealed record NameAnswer(string Name);
