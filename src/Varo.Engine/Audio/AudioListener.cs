using Varo.Engine.Core;

namespace Varo.Engine.Audio;

/// <summary>
/// The ear of the scene (put it on the camera): 3D sources are attenuated by their distance to it. The static
/// <see cref="Volume"/> and <see cref="Pause"/> are global: the volume scales every source, the pause freezes every
/// source except those that ignore it.
/// </summary>
public sealed class AudioListener : SwitchableComponent
{
    [NonSerialized] internal bool registered;

    public static float Volume
    {
        get => AudioSystem.Of(Engine.Current).Volume;
        set => AudioSystem.Of(Engine.Current).Volume = value;
    }

    public static bool Pause
    {
        get => AudioSystem.Of(Engine.Current).Paused;
        set => AudioSystem.Of(Engine.Current).Paused = value;
    }

    internal override void RefreshRuntimeState()
    {
        if (IsLive != registered)
        {
            AudioSystem.Of(OwningEngine).SetListenerRegistered(this, IsLive);
        }
    }

    internal override void OnComponentDestroyed()
    {
        if (registered)
        {
            AudioSystem.Of(OwningEngine).SetListenerRegistered(this, false);
        }
    }
}
