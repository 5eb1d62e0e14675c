using Varo.Engine.Core;
using Varo.Engine.Storage;

namespace Varo.Game.Menu.Leaderboard;

/// <summary>The test score screen: posts the stored test score at its first frame, then counts it up every 4 s.</summary>
public sealed class TempMainMenuScript : Behaviour
{
    public const string ScoreKey = "Score";

    public int score;

    protected override void Start()
    {
        score = PlayerData.GetInt(ScoreKey, 10);
        PlayGamesScript.AddScoreToLeaderboard(PlayGamesScript.LeaderboardId, score);
        InvokeRepeating(nameof(UpdateScore), 5f, 4f);
    }

    public void UpdateScore()
    {
        score++;
        PlayerData.SetInt(ScoreKey, score);
    }
}
