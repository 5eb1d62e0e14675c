/*
 * Builds and activates the platform's game services in Start, then begins a sign-in unless the
 * local user is already authenticated. The score, achievement and screen calls are static and go
 * through Social, so ManagerScript, UIScript and the other menu scripts need no instance of this
 * component. Sign-in outcomes are only logged.
 */
using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Platform;
using Varo.Platform.GameServices;

namespace Varo.Game.Menu.Leaderboard;

/// <summary>Signs the player in at its first frame and wraps the few game-services calls the game makes.</summary>
public sealed class PlayGamesScript : Behaviour
{
    private static readonly Action<bool> LogSignIn = success => Log.Info("log in " + success);
    /// <summary>
    /// Drops the outcome of score and achievement posts, so a failed post is neither logged nor
    /// retried here.
    /// </summary>
    private static readonly Action<bool> IgnoreResult = _ => { };

    /// <summary>The one leaderboard every post goes to (the setting "leaderboard.id").</summary>
    public static string LeaderboardId => ServerSettings.Get(Varo.Engine.Engine.Current, ServerSettings.LeaderboardId);

    protected override void Start()
    {
        var config = new PlayGamesClientConfiguration.Builder().Build();
        PlayGamesPlatform.InitializeInstance(config);
        PlayGamesPlatform.DebugLogEnabled = true;
        PlayGamesPlatform.Activate();
        if (!Social.LocalUser.Authenticated)
        {
            SignIn();
        }
    }

    public static void SignIn() => Social.LocalUser.Authenticate(LogSignIn);

    /// <summary>
    /// The two arguments trade places on the way to Social.ReportScore, which takes the score
    /// first.
    /// </summary>
    public static void AddScoreToLeaderboard(string leaderboardId, long score) => Social.ReportScore(score, leaderboardId, IgnoreResult);

    /// <summary>
    /// Progress is a percentage, so 100.0 unlocks the achievement in one call.
    /// </summary>
    public static void UnlockAchievement(string id) => Social.ReportProgress(id, 100.0, IgnoreResult);

    public static void IncrementAchievement(string id, int stepsToIncrement)
    {
        _ = id;
        _ = stepsToIncrement;
    }

    public static void ShowAchievementsUI() => Social.ShowAchievementsUI();

    public static void ShowLeaderboardsUI()
    {
        Social.ShowLeaderboardUI();
        Log.Info("name" + Social.LocalUser.UserName);
    }
}
