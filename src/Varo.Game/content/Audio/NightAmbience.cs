using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Game.Gameplay;

namespace Varo.Game.Content.Audio;

/// <summary>The night scenes' wildlife: a wolf's howl rising and falling, and an owl's two hoots, made once.</summary>
public static class NightAmbience
{
    private static readonly Lazy<AudioClip> Wolf = new(() => AudioSynth.Envelope(
        AudioSynth.Mix("Wolf Howl", AudioSynth.Tone(392f, 2.6f, Waveform.Sine, 0.45f), AudioSynth.Tone(523f, 2.6f, Waveform.Triangle, 0.2f)),
        0.5f, 0.6f, 0.7f, 1.2f));

    private static readonly Lazy<AudioClip> Owl = new(() => AudioSynth.Mix("Owl Hoot",
        AudioSynth.Envelope(AudioSynth.Tone(330f, 0.45f, Waveform.Sine, 0.5f), 0.05f, 0.1f, 0.8f, 0.2f),
        AudioSynth.Envelope(AudioSynth.Tone(300f, 1.1f, Waveform.Sine, 0.4f), 0.6f, 0.1f, 0.8f, 0.3f)));

    /// <summary>Adds the ambience to a night scene.</summary>
    public static Varo_SFXAmbient Add()
    {
        var ambient = new GameObject("Night Ambience").AddComponent<Varo_SFXAmbient>();
        ambient.wolfSound = Wolf.Value;
        ambient.owlSound = Owl.Value;
        return ambient;
    }
}
