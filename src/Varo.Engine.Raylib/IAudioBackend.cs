namespace Varo.Engine.Desktop;

/// <summary>Plays an engine's audio on the sound device; the window host drives it once per frame.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Called once the window exists, before the first frame; opens the device.</summary>
    void Initialize(WindowContext context);

    /// <summary>After each engine frame: start, stop and stream the sources that changed.</summary>
    void Update(Engine engine);
}
