namespace Varo.Engine.Display;

/// <summary>What shows the game (the desktop window); it applies display settings as they change.</summary>
public interface IDisplayTarget
{
    /// <summary>The monitor the game is on, in pixels.</summary>
    (int Width, int Height) MonitorSize { get; }

    void Apply(DisplaySettings settings);
}
