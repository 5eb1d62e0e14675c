namespace Varo.Engine.Desktop;

/// <summary>How the window opens and paces frames.</summary>
public sealed class WindowOptions
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public string Title { get; set; } = "Varo Drive";

    public bool Fullscreen { get; set; }

    public bool VSync { get; set; } = true;

    /// <summary>Frames per second at most; 0 follows the game's target frame rate (or none).</summary>
    public int FrameCap { get; set; }

    /// <summary>Smooth edges at the quality levels that ask for it, through a multisampled target.</summary>
    public bool Multisample { get; set; } = true;

    /// <summary>Start hidden (benchmarks, screenshots).</summary>
    public bool Hidden { get; set; }

    /// <summary>Quit after this many frames; 0 runs until the window closes or the game quits.</summary>
    public int MaxFrames { get; set; }

    /// <summary>Save the last frame here as PNG.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Where F12 saves screenshots; null uses "screenshots" in the data folder.</summary>
    public string? ScreenshotFolder { get; set; }

    /// <summary>Use this fixed frame time instead of the measured one (reproducible captures); 0 measures.</summary>
    public float FixedFrameTime { get; set; }
}
