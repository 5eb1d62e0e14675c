using Varo.Engine.Storage;
using Varo.Game.Menu.Leaderboard;
using Varo.Platform.GameServices;

namespace Varo.Game.Gameplay.Modes;

/// <summary>
/// One leaderboard per highway mode beside the coin board. The ids are fixed (the service takes any board id of
/// letters, digits, '-', '_' and '.'), so replays and the service see the same names: two-way and the police chase
/// rank the play's coins, the time trial the distance.
/// </summary>
public static class ModeBoards
{
    public const string TwoWayScene = "TwoWayDay";
    public const string TimeTrialScene = "TimeTrial";
    public const string PoliceChaseScene = "PoliceChase";

    public const string TwoWayBoard = "varo_twoway_coins";
    public const string TimeTrialBoard = "varo_timetrial_distance";
    public const string PoliceChaseBoard = "varo_policechase_coins";

    /// <summary>The mode boards in the order the SCORES screen shows them after the coin board.</summary>
    public static readonly (string Board, string Title, string Scene, BestFigure Figure)[] All =
    {
        (TwoWayBoard, "TWO-WAY", TwoWayScene, BestFigure.Coins),
        (TimeTrialBoard, "TIME TRIAL", TimeTrialScene, BestFigure.Distance),
        (PoliceChaseBoard, "POLICE CHASE", PoliceChaseScene, BestFigure.Coins),
    };

    /// <summary>Posts a best when signed in; the service keeps only a better one, so posting again is harmless.</summary>
    public static void Post(string board, long best)
    {
        if (best <= 0 || !Social.LocalUser.Authenticated)
        {
            return;
        }
        PlayGamesScript.AddScoreToLeaderboard(board, best);
    }

    /// <summary>Posts every stored mode best (the main menu does, so a best made while signed out gets there too).</summary>
    public static void PostStoredBests()
    {
        foreach (var (board, _, scene, figure) in All)
        {
            Post(board, PlayBests.Read(PlayBests.Key(scene, figure)));
        }
    }
}
