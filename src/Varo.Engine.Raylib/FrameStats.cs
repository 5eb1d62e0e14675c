namespace Varo.Engine.Desktop;

/// <summary>
/// Real frame times and draw calls of a window run: the means since the start (for the exit summary) and a
/// half-second window (for the overlay, so its figures can be read while they change).
/// </summary>
public sealed class FrameStats
{
    private const double WindowSeconds = 0.5;
    private double windowSeconds;
    private int windowFrames;

    public int Frames { get; private set; }

    public double TotalSeconds { get; private set; }

    public long TotalDrawCalls { get; private set; }

    /// <summary>Frames per second over the whole run.</summary>
    public double MeanFps => TotalSeconds > 0 ? Frames / TotalSeconds : 0;

    public double MeanFrameMs => Frames > 0 ? TotalSeconds * 1000.0 / Frames : 0;

    public double MeanDrawCalls => Frames > 0 ? TotalDrawCalls / (double)Frames : 0;

    /// <summary>Frames per second over the last half second or so.</summary>
    public double RecentFps { get; private set; }

    public double RecentFrameMs { get; private set; }

    public int LastDrawCalls { get; private set; }

    public void Add(double seconds, int drawCalls)
    {
        Frames++;
        TotalSeconds += seconds;
        TotalDrawCalls += drawCalls;
        LastDrawCalls = drawCalls;
        windowSeconds += seconds;
        windowFrames++;
        if (windowSeconds >= WindowSeconds || RecentFps == 0)
        {
            RecentFrameMs = windowSeconds * 1000.0 / windowFrames;
            RecentFps = windowSeconds > 0 ? windowFrames / windowSeconds : 0;
            windowSeconds = 0;
            windowFrames = 0;
        }
    }
}
