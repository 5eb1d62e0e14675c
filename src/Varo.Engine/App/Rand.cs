/*
 * Forwards to the current engine's RandomSource, so all callers draw from one shared sequence and
 * an extra draw shifts every later result. InitState restarts that sequence from the seed.
 */
using System.Numerics;

namespace Varo.Engine.App;

/// <summary>The running engine's random source.</summary>
public static class Rand
{
    public static int Range(int min, int max) => Engine.Current.Random.Range(min, max);

    public static float Range(float min, float max) => Engine.Current.Random.Range(min, max);

    public static float Value => Engine.Current.Random.Value;

    public static Vector3 InsideUnitSphere => Engine.Current.Random.InsideUnitSphere;

    public static Vector2 InsideUnitCircle => Engine.Current.Random.InsideUnitCircle;

    public static void InitState(int seed) => Engine.Current.Random.InitState(seed);
}
