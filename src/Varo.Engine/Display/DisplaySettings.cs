namespace Varo.Engine.Display;

/// <summary>How the game wants its window: mode, size, pacing and the frame-rate counter.</summary>
public sealed record DisplaySettings
{
    /// <summary>The frame caps offered to the player; 0 is no cap.</summary>
    public static readonly int[] FrameCaps = { 30, 60, 120, 144, 0 };

    public WindowMode Mode { get; init; } = WindowMode.Windowed;

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool VSync { get; init; } = true;

    /// <summary>Frames per second at most; 0 follows vsync and the game's own target.</summary>
    public int FrameCap { get; init; }

    public bool FrameCounter { get; init; }
}
