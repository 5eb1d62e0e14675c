/*
 * Posts a play's bests to the game service and follows each one until a verdict comes back. Send
 * makes one post per best; when the service answers with an id, the post joins the pending list.
 * EndFrame then asks about the first pending post, one request at a time, and drops it once it is
 * settled or has been asked about too often. Both report through Status, and labels compare
 * Version to see whether it changed.
 */
using System.Globalization;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Replays;
using Varo.Platform.GameServices;

namespace Varo.Game.Gameplay.Replays;

/// <summary>
/// Sends each new best to its board of verified scores ("play.SCENE.FIGURE") with the play's recording, then asks
/// after it every few seconds until the service's verifier has settled it, and tells the player what came of it.
/// Signed out or offline, nothing is sent.
/// </summary>
public sealed class VerifiedPosts : IEngineSystem
{
    public const string BoardPrefix = "play.";
    public const string SendingText = "SENDING YOUR BEST TO BE VERIFIED…";
    public const string WaitingText = "YOUR BEST IS BEING VERIFIED…";
    public const string VerifiedText = "BEST VERIFIED: ON THE LEADERBOARD";
    public const string RefusedPrefix = "SCORE REFUSED: ";
    /// <summary>
    /// Measured from the start of one request to the earliest start of the next, so with MaxPolls
    /// at 60 a post is followed for at least 59 × 2 = 118 seconds before it is given up.
    /// </summary>
    private const float PollSeconds = 2f;
    private const int MaxPolls = 60;

    private readonly Varo.Engine.Engine engine;
    private readonly List<Pending> pending = new();
    private float nextPoll;
    private bool polling;

    private VerifiedPosts(Varo.Engine.Engine engine) => this.engine = engine;

    public static VerifiedPosts Of(Varo.Engine.Engine engine) => engine.GetOrAddSystem(static e => new VerifiedPosts(e));

    public static string Board(string scene, string figure) => BoardPrefix + scene + "." + figure;

    /// <summary>What the player is told about the last best sent; empty when nothing was sent.</summary>
    public string Status { get; private set; } = string.Empty;

    /// <summary>Grows on every change of <see cref="Status"/>, so labels redraw only then.</summary>
    public int Version { get; private set; }

    public void Send(PlayRecording recording, IReadOnlyList<string> bests)
    {
        var services = GameServices.Of(engine);
        if (bests.Count == 0 || !services.IsSignedIn || services.IsOffline)
        {
            return;
        }
        // Encoded once, since the bests of one play share the same recording and differ only in
        // board and score.
        var file = recording.Encode();
        // Set before posting, so that a callback's text replaces it and not the other way round,
        // even if an answer comes at once.
        SetStatus(SendingText);
        foreach (var figure in bests)
        {
            var board = Board(recording.Scene, figure);
            var score = PlayFigures.Read(recording.Figures, figure);
            services.PostPlay(board, score, recording.BuildId, file, id =>
            {
                if (id is long post)
                {
                    pending.Add(new Pending(post, board, score));
                    SetStatus(WaitingText);
                }
                else
                {
                    Log.Warning("The best of " + score + " on " + board + " could not be sent to be verified.");
                    SetStatus(string.Empty);
                }
            });
        }
    }

    void IEngineSystem.EndFrame()
    {
        if (pending.Count == 0 || polling || engine.Time.RealtimeSinceStartup < nextPoll)
        {
            return;
        }
        // Set as the request starts, so a slow answer does not lengthen the interval; the polling
        // flag holds back the next request until that answer is in.
        nextPoll = engine.Time.RealtimeSinceStartup + PollSeconds;
        // Later posts wait until this one is settled or given up.
        var post = pending[0];
        polling = true;
        GameServices.Of(engine).LoadPlayStatus(post.Id, verdict =>
        {
            polling = false;
            // A null verdict uses up a poll just as an unsettled one does.
            post.Polls++;
            if (verdict is { Settled: true })
            {
                pending.Remove(post);
                if (verdict.State == "verified")
                {
                    Log.Info("The best of " + post.Score.ToString(CultureInfo.InvariantCulture) + " on " + post.Board + " is verified.");
                    SetStatus(VerifiedText);
                }
                else
                {
                    Log.Warning("The score of " + post.Score.ToString(CultureInfo.InvariantCulture) + " on " + post.Board + " was refused: " + verdict.Reason + ".");
                    SetStatus(RefusedPrefix + (verdict.Reason ?? "no reason given").ToUpperInvariant());
                }
            }
            else if (post.Polls >= MaxPolls)
            {
                // No verdict came, so the line is cleared instead of calling the score refused.
                pending.Remove(post);
                SetStatus(string.Empty);
            }
        });
    }

    private void SetStatus(string text)
    {
        // Two accepted posts in a row set the same waiting text, which raises Version once.
        if (text != Status)
        {
            Status = text;
            Version++;
        }
    }

    private sealed class Pending(long id, string board, long score)
    {
        public long Id { get; } = id;
        public string Board { get; } = board;
        public long Score { get; } = score;
        public int Polls { get; set; }
    }
}
