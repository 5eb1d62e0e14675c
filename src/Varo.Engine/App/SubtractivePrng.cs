/*
 * Produces a repeatable number sequence from a seed. The constructor fills and mixes a 56-slot
 * table, then Next scales draws from InternalSample, which overwrites one slot and advances both
 * indices each time. WriteState and ReadState must keep the same field order for a sequence to
 * resume exactly.
 */
using Varo.Engine.Replays;

namespace Varo.Engine.App;

/// <summary>
/// Knuth's subtractive generator exactly as a seeded System.Random runs it, so every seeded sequence is the one the
/// game always had; unlike System.Random its state can be saved and restored, which recorded plays need.
/// </summary>
internal sealed class SubtractivePrng
{
    private const int Seed0 = 161803398;
    private readonly int[] state = new int[56];
    private int next;
    private int nextP;

    public SubtractivePrng(int seed)
    {
        // Math.Abs throws on int.MinValue, so that seed is mapped to int.MaxValue.
        var subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        var mj = Seed0 - subtraction;
        state[55] = mj;
        var mk = 1;
        var ii = 0;
        for (var i = 1; i < 55; i++)
        {
            // Steps of 21 modulo 55 reach each slot from 1 to 54 once: 21, 42, 8, 29 and so on.
            // Slot 0 stays unused.
            if ((ii += 21) >= 55)
            {
                ii -= 55;
            }
            state[ii] = mk;
            mk = mj - mk;
            if (mk < 0)
            {
                mk += int.MaxValue;
            }
            mj = state[ii];
        }
        for (var k = 1; k < 5; k++)
        {
            for (var i = 1; i < 56; i++)
            {
                var n = i + 30;
                if (n >= 55)
                {
                    n -= 55;
                }
                state[i] -= state[1 + n];
                if (state[i] < 0)
                {
                    state[i] += int.MaxValue;
                }
            }
        }
        next = 0;
        nextP = 21;
    }

    /// <summary>An integer in [min, max) as System.Random.Next(min, max) gives it.</summary>
    public int Next(int minValue, int maxValue)
    {
        // Computed as long because the span can exceed int: int.MinValue to int.MaxValue gives
        // 4294967295. Such wide ranges consume two draws instead of one.
        var range = (long)maxValue - minValue;
        return range <= int.MaxValue
            ? (int)(Sample() * range) + minValue
            : (int)((long)(LargeRangeSample() * range) + minValue);
    }

    internal void WriteState(ByteBuffer b)
    {
        for (var i = 0; i < state.Length; i++)
        {
            b.UInt32((uint)state[i]);
        }
        b.Byte((byte)next);
        b.Byte((byte)nextP);
    }

    internal void ReadState(ByteReader r)
    {
        for (var i = 0; i < state.Length; i++)
        {
            state[i] = (int)r.UInt32();
        }
        next = r.Byte();
        nextP = r.Byte();
        // An index of 55 is valid, since InternalSample wraps it to 1 before use.
        if (next >= 56 || nextP >= 56)
        {
            throw new RecordingFormatException("its random state is out of range");
        }
    }

    private double Sample() => InternalSample() * (1.0 / int.MaxValue);

    private int InternalSample()
    {
        var i = next + 1 >= 56 ? 1 : next + 1;
        var j = nextP + 1 >= 56 ? 1 : nextP + 1;
        var value = state[i] - state[j];
        // Keeps the result below int.MaxValue, so Sample stays under 1 and Next never returns its
        // upper bound.
        if (value == int.MaxValue)
        {
            value--;
        }
        if (value < 0)
        {
            value += int.MaxValue;
        }
        state[i] = value;
        next = i;
        nextP = j;
        return value;
    }

    private double LargeRangeSample()
    {
        // The first draw gives the magnitude and the second the sign; shifting and dividing then
        // maps the result into [0, 1).
        var result = InternalSample();
        if (InternalSample() % 2 == 0)
        {
            result = -result;
        }
        double d = result;
        d += int.MaxValue - 1;
        d /= 2.0 * int.MaxValue - 1;
        return d;
    }
}
