/*
 * Exposes the host-written keys, axes and buttons for comparison, and writes or restores the whole
 * input state as a flat run of bytes. The values carry no tags, so WriteSnapshot and ReadSnapshot
 * must handle the same fields in the same order and width; a change to one needs the same change
 * in the other. Restoring overwrites the live state as it reads, so an exception part-way leaves
 * the earlier fields already replaced. FinishRestoredFrame then runs EndFrame, which turns the
 * restored held keys into the previous frame's keys.
 */
using System.Numerics;
using Varo.Engine.Replays;

namespace Varo.Engine.InputSystem;

// What recordings need of the input: the host-written state to compare frame by frame, and the whole state to
// restore where a recorded play began.
public sealed partial class InputState
{
    internal bool HostHeld(int key) => held[key];

    /// <summary>
    /// The live dictionary, not a copy: later host writes show through it, and ReleaseAll empties
    /// it.
    /// </summary>
    internal Dictionary<string, float> HostAxes => externalAxes;

    internal Dictionary<string, bool> HostButtons => externalButtons;

    internal void WriteSnapshot(ByteBuffer b)
    {
        WriteBits(b, held);
        WriteBits(b, heldLastFrame);
        // Kept apart from held, because a key released and pressed again between two frames counts
        // as down though it was also held last frame.
        WriteBits(b, pressedThisFrame);
        // The smoothed values cannot be worked out from the keys alone; without them the axes
        // would ramp from the wrong place.
        WriteMap(b, axisValues);
        WriteMap(b, externalAxes);
        b.VarUInt((ulong)externalButtons.Count);
        foreach (var (name, down) in externalButtons)
        {
            b.String(name);
            b.Byte(down ? (byte)1 : (byte)0);
        }
        b.VarUInt((ulong)touchCount);
        for (var i = 0; i < touchCount; i++)
        {
            var t = touches[i];
            b.VarInt(t.FingerId);
            WriteVector(b, t.Position);
            WriteVector(b, t.DeltaPosition);
            b.Byte((byte)t.Phase);
        }
        // The next pointer touch takes its phase and delta from these two values, so a drag
        // carries on across a restore.
        WriteVector(b, lastPointer);
        b.Byte(pointerHeldLastFrame ? (byte)1 : (byte)0);
        // Tilt eases from this value on the next frame, so it is stored besides Acceleration.
        b.Float(tiltX);
        b.Byte(TiltFollowsSteering ? (byte)1 : (byte)0);
        b.Byte(AnyKeyDown ? (byte)1 : (byte)0);
        WriteVector(b, MousePosition);
        WriteVector(b, ScreenSize);
        b.Float(Acceleration.X);
        b.Float(Acceleration.Y);
        b.Float(Acceleration.Z);
        b.Float(MouseScrollDelta);
        for (var a = 0; a < InputBindings.ActionCount; a++)
        {
            for (var s = 0; s < InputBindings.SlotsPerAction; s++)
            {
                // One byte per slot, which holds only while key codes stay below 256.
                b.Byte((byte)Bindings.Get((InputAction)a, s));
            }
        }
    }

    internal void ReadSnapshot(ByteReader r)
    {
        ReadBits(r, held);
        ReadBits(r, heldLastFrame);
        ReadBits(r, pressedThisFrame);
        ReadMap(r, axisValues);
        ReadMap(r, externalAxes);
        externalButtons.Clear();
        var buttons = r.Count(64);
        for (var i = 0; i < buttons; i++)
        {
            var name = r.String(64);
            externalButtons[name] = r.Byte() != 0;
        }
        touchCount = r.Count(touches.Length);
        for (var i = 0; i < touchCount; i++)
        {
            var id = (int)r.VarInt();
            var position = ReadVector(r);
            var delta = ReadVector(r);
            var phase = r.Byte();
            // A cast from a byte to an enum accepts any number, so the value is checked before a
            // Touch is built.
            if (!Enum.IsDefined((TouchPhase)phase))
            {
                throw new RecordingFormatException("a touch phase of " + phase + " is unknown");
            }
            touches[i] = new Touch(id, position, delta, (TouchPhase)phase);
        }
        lastPointer = ReadVector(r);
        pointerHeldLastFrame = r.Byte() != 0;
        tiltX = r.Float();
        TiltFollowsSteering = r.Byte() != 0;
        AnyKeyDown = r.Byte() != 0;
        MousePosition = ReadVector(r);
        ScreenSize = ReadVector(r);
        // C# evaluates arguments left to right, so the three reads match the X, Y, Z order of
        // writing.
        Acceleration = new Vector3(r.Float(), r.Float(), r.Float());
        MouseScrollDelta = r.Float();
        for (var a = 0; a < InputBindings.ActionCount; a++)
        {
            for (var s = 0; s < InputBindings.SlotsPerAction; s++)
            {
                var key = (KeyCode)r.Byte();
                // Set refuses a key of the wrong device for the slot but takes None anywhere. Each
                // accepted slot also raises Bindings.Version, so screens watching it see the
                // restored table as changed.
                if (key >= KeyCode.Count || !Bindings.Set((InputAction)a, s, key))
                {
                    throw new RecordingFormatException("a key binding of " + (int)key + " does not fit its slot");
                }
            }
        }
    }

    /// <summary>Host side after a restored snapshot: the end of the frame the snapshot was taken in.</summary>
    internal void FinishRestoredFrame() => EndFrame();

    /// <summary>
    /// Packs eight flags to a byte, lowest bit first: flags 0 and 3 set give 1 + 8 = 9. No length
    /// is written, so the reader's array must be as long as the writer's.
    /// </summary>
    private static void WriteBits(ByteBuffer b, bool[] bits)
    {
        for (var i = 0; i < bits.Length; i += 8)
        {
            var packed = 0;
            for (var j = 0; j < 8 && i + j < bits.Length; j++)
            {
                packed |= bits[i + j] ? 1 << j : 0;
            }
            b.Byte((byte)packed);
        }
    }

    private static void ReadBits(ByteReader r, bool[] bits)
    {
        for (var i = 0; i < bits.Length; i += 8)
        {
            var packed = r.Byte();
            // The second bound stops inside the last byte when the length is not a multiple of 8;
            // ten flags use only two bits of byte two.
            for (var j = 0; j < 8 && i + j < bits.Length; j++)
            {
                bits[i + j] = (packed & (1 << j)) != 0;
            }
        }
    }

    private static void WriteMap(ByteBuffer b, Dictionary<string, float> map)
    {
        b.VarUInt((ulong)map.Count);
        foreach (var (name, value) in map)
        {
            b.String(name);
            b.Float(value);
        }
    }

    private static void ReadMap(ByteReader r, Dictionary<string, float> map)
    {
        // Names missing from the snapshot must vanish, or an axis set before the restore would go
        // on acting.
        map.Clear();
        var count = r.Count(64);
        for (var i = 0; i < count; i++)
        {
            var name = r.String(64);
            map[name] = r.Float();
        }
    }

    private static void WriteVector(ByteBuffer b, Vector2 v)
    {
        b.Float(v.X);
        b.Float(v.Y);
    }

    private static Vector2 ReadVector(ByteReader r) => new(r.Float(), r.Float());
}
