/*
 * Saves and restores an engine's clocks as one run of values, so ReadSnapshot must take them in
 * the order and types WriteSnapshot puts them.
 */
using Varo.Engine.Replays;

namespace Varo.Engine.Timing;

// The clocks where a recorded play began: a replay starts from the same values, so every sum comes out the same.
public sealed partial class TimeState
{
    internal void WriteSnapshot(ByteBuffer b)
    {
        b.Double(time);
        b.Double(unscaledTime);
        b.Double(fixedTime);
        b.Double(realtime);
        // Game time not yet used up by fixed steps; without it a replay's steps could fall on
        // different frames.
        b.Double(fixedAccumulator);
        b.Float(timeScale);
        b.Float(fixedDeltaTime);
        b.Float(deltaTime);
        b.Float(UnscaledDeltaTime);
        b.Float(SmoothDeltaTime);
        b.VarInt(FrameCount);
    }

    internal void ReadSnapshot(ByteReader r)
    {
        time = r.Double();
        unscaledTime = r.Double();
        fixedTime = r.Double();
        realtime = r.Double();
        fixedAccumulator = r.Double();
        var scale = r.Float();
        var step = r.Float();
        // The negated comparisons also reject NaN, which fails every >= test; the limits match
        // those of the TimeScale and FixedDeltaTime setters.
        if (!(scale >= 0f) || float.IsInfinity(scale) || !(step >= 0.0001f) || float.IsInfinity(step)
            || !double.IsFinite(time) || !double.IsFinite(fixedAccumulator))
        {
            throw new RecordingFormatException("its clocks are out of range");
        }
        timeScale = scale;
        fixedDeltaTime = step;
        deltaTime = r.Float();
        UnscaledDeltaTime = r.Float();
        SmoothDeltaTime = r.Float();
        var frames = r.VarInt();
        FrameCount = frames is >= 0 and <= int.MaxValue ? (int)frames : throw new RecordingFormatException("its frame count is out of range");
        // The snapshot does not hold this flag; clearing it makes DeltaTime and Time read the
        // frame clocks.
        inFixedStep = false;
    }
}
