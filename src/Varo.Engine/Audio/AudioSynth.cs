namespace Varo.Engine.Audio;

/// <summary>
/// Makes the game's sounds from code: tones, noise and envelopes, and ready-made effects (engine loops, clicks,
/// chimes, sirens, horns, crashes) and music loops. Loops are built so their end meets their start without a click.
/// </summary>
public static class AudioSynth
{
    /// <summary>Samples per second of generated clips: plenty for these sounds at half the memory of CD rate.</summary>
    public const int SampleRate = 22050;

    public static int Frames(float seconds) => Math.Max(1, (int)MathF.Round(MathF.Max(0f, seconds) * SampleRate));

    public static float Wave(Waveform shape, double phase)
    {
        var p = phase - Math.Floor(phase);
        return shape switch
        {
            Waveform.Triangle => (float)(p < 0.5 ? 4.0 * p - 1.0 : 3.0 - 4.0 * p),
            Waveform.Square => p < 0.5 ? 1f : -1f,
            Waveform.Saw => (float)(2.0 * p - 1.0),
            _ => MathF.Sin((float)(p * Math.Tau)),
        };
    }

    /// <summary>A steady tone with short fades at both ends.</summary>
    public static AudioClip Tone(float frequency, float seconds, Waveform shape = Waveform.Sine, float volume = 0.5f, string name = "Tone")
    {
        var samples = new float[Frames(seconds)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = Wave(shape, (double)frequency * i / SampleRate) * volume;
        }
        Fade(samples, 0.005f, 0.01f);
        return new AudioClip(name, samples);
    }

    /// <summary>White noise, optionally darkened by a low-pass filter (cutoff in Hz; 0 leaves it bright).</summary>
    public static AudioClip Noise(float seconds, float volume = 0.3f, float lowPassHz = 0f, int seed = 1, string name = "Noise")
    {
        var samples = new float[Frames(seconds)];
        var random = new Random(seed);
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (float)(random.NextDouble() * 2.0 - 1.0) * volume;
        }
        if (lowPassHz > 0f)
        {
            LowPass(samples, lowPassHz);
        }
        Fade(samples, 0.005f, 0.01f);
        return new AudioClip(name, samples);
    }

    /// <summary>A copy of the clip shaped by an attack-decay-sustain-release envelope (times in seconds, sustain a level).</summary>
    public static AudioClip Envelope(AudioClip clip, float attack, float decay, float sustain, float release)
    {
        var source = clip.Samples;
        var samples = new float[source.Length];
        var frames = clip.SampleFrames;
        for (var f = 0; f < frames; f++)
        {
            var t = (float)f / clip.Frequency;
            var level = EnvelopeLevel(t, clip.Length, attack, decay, sustain, release);
            for (var c = 0; c < clip.Channels; c++)
            {
                var i = f * clip.Channels + c;
                samples[i] = source[i] * level;
            }
        }
        return new AudioClip(clip.Name, samples, clip.Frequency, clip.Channels);
    }

    public static float EnvelopeLevel(float t, float length, float attack, float decay, float sustain, float release)
    {
        float level;
        if (attack > 0f && t < attack)
        {
            level = t / attack;
        }
        else if (decay > 0f && t < attack + decay)
        {
            level = 1f + (sustain - 1f) * ((t - attack) / decay);
        }
        else
        {
            level = sustain;
        }
        var releaseStart = length - release;
        if (release > 0f && t > releaseStart)
        {
            level *= MathF.Max(0f, (length - t) / release);
        }
        return level;
    }

    /// <summary>Adds clips together (mono, same rate), as long as the longest.</summary>
    public static AudioClip Mix(string name, params AudioClip[] clips)
    {
        var length = 0;
        foreach (var c in clips)
        {
            length = Math.Max(length, c.Samples.Length);
        }
        var samples = new float[Math.Max(1, length)];
        foreach (var c in clips)
        {
            for (var i = 0; i < c.Samples.Length; i++)
            {
                samples[i] += c.Samples[i];
            }
        }
        return new AudioClip(name, samples);
    }

    /// <summary>
    /// A seamless engine loop: a firing pulse at <paramref name="baseFrequency"/> with its harmonics and a little
    /// rough noise. Pitch the source with the engine speed.
    /// </summary>
    public static AudioClip EngineLoop(float baseFrequency = 55f, float seconds = 1f, float roughness = 0.35f, string name = "Engine Loop")
    {
        var frames = Frames(seconds);
        var duration = (double)frames / SampleRate;
        // Every partial completes whole cycles over the loop, so its end meets its start.
        var f0 = Math.Max(1.0, Math.Round(baseFrequency * duration)) / duration;
        var samples = new float[frames];
        var noise = LoopedNoise(frames, 3, 700f);
        for (var i = 0; i < frames; i++)
        {
            var t = (double)i / SampleRate;
            var p = f0 * t;
            var s = 0.55f * Wave(Waveform.Sine, p)
                + 0.3f * Wave(Waveform.Sine, 2 * p + 0.1)
                + 0.18f * Wave(Waveform.Saw, 3 * p)
                + 0.1f * Wave(Waveform.Sine, 4 * p + 0.3);
            // Each firing swells the sound: an envelope at the base rate.
            var pulse = 0.65f + 0.35f * Wave(Waveform.Sine, p * 0.5);
            samples[i] = (s * pulse + noise[i] * roughness) * 0.45f;
        }
        return new AudioClip(name, samples);
    }

    /// <summary>A short tick for buttons.</summary>
    public static AudioClip Click(float frequency = 1800f, string name = "Click")
    {
        var samples = new float[Frames(0.045f)];
        var random = new Random(7);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            var decay = MathF.Exp(-t * 140f);
            samples[i] = (Wave(Waveform.Sine, (double)frequency * t) * 0.6f + (float)(random.NextDouble() * 2 - 1) * 0.25f) * decay * 0.7f;
        }
        Fade(samples, 0.0005f, 0.004f);
        return new AudioClip(name, samples);
    }

    /// <summary>A bell-like chime: a fundamental with inharmonic partials fading away.</summary>
    public static AudioClip Chime(float frequency = 880f, float seconds = 0.9f, string name = "Chime")
    {
        var samples = new float[Frames(seconds)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            var s = Wave(Waveform.Sine, (double)frequency * t) * MathF.Exp(-t * 4f)
                + 0.5f * Wave(Waveform.Sine, frequency * 2.76 * t) * MathF.Exp(-t * 7f)
                + 0.25f * Wave(Waveform.Sine, frequency * 5.4 * t) * MathF.Exp(-t * 12f);
            samples[i] = s * 0.4f;
        }
        Fade(samples, 0.002f, 0.05f);
        return new AudioClip(name, samples);
    }

    /// <summary>A coin pick-up: two bright notes, the second a fourth higher.</summary>
    public static AudioClip Coin(string name = "Coin")
    {
        var samples = new float[Frames(0.32f)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            var frequency = t < 0.07f ? 987.8f : 1318.5f;
            var local = t < 0.07f ? t : t - 0.07f;
            var s = Wave(Waveform.Square, (double)frequency * t) * 0.25f + Wave(Waveform.Sine, (double)frequency * t) * 0.5f;
            samples[i] = s * MathF.Exp(-local * 9f) * 0.45f;
        }
        Fade(samples, 0.001f, 0.02f);
        return new AudioClip(name, samples);
    }

    /// <summary>A wailing siren that loops seamlessly: the pitch sweeps up and down once per loop.</summary>
    public static AudioClip Siren(float low = 650f, float high = 1250f, float seconds = 1.6f, string name = "Siren")
    {
        var frames = Frames(seconds);
        var duration = (double)frames / SampleRate;
        var centre = Math.Round((low + high) * 0.5 * duration) / duration;
        var deviation = (high - low) * 0.5;
        var samples = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            var t = (double)i / SampleRate;
            // The phase is the integral of the sweeping frequency; it advances by whole cycles over the loop.
            var phase = centre * t - deviation * duration / Math.Tau * Math.Cos(Math.Tau * t / duration);
            samples[i] = (0.6f * Wave(Waveform.Triangle, phase) + 0.25f * Wave(Waveform.Sine, 2 * phase)) * 0.4f;
        }
        return new AudioClip(name, samples);
    }

    /// <summary>A car horn: two detuned buzzy tones; seamless, so it can be held by looping.</summary>
    public static AudioClip Horn(float seconds = 0.5f, string name = "Horn")
    {
        var frames = Frames(seconds);
        var duration = (double)frames / SampleRate;
        var a = Math.Round(415.3 * duration) / duration;
        var b = Math.Round(523.3 * duration) / duration;
        var samples = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            var t = (double)i / SampleRate;
            samples[i] = (Wave(Waveform.Saw, a * t) * 0.5f + Wave(Waveform.Saw, b * t) * 0.4f + Wave(Waveform.Square, a * 0.5 * t) * 0.15f) * 0.3f;
        }
        LowPassLooped(samples, 2400f);
        return new AudioClip(name, samples);
    }

    /// <summary>A crash: a burst of noise over a low thump.</summary>
    public static AudioClip Crash(float seconds = 0.7f, string name = "Crash")
    {
        var samples = new float[Frames(seconds)];
        var random = new Random(11);
        float lp = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            var n = (float)(random.NextDouble() * 2 - 1);
            lp += (n - lp) * 0.35f;
            var thump = Wave(Waveform.Sine, (double)(60f + 80f * MathF.Exp(-t * 20f)) * t) * MathF.Exp(-t * 9f);
            samples[i] = (lp * MathF.Exp(-t * 6f) * 0.8f + thump * 0.7f) * 0.7f;
        }
        Fade(samples, 0.001f, 0.05f);
        return new AudioClip(name, samples);
    }

    /// <summary>A long low rumble with a sharp start.</summary>
    public static AudioClip Explosion(float seconds = 1.6f, string name = "Explosion")
    {
        var samples = new float[Frames(seconds)];
        var random = new Random(13);
        float lp = 0f, lp2 = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            var n = (float)(random.NextDouble() * 2 - 1);
            lp += (n - lp) * 0.08f;
            lp2 += (lp - lp2) * 0.2f;
            var boom = Wave(Waveform.Sine, (double)(45f + 60f * MathF.Exp(-t * 8f)) * t) * MathF.Exp(-t * 3f);
            samples[i] = Soft((lp2 * 3.5f * MathF.Exp(-t * 2.2f) + boom * 0.8f + n * 0.4f * MathF.Exp(-t * 30f)) * 0.8f);
        }
        Fade(samples, 0.001f, 0.1f);
        return new AudioClip(name, samples);
    }

    /// <summary>A gunshot: a crack and a short low tail.</summary>
    public static AudioClip Shot(string name = "Shot")
    {
        var samples = new float[Frames(0.5f)];
        var random = new Random(17);
        float lp = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            var n = (float)(random.NextDouble() * 2 - 1);
            lp += (n - lp) * 0.25f;
            samples[i] = Soft((n * MathF.Exp(-t * 60f) * 0.9f + lp * MathF.Exp(-t * 8f) * 0.6f + Wave(Waveform.Sine, 70.0 * t) * MathF.Exp(-t * 12f) * 0.6f) * 0.8f);
        }
        Fade(samples, 0.0005f, 0.05f);
        return new AudioClip(name, samples);
    }

    /// <summary>Air rushing past: noise that swells and fades.</summary>
    public static AudioClip Whoosh(float seconds = 0.6f, string name = "Whoosh")
    {
        var samples = new float[Frames(seconds)];
        var random = new Random(19);
        float lp = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var x = (float)i / samples.Length;
            var n = (float)(random.NextDouble() * 2 - 1);
            lp += (n - lp) * (0.05f + 0.25f * MathF.Sin(x * MathF.PI));
            samples[i] = lp * MathF.Sin(x * MathF.PI) * 0.9f;
        }
        return new AudioClip(name, samples);
    }

    /// <summary>A plain beep.</summary>
    public static AudioClip Beep(float frequency = 1000f, float seconds = 0.15f, string name = "Beep") =>
        Envelope(Tone(frequency, seconds, Waveform.Square, 0.18f, name), 0.005f, 0.02f, 0.8f, 0.03f);

    /// <summary>A falling two-note warning (a flat battery, an engine dying).</summary>
    public static AudioClip LowBattery(string name = "Low Battery")
    {
        var first = Envelope(Tone(880f, 0.18f, Waveform.Triangle, 0.45f), 0.005f, 0.05f, 0.7f, 0.05f);
        var second = Envelope(Tone(587.3f, 0.35f, Waveform.Triangle, 0.45f), 0.005f, 0.08f, 0.6f, 0.15f);
        var samples = new float[first.Samples.Length + second.Samples.Length];
        first.Samples.CopyTo(samples, 0);
        second.Samples.CopyTo(samples, first.Samples.Length);
        return new AudioClip(name, samples);
    }

    /// <summary>
    /// A music loop: a four-chord progression with a warm pad, a plucked bass, a soft lead and light drums.
    /// <paramref name="style"/> picks the key, tempo and feel: 0 relaxed, 1 driving, 2 unhurried, 3 night drive, 4 fast.
    /// </summary>
    public static AudioClip MusicLoop(int style = 0, string? name = null) => MusicComposer.Compose(style, name ?? "Music " + style);

    internal static void Fade(float[] samples, float inSeconds, float outSeconds)
    {
        var fadeIn = Math.Min(samples.Length, (int)(inSeconds * SampleRate));
        var fadeOut = Math.Min(samples.Length, (int)(outSeconds * SampleRate));
        for (var i = 0; i < fadeIn; i++)
        {
            samples[i] *= (float)i / fadeIn;
        }
        for (var i = 0; i < fadeOut; i++)
        {
            samples[samples.Length - 1 - i] *= (float)i / fadeOut;
        }
    }

    internal static float Soft(float x) => MathF.Tanh(x);

    private static void LowPass(float[] samples, float cutoff)
    {
        var a = Coefficient(cutoff);
        var y = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            y += (samples[i] - y) * a;
            samples[i] = y;
        }
    }

    /// <summary>A low-pass run twice round the loop so the filter state at the end matches the start.</summary>
    private static void LowPassLooped(float[] samples, float cutoff)
    {
        var a = Coefficient(cutoff);
        var y = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            y += (samples[i] - y) * a;
        }
        for (var i = 0; i < samples.Length; i++)
        {
            y += (samples[i] - y) * a;
            samples[i] = y;
        }
    }

    private static float Coefficient(float cutoff) => 1f - MathF.Exp(-MathF.Tau * cutoff / SampleRate);

    /// <summary>Low-passed noise whose end joins its start (a crossfade over the last tenth).</summary>
    private static float[] LoopedNoise(int frames, int seed, float cutoff)
    {
        var extra = frames / 10;
        var raw = new float[frames + extra];
        var random = new Random(seed);
        var a = Coefficient(cutoff);
        var y = 0f;
        for (var i = 0; i < raw.Length; i++)
        {
            y += ((float)(random.NextDouble() * 2 - 1) - y) * a;
            raw[i] = y * 2.5f;
        }
        var result = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            result[i] = raw[i];
        }
        for (var i = 0; i < extra; i++)
        {
            var k = (float)i / extra;
            result[i] = raw[frames + i] * (1f - k) + raw[i] * k;
        }
        return result;
    }
}
