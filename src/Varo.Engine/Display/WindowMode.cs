namespace Varo.Engine.Display;

public enum WindowMode
{
    Windowed = 0,
    /// <summary>A window without edges covering the monitor: quick to switch away from.</summary>
    Borderless = 1,
    Fullscreen = 2,
}
