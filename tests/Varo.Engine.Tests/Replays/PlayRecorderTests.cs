/*
 * Records play on one headless host and checks what a second host gets back from it. Script feeds
 * varied input and frame times; the recorder's result is encoded to bytes, decoded and given to a
 * replayer, and both runs are compared frame by frame. A further test measures that recording does
 * not allocate once it is warm.
 */
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.InputSystem;
using Varo.Engine.Replays;

namespace Varo.Engine.Tests.Replays;

public class PlayRecorderTests
{
    /// <summary>
    /// Depends on the frame number alone. The periods differ, so keys, axis and mouse keep meeting
    /// in new combinations. Dividing by 64 keeps the axis exact in a float, from -0.3125 to
    /// 0.296875.
    /// </summary>
    private static void Script(HeadlessHost h, int frame)
    {
        h.Input.SetKey(KeyCode.W, frame % 50 < 30);
        h.Input.SetKey(KeyCode.D, frame % 70 is > 10 and < 20);
        h.Input.SetExternalAxis("Horizontal", (frame % 40 - 20) / 64f);
        h.Input.MousePosition = new Vector2(frame % 300, 200 + frame % 7);
        // Every third frame has another length, so a replay that used a fixed step would be
        // caught.
        h.FrameTime = frame % 3 == 0 ? 0.017f : 1f / 60f;
    }

    [Fact]
    public void Recording_a_frame_allocates_nothing_once_warm()
    {
        using var host = new HeadlessHost();
        host.BuildScene("Empty", _ => { });
        var recorder = PlayRecorder.Of(host.Engine);
        recorder.Begin("build", "Empty", 1, Array.Empty<KeyValuePair<string, string>>());
        var frame = 0;
        host.BeforeFrame = h => Script(h, frame++);
        // Lets one-time costs such as compilation and first buffers happen before the measurement.
        host.Step(300);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_replayed_stream_gives_the_engine_the_recorded_input_and_frame_times_frame_by_frame()
    {
        var seen = new List<(float Dt, bool W, bool D, float Axis, Vector2 Mouse)>();
        byte[] file;
        using (var host = new HeadlessHost())
        {
            host.BuildScene("Empty", _ => { });
            var recorder = PlayRecorder.Of(host.Engine);
            recorder.Begin("build", "Empty", 1, Array.Empty<KeyValuePair<string, string>>());
            var frame = 0;
            host.BeforeFrame = h => Script(h, frame++);
            for (var i = 0; i < 200; i++)
            {
                host.Step();
                // Reads what the engine saw during the frame, not what Script asked for.
                var input = host.Engine.Input;
                seen.Add((host.Engine.Time.UnscaledDeltaTime, input.GetKey(KeyCode.W), input.GetKey(KeyCode.D), input.GetAxis("Horizontal"), input.MousePosition));
            }
            file = recorder.End(Array.Empty<KeyValuePair<string, string>>(), 0, false)!.Encode();
        }

        using var replay = new HeadlessHost();
        replay.Engine.SceneManager.Register(0, "Empty", _ => { });
        var replayer = PlayReplayer.Of(replay.Engine);
        replayer.Restore(PlayRecording.Decode(file));
        replay.LoadScene("Empty");
        // The order matters: restore the recording, load the scene it was made in, report it
        // loaded, then step. No BeforeFrame is set here, so the input has to come from the
        // recording.
        replayer.SceneLoaded();
        for (var i = 0; i < 200; i++)
        {
            replay.Step();
            var input = replay.Engine.Input;
            // Floats are compared without tolerance; a replay must match exactly.
            Assert.Equal(seen[i], (replay.Engine.Time.UnscaledDeltaTime, input.GetKey(KeyCode.W), input.GetKey(KeyCode.D), input.GetAxis("Horizontal"), input.MousePosition));
        }
        Assert.True(replayer.Done);
        Assert.Null(replayer.Failure);
    }

    [Fact]
    public void A_focus_loss_between_frames_reaches_the_replay_on_the_same_frame()
    {
        var pausedAt = new List<bool>();
        byte[] file;
        using (var host = new HeadlessHost())
        {
            host.BuildScene("Empty", _ => { });
            var recorder = PlayRecorder.Of(host.Engine);
            recorder.Begin("build", "Empty", 1, Array.Empty<KeyValuePair<string, string>>());
            for (var i = 0; i < 30; i++)
            {
                // The pause changes between frames, covering frames 10 to 19.
                host.Engine.SetPaused(i is >= 10 and < 20);
                host.Step();
                pausedAt.Add(host.Engine.IsPaused);
            }
            file = recorder.End(Array.Empty<KeyValuePair<string, string>>(), 0, false)!.Encode();
        }

        using var replay = new HeadlessHost();
        replay.Engine.SceneManager.Register(0, "Empty", _ => { });
        var replayer = PlayReplayer.Of(replay.Engine);
        replayer.Restore(PlayRecording.Decode(file));
        replay.LoadScene("Empty");
        replayer.SceneLoaded();
        for (var i = 0; i < 30; i++)
        {
            replay.Step();
            // A pause replayed one frame early or late fails at an edge, frame 10 or 20.
            Assert.Equal(pausedAt[i], replay.Engine.IsPaused);
        }
    }
}
