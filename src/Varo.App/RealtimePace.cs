using System.Diagnostics;
using Varo.Engine.Routines;

namespace Varo.App;

/// <summary>Holds a headless run to wall-clock pace: frame N ends no earlier than N frame times after the start.</summary>
internal static class RealtimePace
{
    public static void WaitUntil(Stopwatch clock, double seconds)
    {
        var ahead = seconds - clock.Elapsed.TotalSeconds;
        if (ahead > 0.002)
        {
            Thread.Sleep(TimeSpan.FromSeconds(ahead - 0.001));
        }
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            Thread.SpinWait(64);
        }
    }
}
