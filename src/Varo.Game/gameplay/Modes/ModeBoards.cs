using Varo.Game.Gameplay.Replays;

namespace Varo.Game.Gameplay.Modes;

/// <summary>
/// One leaderboard per highway mode beside the coin board, each a board of verified bests: a new best goes there with
/// its play's recording and enters only once the service's verifier has re-run it (two-way and the police chase rank
/// the play's coins, the time trial the distance). A plain score post to these boards is refused.
/// </summary>
public static class ModeBoards
{
    public const string TwoWayScene = "TwoWayDay";
    public const string TimeTrialScene = "TimeTrial";
    public const string PoliceChaseScene = "PoliceChase";

    public static readonly string TwoWayBoard = VerifiedPosts.Board(TwoWayScene, PlayFigures.Coins);
    public static readonly string TimeTrialBoard = VerifiedPosts.Board(TimeTrialScene, PlayFigures.Distance);
    public static readonly string PoliceChaseBoard = VerifiedPosts.Board(PoliceChaseScene, PlayFigures.Coins);

    /// <summary>The mode boards in the order the SCORES screen shows them after the coin board.</summary>
    public static readonly (string Board, string Title, string Scene, BestFigure Figure)[] All =
    {
        (TwoWayBoard, "TWO-WAY \u2713", TwoWayScene, BestFigure.Coins),
        (TimeTrialBoard, "TIME TRIAL \u2713", TimeTrialScene, BestFigure.Distance),
        (PoliceChaseBoard, "CHASE \u2713", PoliceChaseScene, BestFigure.Coins),
    };
}
