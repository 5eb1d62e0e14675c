using Varo.Engine.Hosting;

namespace Varo.TestSupport;

/// <summary>Steps a headless engine while real background work finishes, with a generous real-time budget.</summary>
public static class Pump
{
    public static bool Until(HeadlessHost host, Func<bool> condition, double seconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                return false;
            }
            host.Step();
            Thread.Sleep(2);
        }
        return true;
    }
}
