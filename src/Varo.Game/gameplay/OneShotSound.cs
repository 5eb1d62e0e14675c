using Varo.Engine.Audio;
using Varo.Engine.Core;

namespace Varo.Game.Gameplay;

/// <summary>
/// Plays a clip once on an object: a new non-looping source with the given volume and distances, started
/// at once and removed when it has finished. A missing clip plays nothing.
/// </summary>
public static class OneShotSound
{
    public static void Play(GameObject on, AudioClip? clip, float volume, float minDistance, float maxDistance)
    {
        if (clip is null || on == null)
        {
            return;
        }
        AudioSource.PlayClipOncePooled(on, clip, volume, minDistance, maxDistance);
    }
}
