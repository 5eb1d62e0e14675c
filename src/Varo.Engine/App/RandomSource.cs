using System.Numerics;

namespace Varo.Engine.App;

/// <summary>A seedable random source: integer ranges exclude the upper end, float ranges include it.</summary>
public sealed class RandomSource
{
    private SubtractivePrng random;

    public RandomSource(int seed) => random = new SubtractivePrng(seed);

    public void InitState(int seed) => random = new SubtractivePrng(seed);

    internal void WriteState(Replays.ByteBuffer b) => random.WriteState(b);

    internal void ReadState(Replays.ByteReader r) => random.ReadState(r);

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        // 2^24 + 1 evenly spaced steps so both ends can come up.
        var t = random.Next(0, (1 << 24) + 1) / (float)(1 << 24);
        return min + (max - min) * t;
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);

    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f)
                {
                    return v;
                }
            }
        }
    }

    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f)
                {
                    return v;
                }
            }
        }
    }
}
