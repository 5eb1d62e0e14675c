/*
 * Builds one object holding a music source and the Varo_Soundtracks component, which is given the
 * soundtrack type and returned to the caller.
 */
using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Game.Menu.Widgets;

namespace Varo.Game.Content.Audio;

/// <summary>Puts a scene's music player in the scene being built.</summary>
public static class SoundtrackPlayer
{
    public const float MusicVolume = 0.55f;

    public static Varo_Soundtracks Add(Varo_Soundtracks.SoundtrackType type)
    {
        var go = new GameObject("Soundtrack");
        var source = go.AddComponent<AudioSource>();
        // Off, as no clip has been assigned here yet.
        source.PlayOnAwake = false;
        source.Volume = MusicVolume;
        source.IsMusic = true;
        var player = go.AddComponent<Varo_Soundtracks>();
        player.type = type;
        return player;
    }
}
