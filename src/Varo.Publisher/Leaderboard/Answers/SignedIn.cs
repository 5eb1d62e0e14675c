namespace Varo.Publisher.Leaderboard.Answers;

/// <summary>A signed-in player: their id, the token to send from now on, and their name.</summary>
public sealed record SignedIn(string PlayerId, string Token, string Name);
