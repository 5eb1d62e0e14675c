namespace Varo.Publisher.Verification;

/// <summary>
/// Which leaderboards hold only verified scores: those of one play ("play.SCENE.FIGURE", a scene's best; a mode's
/// board likewise), which a recording can prove. Every other board (the coin balance) is taken as posted and shown
/// as unverified.
/// </summary>
public static class VerifiedBoards
{
    public const string Prefix = "play.";

    /// <summary>The largest recording a play post may carry.</summary>
    public const int MaxRecordingBytes = 64 * 1024;

    public static bool Requires(string board) => board.StartsWith(Prefix, StringComparison.Ordinal);
}
