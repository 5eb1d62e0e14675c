/*
 * Turns a play into a compact stream of differences. Begin snapshots the engine and copies the
 * host's input into the "last" fields; Capture then compares the input with those fields, collects
 * what differs in a scratch buffer and appends header, time and changes to the frame stream. End
 * copies the stream into the recording and hands it over. Outside Begin and End there is no
 * current recording, and Capture does nothing. The "last" fields must match what a reader of the
 * stream would hold at that point, so update them together with what is written.
 */
using System.Numerics;
using Varo.Engine.Core;
using Varo.Engine.InputSystem;
using Varo.Engine.Logging;
using Varo.Engine.Timing;

namespace Varo.Engine.Replays;

/// <summary>
/// Records one play at a time: <see cref="Begin"/> where the play's scene is built, then at the start of every
/// frame the frame time and what the host changed in the input since the last frame (a key, the pointer, an axis),
/// and <see cref="End"/> gives the recording. A steady frame with no new input costs one byte. A play that runs past
/// <see cref="PlayRecording.MaxPlaySeconds"/> stops being recorded, with one log line.
/// </summary>
public sealed class PlayRecorder : IEngineSystem
{
    private readonly Engine engine;
    private readonly ByteBuffer frames = new(16 * 1024);
    /// <summary>
    /// Scratch for one frame: the header holds the number of changes and comes first, so the
    /// changes wait here until they are counted.
    /// </summary>
    private readonly ByteBuffer changes = new(256);
    private readonly bool[] lastHeld = new bool[(int)KeyCode.Count];
    private readonly Dictionary<string, float> lastAxes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> lastButtons = new(StringComparer.Ordinal);
    /// <summary>
    /// Ids given to axis and button names in this recording, in order of first use. Both kinds
    /// share the one table; the tag before the id tells them apart.
    /// </summary>
    private readonly Dictionary<string, int> names = new(StringComparer.Ordinal);
    private PlayRecording? current;
    private Vector2 lastMouse;
    private Vector2 lastScreen;
    private Vector3 lastAcceleration;
    private bool lastTiltFollows;
    private bool lastPaused;
    private uint lastTimeBits;
    private long lastMilliseconds;
    private int frameCount;
    private double playSeconds;

    private PlayRecorder(Engine engine) => this.engine = engine;

    public static PlayRecorder Of(Engine engine)
    {
        var recorder = engine.GetOrAddSystem(static e => new PlayRecorder(e));
        engine.Recorder = recorder;
        return recorder;
    }

    public bool Recording => current is not null;

    /// <summary>The scene of the play being recorded, or null.</summary>
    public string? Scene => current?.Scene;

    public int FrameCount => frameCount;

    /// <summary>Starts a recording here: the clocks, input and random state as they are now are where the replay will start.</summary>
    public void Begin(string buildId, string scene, int seed, IEnumerable<KeyValuePair<string, string>> settings)
    {
        var recording = new PlayRecording { BuildId = buildId, Scene = scene, Seed = seed };
        foreach (var (key, value) in settings)
        {
            recording.Settings[key] = value;
        }
        // The snapshot has no field markers, so whatever reads it must take the same order:
        // in-frame flag, paused flag, clocks, input, random state.
        var start = new ByteBuffer(512);
        start.Byte(engine.InFrame ? (byte)1 : (byte)0);
        start.Byte(engine.IsPaused ? (byte)1 : (byte)0);
        engine.Time.WriteSnapshot(start);
        engine.Input.WriteSnapshot(start);
        engine.Random.WriteState(start);
        recording.Start = start.ToArray();
        var input = engine.Input;
        // The baselines are taken from the same input the snapshot has just stored, so the first
        // frame records only what changed after it.
        for (var i = 0; i < lastHeld.Length; i++)
        {
            lastHeld[i] = input.HostHeld(i);
        }
        lastAxes.Clear();
        foreach (var (name, value) in input.HostAxes)
        {
            lastAxes[name] = value;
        }
        lastButtons.Clear();
        foreach (var (name, down) in input.HostButtons)
        {
            lastButtons[name] = down;
        }
        names.Clear();
        lastMouse = input.MousePosition;
        lastScreen = input.ScreenSize;
        lastAcceleration = input.Acceleration;
        lastTiltFollows = input.TiltFollowsSteering;
        lastPaused = engine.IsPaused;
        // This bit pattern is a NaN, so the first frame's ordinary time cannot pass for a repeat
        // and gets written out.
        lastTimeBits = 0xffffffff;
        lastMilliseconds = 0;
        frames.Clear();
        frameCount = 0;
        playSeconds = 0;
        // Set last, once the snapshot, baselines and counters belong to the new play.
        current = recording;
    }

    public void Cancel() => current = null;

    /// <summary>Ends the recording with the play's figures and final hash; null when nothing was being recorded.</summary>
    public PlayRecording? End(IEnumerable<KeyValuePair<string, string>> figures, ulong stateHash, bool endedInFrame)
    {
        var recording = current;
        // Cleared at once, so a second End returns null.
        current = null;
        if (recording is null)
        {
            return null;
        }
        foreach (var (key, value) in figures)
        {
            recording.Figures[key] = value;
        }
        // A copy, since the next Begin clears and refills the same buffer.
        recording.Frames = frames.ToArray();
        recording.FrameCount = frameCount;
        recording.PlaySeconds = playSeconds;
        recording.EndedInFrame = endedInFrame;
        recording.StateHash = stateHash;
        return recording;
    }

    /// <summary>Engine side, at the start of a frame before any clock moves: this frame's time and input.</summary>
    internal void Capture(float realDeltaTime)
    {
        if (current is null)
        {
            return;
        }
        // A negative or non-finite time adds nothing to the play's length, though its exact bits
        // still go into the stream.
        playSeconds += realDeltaTime >= 0f && float.IsFinite(realDeltaTime) ? realDeltaTime : 0f;
        if (playSeconds > PlayRecording.MaxPlaySeconds)
        {
            Log.Warning("The play in " + current.Scene + " runs past " + PlayRecording.MaxPlaySeconds / 60 + " minutes; it is not recorded.");
            current = null;
            return;
        }
        changes.Clear();
        var count = WriteChanges(engine.Input);
        var header = TimeForm(realDeltaTime, out var milliseconds);
        // The shift binds before the OR: five changes with a millisecond time give 5 << 2 | 1 =
        // 21. From 63 changes up the header holds 63 and the full count follows.
        frames.Byte((byte)(header | Math.Min(count, FrameTags.InlineCountLimit) << 2));
        if (count >= FrameTags.InlineCountLimit)
        {
            frames.VarUInt((ulong)count);
        }
        if (header == FrameTags.TimeMilliseconds)
        {
            // Stored as the step from the last time written in this form, whatever frames lie
            // between: 16 ms and then 17 ms costs one byte for the 1.
            frames.VarInt(milliseconds - lastMilliseconds);
            lastMilliseconds = milliseconds;
        }
        else if (header == FrameTags.TimeRaw)
        {
            frames.Float(realDeltaTime);
        }
        frames.Bytes(changes.Span);
        frameCount++;
    }

    /// <summary>
    /// Picks the shortest form that gives back the same float bits, since a replay must advance its
    /// clocks by exactly the same amounts.
    /// </summary>
    private int TimeForm(float dt, out long milliseconds)
    {
        milliseconds = 0;
        var bits = BitConverter.SingleToUInt32Bits(dt);
        if (bits == lastTimeBits)
        {
            return FrameTags.TimeSame;
        }
        lastTimeBits = bits;
        var whole = MathF.Round(dt * 1000f);
        // Milliseconds are used only if the quantizer turns the whole number back into these very
        // bits. NaN, negative and very long times fail the range test and go out raw.
        if (whole is >= 0f and <= 1_000_000f && BitConverter.SingleToUInt32Bits(FrameTimeQuantizer.Seconds((int)whole)) == bits)
        {
            milliseconds = (long)whole;
            return FrameTags.TimeMilliseconds;
        }
        return FrameTags.TimeRaw;
    }

    private int WriteChanges(InputState input)
    {
        var count = 0;
        if (engine.IsPaused != lastPaused)
        {
            lastPaused = engine.IsPaused;
            changes.Byte(FrameTags.Focus);
            changes.Byte(lastPaused ? (byte)1 : (byte)0);
            count++;
        }
        // A key's number is its own tag, so numbers must stay below 128, where the other tags
        // begin. Key 40 going down is the byte 40; coming up, it is 138 and 40.
        for (var i = 1; i < lastHeld.Length; i++)
        {
            var down = input.HostHeld(i);
            if (down != lastHeld[i])
            {
                lastHeld[i] = down;
                if (!down)
                {
                    changes.Byte(FrameTags.KeyUp);
                }
                changes.Byte((byte)i);
                count++;
            }
        }
        var mouse = input.MousePosition;
        if (mouse != lastMouse)
        {
            lastMouse = mouse;
            // Whole pixels pack smaller: (640, 360) takes five bytes with its tag, against nine as
            // raw floats.
            if (IsWhole(mouse.X) && IsWhole(mouse.Y))
            {
                changes.Byte(FrameTags.MousePixels);
                changes.VarInt((long)mouse.X);
                changes.VarInt((long)mouse.Y);
            }
            else
            {
                changes.Byte(FrameTags.MouseRaw);
                changes.Float(mouse.X);
                changes.Float(mouse.Y);
            }
            count++;
        }
        // Scroll is a movement per frame, not a state, so it is written whenever it is nonzero,
        // even if it equals the last frame's.
        if (input.MouseScrollDelta != 0f)
        {
            changes.Byte(FrameTags.Scroll);
            changes.Float(input.MouseScrollDelta);
            count++;
        }
        if (input.ScreenSize != lastScreen)
        {
            lastScreen = input.ScreenSize;
            changes.Byte(FrameTags.ScreenSize);
            changes.Float(lastScreen.X);
            changes.Float(lastScreen.Y);
            count++;
        }
        if (input.TiltFollowsSteering != lastTiltFollows)
        {
            lastTiltFollows = input.TiltFollowsSteering;
            changes.Byte(FrameTags.TiltFollows);
            changes.Byte(lastTiltFollows ? (byte)1 : (byte)0);
            count++;
        }
        // Tilt that follows the steering is worked out by the engine, so only a host-written one is news.
        if (!input.TiltFollowsSteering && input.Acceleration != lastAcceleration)
        {
            lastAcceleration = input.Acceleration;
            changes.Byte(FrameTags.Acceleration);
            changes.Float(lastAcceleration.X);
            changes.Float(lastAcceleration.Y);
            changes.Float(lastAcceleration.Z);
            count++;
        }
        foreach (var (name, value) in input.HostAxes)
        {
            // Comparing bits keeps an axis stuck at NaN from being written every frame, as NaN
            // never equals itself.
            if (lastAxes.TryGetValue(name, out var last) && BitConverter.SingleToUInt32Bits(last) == BitConverter.SingleToUInt32Bits(value))
            {
                continue;
            }
            // Must come before the axis's own tag, because a new name writes its definition into
            // the stream here.
            if (!TryName(name, ref count, out var id))
            {
                continue;
            }
            lastAxes[name] = value;
            var steps = value / FrameTags.AxisStep;
            // At 1/1024 a step, 0.5 is 512 steps and is stored as a small number; 0.1 is 102.4
            // steps and goes out raw.
            if (MathF.Round(steps) == steps && BitConverter.SingleToUInt32Bits(steps * FrameTags.AxisStep) == BitConverter.SingleToUInt32Bits(value))
            {
                changes.Byte(FrameTags.AxisSteps);
                changes.Byte((byte)id);
                changes.VarInt((long)steps);
            }
            else
            {
                changes.Byte(FrameTags.AxisRaw);
                changes.Byte((byte)id);
                changes.Float(value);
            }
            count++;
        }
        foreach (var (name, down) in input.HostButtons)
        {
            if (lastButtons.TryGetValue(name, out var last) && last == down)
            {
                continue;
            }
            if (!TryName(name, ref count, out var id))
            {
                continue;
            }
            lastButtons[name] = down;
            changes.Byte(FrameTags.Button);
            changes.Byte((byte)id);
            changes.Byte(down ? (byte)1 : (byte)0);
            count++;
        }
        return count;
    }

    /// <summary>
    /// Finds the name's id or defines it. The definition carries no id: a reader numbers names by
    /// the order they arrive. It counts as a change of its own, so an axis's first change adds two
    /// to the frame's count. Once the table is full a new name gets no id, and the caller skips
    /// that change.
    /// </summary>
    private bool TryName(string name, ref int count, out int id)
    {
        if (names.TryGetValue(name, out id))
        {
            return true;
        }
        if (names.Count >= FrameTags.MaxNames)
        {
            return false;
        }
        id = names.Count;
        names[name] = id;
        changes.Byte(FrameTags.DefineName);
        changes.String(name);
        count++;
        return true;
    }

    /// <summary>
    /// The limit stays below 2^24, up to which a float holds every whole number, and sends infinity
    /// to the raw form.
    /// </summary>
    private static bool IsWhole(float v) => MathF.Round(v) == v && MathF.Abs(v) < 1e7f;
}
