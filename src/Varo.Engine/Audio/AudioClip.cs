/*
 * Holds decoded sound with its format and derives the duration from them. The constructor replaces
 * an invalid format with an empty mono clip, so the divisions by Channels and Frequency never meet
 * zero.
 */
using Varo.Engine.Logging;

namespace Varo.Engine.Audio;

/// <summary>Sampled sound: interleaved float samples in -1..1 at <see cref="Frequency"/> frames per second.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int frequency = AudioSynth.SampleRate, int channels = 1)
    {
        if (frequency <= 0 || channels is < 1 or > 2)
        {
            Log.Error("An audio clip needs a positive frequency and 1 or 2 channels, not " + frequency + " Hz and " + channels + "; " + name + " is made silent.");
            frequency = AudioSynth.SampleRate;
            channels = 1;
            samples = Array.Empty<float>();
        }
        Name = name;
        // The array is kept, not copied, so later changes by the caller show in the clip.
        Samples = samples ?? Array.Empty<float>();
        Frequency = frequency;
        Channels = channels;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int Frequency { get; }

    public int Channels { get; }

    /// <summary>
    /// Integer division drops an incomplete last frame: 5 stereo samples count as 2 frames.
    /// </summary>
    public int SampleFrames => Samples.Length / Channels;

    /// <summary>Seconds.</summary>
    public float Length => (float)SampleFrames / Frequency;

    public override string ToString() => Name;
}
