using Varo.Engine.Desktop;
using Varo.Engine.Desktop.Audio;
using Varo.Engine.Desktop.UI;

namespace Varo.App;

/// <summary>Plugs the interface drawing and the sound device into the window.</summary>
public static class UiAudioBackends
{
    /// <summary>Whether the window draws the interface (the demo's button and texts).</summary>
    public static bool UiAvailable => true;

    public static void AddTo(WindowHost host)
    {
        host.UiRenderers.Add(new RaylibUiRenderer());
        host.AudioBackends.Add(new RaylibAudioBackend());
    }
}
