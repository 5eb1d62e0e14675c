using Varo.Game.Gameplay.Replays;

namespace Varo.Game.Menu.Leaderboard;

/// <summary>
/// The boards the leaderboard screen shows: the coin balance, which no one play can prove and is shown as posted,
/// then each board of verified bests, whose entries all passed the service's verifier.
/// </summary>
public static class LeaderboardBoards
{
    private static readonly (string Scene, string Figure, string Caption)[] VerifiedBoards =
    {
        (Content.Play.HighwayScenes.DayName, PlayFigures.Distance, "HIGHWAY BY DAY: BEST DISTANCE \\u2713 VERIFIED"),
        (Content.Play.HighwayScenes.NightName, PlayFigures.Distance, "HIGHWAY BY NIGHT: BEST DISTANCE \\u2713 VERIFIED"),
        (Content.Play.ArenaScenes.DayName, PlayFigures.Eliminated, "ARENA: MOST RIVALS OUT \\u2713 VERIFIED"),
    };

    public const string CoinsCaption = "COIN BALANCE (UNVERIFIED)";

    public static int Count => 1 + VerifiedBoards.Length;

    public static bool Verified(int index) => index > 0;

    public static string Id(int index) =>
        index <= 0 ? PlayGamesScript.LeaderboardId : VerifiedPosts.Board(VerifiedBoards[index - 1].Scene, VerifiedBoards[index - 1].Figure);

    public static string Caption(int index) => index <= 0 ? CoinsCaption : VerifiedBoards[index - 1].Caption;
}
