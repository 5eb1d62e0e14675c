using System.Diagnostics;
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.Replays;
using Varo.Game.Gameplay.Replays;
using Varo.Publisher.Verification;

namespace Varo.Verifier;

/// <summary>
/// Proves one posted score: the recording must be whole and of this build, name the board's scene, claim the posted
/// score, and, re-run headless from its start, come to the state and figures it recorded, all within the time budget.
/// Whatever a recording holds, the answer is a verdict: a damaged or hostile one is refused, never thrown.
/// </summary>
public static class PlayVerifier
{
    /// <summary>A 60 s play replays in well under a second; the rest is room for a busy machine.</summary>
    public static readonly TimeSpan DefaultBudget = TimeSpan.FromSeconds(60);

    /// <summary>The board of a scene's best figure: "play.SCENE.FIGURE".</summary>
    public static string Board(string scene, string figure) => VerifiedBoards.Prefix + scene + "." + figure;

    public static VerifyResult Verify(string board, long claimedScore, byte[] file, TimeSpan budget)
    {
        PlayRecording recording;
        try
        {
            recording = PlayRecording.Decode(file);
        }
        catch (RecordingFormatException ex)
        {
            return VerifyResult.Refused("the recording is damaged: " + ex.Message);
        }
        if (recording.BuildId != ReplayBuild.Id)
        {
            return VerifyResult.Refused("the recording was made by build " + recording.BuildId + ", not " + ReplayBuild.Id);
        }
        var parts = board.Split('.');
        if (parts.Length != 3 || Board(parts[1], parts[2]) != board || parts[1] != recording.Scene)
        {
            return VerifyResult.Refused("the recording is of " + recording.Scene + ", not of the board " + board);
        }
        var figure = parts[2];
        if (!recording.Figures.ContainsKey(figure) || PlayFigures.Read(recording.Figures, figure) != claimedScore)
        {
            return VerifyResult.Refused("the recording does not claim the score " + claimedScore);
        }
        try
        {
            return Replay(recording, figure, claimedScore, budget);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            return VerifyResult.Refused("the replay failed: " + ex.GetType().Name);
        }
    }

    private static VerifyResult Replay(PlayRecording recording, string figure, long claimedScore, TimeSpan budget)
    {
        var clock = Stopwatch.StartNew();
        using var host = new HeadlessHost(new EngineOptions { InMemoryPlayerData = true });
        PlayReplay replay;
        try
        {
            replay = PlayReplay.Start(host.Engine, recording);
        }
        catch (RecordingFormatException ex)
        {
            return VerifyResult.Refused("the recording is damaged: " + ex.Message);
        }
        try
        {
            while (!replay.Done)
            {
                if (clock.Elapsed > budget)
                {
                    return new VerifyResult(false, "the replay ran over its time budget of " + budget.TotalSeconds + " s", replay.FramesPlayed, true);
                }
                host.Engine.Frame(0f);
                replay.AfterFrame();
            }
        }
        finally
        {
            // The play's events are this thread's: the next replay on it must not hear this one's listeners.
            replay.Stop();
        }
        if (replay.Failure is not null)
        {
            return VerifyResult.Refused("the recording is damaged: " + replay.Failure, replay.FramesPlayed);
        }
        if (!replay.Matches)
        {
            return VerifyResult.Refused("the replay does not reproduce the recorded play", replay.FramesPlayed);
        }
        if (replay.Figures is null || PlayFigures.Read(replay.Figures, figure) != claimedScore)
        {
            return VerifyResult.Refused("the replay does not reach the score " + claimedScore, replay.FramesPlayed);
        }
        return new VerifyResult(true, null, replay.FramesPlayed);
    }
}
