using Varo.Engine.InputSystem;
using Varo.Engine.Logging;

namespace Varo.Engine.Rendering;

/// <summary>The running engine's screen in pixels. The host writes the size each frame; the game asks for changes.</summary>
public static class Screen
{
    public static int Width => (int)Engine.Current.Input.ScreenSize.X;

    public static int Height => (int)Engine.Current.Input.ScreenSize.Y;

    public static float Dpi => 96f;

    /// <summary>Asks the host for full-screen or windowed mode.</summary>
    public static bool FullScreen
    {
        get => RenderWorld.Of(Engine.Current).FullScreen;
        set => RenderWorld.Of(Engine.Current).FullScreen = value;
    }

    /// <summary>Seconds of inactivity before the device dims; kept for content, the desktop ignores it.</summary>
    public static int SleepTimeout { get; set; } = -1;

    public static void SetResolution(int width, int height, bool fullScreen)
    {
        if (width < 320 || height < 200 || width > 16384 || height > 16384)
        {
            Log.Warning("Ignoring the resolution " + width + " x " + height + ".");
            return;
        }
        var world = RenderWorld.Of(Engine.Current);
        world.RequestedResolution = new System.Numerics.Vector2(width, height);
        world.FullScreen = fullScreen;
    }
}
