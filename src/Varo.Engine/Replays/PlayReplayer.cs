using System.Numerics;
using Varo.Engine.Core;
using Varo.Engine.InputSystem;
using Varo.Engine.Timing;

namespace Varo.Engine.Replays;

/// <summary>
/// Plays a recording back into an engine: <see cref="Restore"/> puts the clocks, input and random state where the
/// play began (call it, load the recording's scene, then <see cref="SceneLoaded"/>), and from then on each frame
/// takes its time and input from the recording, whatever the host passes or the devices say. A damaged frame stream
/// ends the replay early; <see cref="Failure"/> says why.
/// </summary>
public sealed class PlayReplayer : IEngineSystem
{
    private readonly Engine engine;
    private readonly List<string> names = new();
    private PlayRecording? recording;
    private ByteReader? reader;
    private uint lastTimeBits;
    private long lastMilliseconds;
    private bool startedInFrame;

    private PlayReplayer(Engine engine) => this.engine = engine;

    public static PlayReplayer Of(Engine engine)
    {
        var replayer = engine.GetOrAddSystem(static e => new PlayReplayer(e));
        engine.Replayer = replayer;
        return replayer;
    }

    /// <summary>A replay is under way (its frames are not all played).</summary>
    public bool Active => recording is not null && !Done;

    public bool Replaying => recording is not null;

    public PlayRecording? Recording => recording;

    public int FramesPlayed { get; private set; }

    public bool Done { get; private set; }

    public string? Failure { get; private set; }

    /// <summary>For a recording that ended inside its last frame: called at that frame's end, before its scene change (which is then dropped).</summary>
    public Action? AtEndOfLastFrame { get; set; }

    /// <summary>Puts the engine where the recording began; throws <see cref="RecordingFormatException"/> for a damaged start.</summary>
    public void Restore(PlayRecording play)
    {
        var r = new ByteReader(play.Start);
        startedInFrame = r.Byte() != 0;
        var paused = r.Byte() != 0;
        engine.Time.ReadSnapshot(r);
        engine.Input.ReadSnapshot(r);
        engine.Random.ReadState(r);
        engine.SetPaused(paused);
        recording = play;
        reader = new ByteReader(play.Frames);
        names.Clear();
        lastTimeBits = 0xffffffff;
        lastMilliseconds = 0;
        FramesPlayed = 0;
        Done = play.FrameCount == 0;
        Failure = null;
    }

    /// <summary>After the recording's scene has been loaded: finishes the frame the play began in, as it was then.</summary>
    public void SceneLoaded()
    {
        if (startedInFrame)
        {
            engine.Input.FinishRestoredFrame();
        }
    }

    public void Stop()
    {
        recording = null;
        reader = null;
        Done = true;
    }

    /// <summary>Engine side, at the start of a frame: applies the next recorded frame's input and returns its time.</summary>
    internal float NextFrame(float hostDeltaTime)
    {
        if (reader is null || Done)
        {
            return hostDeltaTime;
        }
        try
        {
            var dt = ReadFrame(reader, engine.Input);
            FramesPlayed++;
            return dt;
        }
        catch (RecordingFormatException ex)
        {
            Failure = "frame " + FramesPlayed + ": " + ex.Message;
            Done = true;
            return 0f;
        }
    }

    void IEngineSystem.EndFrame()
    {
        if (recording is null || Done || FramesPlayed < recording.FrameCount)
        {
            return;
        }
        Done = true;
        if (recording.EndedInFrame)
        {
            AtEndOfLastFrame?.Invoke();
            engine.SceneManager.CancelPendingLoad();
        }
    }

    private float ReadFrame(ByteReader r, InputState input)
    {
        var header = r.Byte();
        var count = header >> 2;
        if (count == FrameTags.InlineCountLimit)
        {
            count = r.Count(100_000);
        }
        float dt;
        switch (header & 3)
        {
            case FrameTags.TimeSame:
                if (lastTimeBits == 0xffffffff)
                {
                    throw new RecordingFormatException("the first frame has no time");
                }
                dt = BitConverter.UInt32BitsToSingle(lastTimeBits);
                break;
            case FrameTags.TimeMilliseconds:
                lastMilliseconds += r.VarInt();
                if (lastMilliseconds is < 0 or > 1_000_000)
                {
                    throw new RecordingFormatException("a frame time is out of range");
                }
                dt = FrameTimeQuantizer.Seconds((int)lastMilliseconds);
                break;
            case FrameTags.TimeRaw:
                dt = r.Float();
                break;
            default:
                throw new RecordingFormatException("a frame header is unknown");
        }
        if (!(dt >= 0f) || !float.IsFinite(dt))
        {
            throw new RecordingFormatException("a frame time is not a number of seconds");
        }
        lastTimeBits = BitConverter.SingleToUInt32Bits(dt);
        for (var i = 0; i < count; i++)
        {
            ReadChange(r, input);
        }
        return dt;
    }

    private void ReadChange(ByteReader r, InputState input)
    {
        var tag = r.Byte();
        if (tag < 128)
        {
            input.SetKey(Key(tag), true);
            return;
        }
        switch (tag)
        {
            case FrameTags.KeyUp:
                input.SetKey(Key(r.Byte()), false);
                break;
            case FrameTags.Focus:
                // The host told the engine between frames; the replay tells it as the frame starts, before any clock moves.
                engine.SetPaused(r.Byte() != 0);
                engine.MakeCurrent();
                break;
            case FrameTags.MousePixels:
                input.MousePosition = new Vector2(Whole(r.VarInt()), Whole(r.VarInt()));
                break;
            case FrameTags.MouseRaw:
                input.MousePosition = new Vector2(Finite(r.Float()), Finite(r.Float()));
                break;
            case FrameTags.Scroll:
                input.MouseScrollDelta += Finite(r.Float());
                break;
            case FrameTags.ScreenSize:
                input.ScreenSize = new Vector2(Finite(r.Float()), Finite(r.Float()));
                break;
            case FrameTags.TiltFollows:
                input.TiltFollowsSteering = r.Byte() != 0;
                break;
            case FrameTags.Acceleration:
                input.Acceleration = new Vector3(Finite(r.Float()), Finite(r.Float()), Finite(r.Float()));
                break;
            case FrameTags.AxisSteps:
                input.SetExternalAxis(Name(r.Byte()), MathF.Max(-1024, MathF.Min(1024, r.VarInt())) * FrameTags.AxisStep);
                break;
            case FrameTags.AxisRaw:
                input.SetExternalAxis(Name(r.Byte()), Finite(r.Float()));
                break;
            case FrameTags.Button:
                input.SetExternalButton(Name(r.Byte()), r.Byte() != 0);
                break;
            case FrameTags.DefineName:
                if (names.Count >= FrameTags.MaxNames)
                {
                    throw new RecordingFormatException("it names too many axes");
                }
                names.Add(r.String(64));
                break;
            default:
                throw new RecordingFormatException("an input change of kind " + tag + " is unknown");
        }
    }

    private static KeyCode Key(byte code) =>
        code is > 0 and < (byte)KeyCode.Count ? (KeyCode)code : throw new RecordingFormatException("a key of " + code + " is unknown");

    private string Name(byte id) =>
        id < names.Count ? names[id] : throw new RecordingFormatException("an axis of number " + id + " was never named");

    private static float Whole(long v) =>
        v is >= -10_000_000 and <= 10_000_000 ? v : throw new RecordingFormatException("a pointer position is out of range");

    private static float Finite(float v) => float.IsFinite(v) ? v : throw new RecordingFormatException("a value is not a finite number");
}
