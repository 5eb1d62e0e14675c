using Varo.Engine.Raylib;

namespace Varo.App;

/// <summary>Plugs the interface drawing and the sound device into the window.</summary>
internal static class UiAudioBackends
{
    public static void AddTo(WindowHost host)
    {
        _ = host;
    }
}
