using Varo.Engine.Core;

namespace Varo.Game.Menu.Leaderboard;

/// <summary>The counter behind the counter screen: it survives scene loads and posts the count when reset.</summary>
public sealed class ManagerScript : Behaviour
{
    [ThreadStatic] private static ManagerScript? instance;
    [ThreadStatic] private static int counter;

    public static ManagerScript? Instance => instance == null ? null : instance;

    /// <summary>The count, kept for the whole run of the process.</summary>
    public static int Counter
    {
        get => counter;
        set => counter = value;
    }

    protected override void Start()
    {
        DontDestroyOnLoad(GameObject);
        if (instance != null && !ReferenceEquals(instance, this))
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
    }

    public void IncrementCounter()
    {
        Counter++;
        UIScript.Instance?.UpdatePointsText();
    }

    public void RestartGame()
    {
        PlayGamesScript.AddScoreToLeaderboard(PlayGamesScript.LeaderboardId, Counter);
        Counter = 0;
        UIScript.Instance?.UpdatePointsText();
    }
}
