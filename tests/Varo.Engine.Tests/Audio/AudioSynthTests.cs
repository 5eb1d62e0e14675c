/*
 * Reads the raw samples of generated clips to check that looping sounds wrap cleanly, that music
 * loops have the right length, and that an envelope changes a tone's level over time. Loops
 * supplies names to the theory and Make turns each name into a clip.
 */
using Varo.Engine.Audio;

namespace Varo.Engine.Tests.Audio;

public class AudioSynthTests
{
    public static TheoryData<string> Loops => new() { "engine", "siren", "horn", "music0", "music1", "music2", "music3", "music4" };

    /// <summary>
    /// The default arm builds music loop 4, so a name added to Loops without its own arm here would
    /// quietly test that clip again.
    /// </summary>
    private static AudioClip Make(string name) => name switch
    {
        "engine" => AudioSynth.EngineLoop(),
        "siren" => AudioSynth.Siren(),
        "horn" => AudioSynth.Horn(),
        "music0" => AudioSynth.MusicLoop(0),
        "music1" => AudioSynth.MusicLoop(1),
        "music2" => AudioSynth.MusicLoop(2),
        "music3" => AudioSynth.MusicLoop(3),
        _ => AudioSynth.MusicLoop(4),
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_join_without_a_jump_and_stay_in_range(string name)
    {
        var clip = Make(name);
        var s = clip.Samples;
        var peak = 0f;
        var largestStep = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            Assert.True(float.IsFinite(s[i]));
            peak = MathF.Max(peak, MathF.Abs(s[i]));
            if (i > 0)
            {
                largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
            }
        }
        Assert.InRange(peak, 0.05f, 1f);
        // The jump from the last sample back to the first is no larger than the steps inside the clip.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep + 1e-4f);
    }

    [Fact]
    public void Music_loops_last_eight_bars()
    {
        // Eight bars of four beats at 96 beats a minute last 32 * 60 / 96 = 20 seconds; at 120
        // they last 16.
        Assert.Equal(8 * 4 * 60f / 96f, AudioSynth.MusicLoop(0).Length, 2);
        Assert.Equal(8 * 4 * 60f / 120f, AudioSynth.MusicLoop(1).Length, 2);
    }

    [Fact]
    public void An_envelope_shapes_the_clip()
    {
        var tone = AudioSynth.Tone(100f, 1f, Waveform.Square, 1f);
        var shaped = AudioSynth.Envelope(tone, 0.1f, 0.1f, 0.5f, 0.2f);
        Assert.Equal(tone.Samples.Length, shaped.Samples.Length);
        // A full-level square wave has magnitude 1, so the absolute sample is the envelope's gain.
        // Halfway through the 0.1 s attack it is about 0.5.
        Assert.InRange(MathF.Abs(shaped.Samples[AudioSynth.Frames(0.05f)]), 0.45f, 0.55f);
        Assert.InRange(MathF.Abs(shaped.Samples[AudioSynth.Frames(0.5f) + 3]), 0.45f, 0.55f);
        // At 0.9 s half of the closing 0.2 s release has passed, so the sustain level 0.5 has
        // dropped to about 0.25.
        Assert.InRange(MathF.Abs(shaped.Samples[AudioSynth.Frames(0.9f) + 3]), 0.2f, 0.3f);
    }
}
