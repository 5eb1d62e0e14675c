using Varo.Engine.Audio;
using Varo.Engine.Core;

namespace Varo.Game.Menu;

/// <summary>The menu's reach into audio: the listener volume and short-lived 2D sources under the listener.</summary>
internal static class MenuAudio
{
    public static void SetListenerVolume(float volume) => AudioListener.Volume = volume;

    /// <summary>
    /// A flat source for <paramref name="clip"/> on a new object named after the clip under the scene's
    /// listener, removed after the clip's length; started at once when <paramref name="play"/>.
    /// </summary>
    public static AudioSource? NewSource(AudioClip? clip, bool play)
    {
        if (clip is null)
        {
            return null;
        }
        var holder = new GameObject(clip.Name);
        var listener = EngineObject.FindObjectOfType<AudioListener>();
        if (listener is not null)
        {
            holder.Transform.SetParent(listener.Transform, false);
        }
        var source = holder.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        source.Loop = false;
        source.Volume = 1f;
        source.MinDistance = 0f;
        source.MaxDistance = 0f;
        source.SpatialBlend = 0f;
        EngineObject.Destroy(holder, clip.Length);
        if (play)
        {
            source.Play();
        }
        return source;
    }
}
