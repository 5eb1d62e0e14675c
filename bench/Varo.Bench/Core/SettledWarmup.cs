using System.Diagnostics;

namespace Varo.Bench.Core;

/// <summary>
/// Warms a benchmark up until its figure settles: the runtime's tiered compiler swaps in optimised code only after
/// methods have run for a while (about 4 s on one pinned core), so a warm-up of a fixed number of frames can finish
/// first and time unoptimised code. This one runs rounds for at least <c>minSeconds</c>, then until three rounds in a
/// row agree within <c>tolerance</c>, giving up after <c>maxSeconds</c> (and saying so).
/// </summary>
public static class SettledWarmup
{
    /// <summary>Runs <paramref name="round"/> (returning a per-frame figure) until settled; returns the warm-up seconds.</summary>
    public static double Run(Func<double> round, double minSeconds = 6, double maxSeconds = 40, double tolerance = 0.03)
    {
        var clock = Stopwatch.StartNew();
        double a = double.NaN, b = double.NaN;
        while (true)
        {
            var c = round();
            var elapsed = clock.Elapsed.TotalSeconds;
            if (elapsed >= minSeconds && Agree(a, b, c, tolerance))
            {
                Console.WriteLine($"warm-up: settled after {elapsed:F1} s (last rounds {a:F0} {b:F0} {c:F0})");
                return elapsed;
            }
            if (elapsed >= maxSeconds)
            {
                Console.WriteLine($"warm-up: not settled within {maxSeconds:F0} s (last rounds {a:F0} {b:F0} {c:F0}); figures may still drift");
                return elapsed;
            }
            a = b;
            b = c;
        }
    }

    private static bool Agree(double a, double b, double c, double tolerance)
    {
        if (double.IsNaN(a) || double.IsNaN(b))
        {
            return false;
        }
        var low = Math.Min(a, Math.Min(b, c));
        var high = Math.Max(a, Math.Max(b, c));
        return high <= low * (1 + tolerance);
    }
}
