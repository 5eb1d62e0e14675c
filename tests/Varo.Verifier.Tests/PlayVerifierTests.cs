/*
 * Checks what PlayVerifier.Verify decides about a recorded play, given a board, a claimed score,
 * the file bytes and a time budget. Recordings supplies the bytes, either an honest robot play or
 * one driven with keys, and its distance is the honest claim. The tests then change one thing at a
 * time, such as the claim, a figure, the frames, raw bytes, the board or the budget, and look at
 * the verdict and its reason. Recordings keeps its files in a cache shared by the tests, so a
 * returned array must not be changed in place.
 */
using Varo.Engine.Replays;
using Varo.Game.Gameplay.Replays;

namespace Varo.Verifier.Tests;

public class PlayVerifierTests
{
    /// <summary>
    /// Upper limit handed to the verifier for one replay, not a wait: a verdict reached sooner
    /// returns at once.
    /// </summary>
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(60);

    [Fact]
    public void An_honest_play_is_verified_for_the_distance_it_drove()
    {
        var (file, distance) = Recordings.Honest();
        // Guards the test itself: a play that barely moved would prove little about the distance.
        Assert.True(distance > 100);

        var verdict = PlayVerifier.Verify(Recordings.Board, distance, file, Budget);

        Assert.True(verdict.Verified, verdict.Reason);
    }

    /// <summary>
    /// Each first string must match a case label of the switch below word for word. A name without
    /// a case would leave the honest play untouched, and it would then be verified and fail the
    /// test.
    /// </summary>
    public static TheoryData<string, string> Forgeries => new()
    {
        { "posted score above the play's", "the recording does not claim the score" },
        { "figure raised in the recording", "the replay does not reproduce the recorded play" },
        { "figure and hash raised together", "the replay does not reproduce the recorded play" },
        { "input changed in the frames", "the replay does not reproduce the recorded play" },
        { "file cut short", "the recording is damaged: it is cut short or has bytes added" },
        { "bytes flipped in transit", "the recording is damaged: its checksum does not match" },
        { "other scene's board", "the recording is of HighwayDay, not of the board play.HighwayNight.distance" },
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public void A_forged_or_damaged_play_is_refused_with_its_reason(string forgery, string reason)
    {
        var (file, distance) = Recordings.Honest();
        var board = Recordings.Board;
        var claimed = distance;
        switch (forgery)
        {
            case "posted score above the play's":
                // Only the claim moves. With a distance of 1200 the post says 1700 while the file
                // still says 1200, so the mismatch shows without any change to the file.
                claimed = distance + 500;
                break;
            case "figure raised in the recording":
                claimed = distance + 500;
                // Claim and recorded figure now agree, and Forged writes a fresh checksum, so only
                // replaying the frames can expose the raised number. Figures are held as text,
                // hence the invariant format.
                file = Recordings.Forged(file, r => r.Figures[PlayFigures.Distance] = claimed.ToString(System.Globalization.CultureInfo.InvariantCulture));
                break;
            case "figure and hash raised together":
                claimed = distance + 500;
                file = Recordings.Forged(file, r =>
                {
                    r.Figures[PlayFigures.Distance] = claimed.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    // XOR with a non-zero value is certain to give a different hash from the
                    // honest one.
                    r.StateHash ^= 0x5a5a;
                });
                break;
            case "input changed in the frames":
                // The frames of a drive that turned left, under the claim and hash of one that turned right.
                (file, claimed) = Recordings.Driven(Varo.Engine.InputSystem.KeyCode.D);
                var left = Varo.Engine.Replays.PlayRecording.Decode(Recordings.Driven(Varo.Engine.InputSystem.KeyCode.A).File);
                file = Recordings.Forged(file, r => r.Frames = left.Frames);
                break;
            case "file cut short":
                // The range makes a shorter copy, so the cached recording stays whole.
                file = file[..(file.Length - 40)];
                break;
            case "bytes flipped in transit":
                // Cloned first because the array belongs to the shared cache, and a flipped byte
                // there would break later tests. The length stays the same, which leaves the
                // checksum to catch the damage.
                file = (byte[])file.Clone();
                file[file.Length / 2] ^= 0xff;
                break;
            case "other scene's board":
                board = PlayVerifier.Board(Varo.Game.Content.Play.HighwayScenes.NightName, PlayFigures.Distance);
                break;
        }

        var verdict = PlayVerifier.Verify(board, claimed, file, Budget);

        Assert.False(verdict.Verified);
        // Only the start is compared, so the verifier may add details after the expected text.
        Assert.StartsWith(reason, verdict.Reason);
    }

    [Fact]
    public void A_play_driven_with_keys_is_verified()
    {
        var (file, distance) = Recordings.Driven(Varo.Engine.InputSystem.KeyCode.D);
        Assert.True(PlayVerifier.Verify(Recordings.Board, distance, file, Budget).Verified);
    }

    [Fact]
    public void A_replay_over_its_time_budget_is_refused_not_waited_for()
    {
        var (file, distance) = Recordings.Honest();

        // File, board and claim are honest, so the zero budget is the only ground for refusal.
        var verdict = PlayVerifier.Verify(Recordings.Board, distance, file, TimeSpan.Zero);

        Assert.False(verdict.Verified);
        Assert.StartsWith("the replay ran over its time budget", verdict.Reason);
    }

    [Fact]
    public void Garbage_in_every_field_is_refused_and_never_throws()
    {
        // A fixed seed repeats the same noise from run to run, so a failure can be reproduced.
        var random = new Random(5);
        var (file, distance) = Recordings.Honest();
        for (var i = 0; i < 200; i++)
        {
            var bytes = new byte[random.Next(0, 2000)];
            random.NextBytes(bytes);
            // Lengths run from 0 to 1999, so empty input is possible. The length check is needed
            // because CopyTo throws when the target is shorter than the four bytes.
            if (i % 2 == 0 && bytes.Length >= 4)
            {
                "VRPL"u8.CopyTo(bytes);
            }
            // Nothing here catches exceptions, so one thrown by Verify fails the test just as a
            // wrong verdict would.
            Assert.False(PlayVerifier.Verify(Recordings.Board, distance, bytes, Budget).Verified);
        }
        // Frames of noise behind a valid header and checksum: decoded, replayed, refused.
        for (var i = 0; i < 20; i++)
        {
            var noise = new byte[random.Next(1, 3000)];
            random.NextBytes(noise);
            var forged = Recordings.Forged(file, r => r.Frames = noise);
            Assert.False(PlayVerifier.Verify(Recordings.Board, distance, forged, Budget).Verified);
        }
    }

    [Fact]
    public void A_recording_over_the_size_cap_is_refused_unread()
    {
        var (_, distance) = Recordings.Honest();
        // One byte over the cap, and all zeros rather than a recording, so the exact reason below
        // shows that size was judged before content.
        var verdict = PlayVerifier.Verify(Recordings.Board, distance, new byte[PlayRecording.MaxFileBytes + 1], Budget);
        Assert.Equal("the recording is damaged: it is larger than 64 KB", verdict.Reason);
    }
}
