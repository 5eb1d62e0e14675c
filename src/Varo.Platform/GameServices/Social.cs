using Varo.Engine;

namespace Varo.Platform.GameServices;

/// <summary>The engine's social platform: the local user, score and achievement reports, the platform's screens.</summary>
public static class Social
{
    public static LocalUser LocalUser { get; } = new();

    private static GameServices Services => GameServices.Of(Varo.Engine.Engine.Current);

    public static void ReportScore(long score, string leaderboardId, Action<bool>? done) => Services.ReportScore(score, leaderboardId, done);

    public static void ReportProgress(string achievementId, double progress, Action<bool>? done) => Services.ReportProgress(achievementId, progress, done);

    public static void ShowLeaderboardUI() => Services.ShowLeaderboardUI();

    public static void ShowAchievementsUI() => Services.ShowAchievementsUI();
}

/// <summary>The player on this device as the game services know them.</summary>
public sealed class LocalUser
{
    internal LocalUser()
    {
    }

    public bool Authenticated => Services.IsSignedIn;

    public string UserName => Services.UserName;

    public string Id => Services.PlayerId;

    private static GameServices Services => GameServices.Of(Varo.Engine.Engine.Current);

    public void Authenticate(Action<bool> done) => Services.Authenticate(done);
}
