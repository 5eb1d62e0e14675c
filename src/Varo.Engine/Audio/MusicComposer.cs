/*
 * Renders the engine's looping music to sample arrays and wraps them in clips. Compose checks the
 * style number and fetches the samples from a cache, and Write fills that cache on first use.
 * Write goes bar by bar through Pad, Bass, Drums and Lead, which turn a style's chords into timed
 * notes that Note adds to one shared buffer; Master then levels the finished buffer. One seeded
 * random generator passes through Drums and Lead, so the order of those calls is part of the tune.
 */
using Varo.Engine.Logging;

namespace Varo.Engine.Audio;

/// <summary>
/// Writes the music loops: eight bars over a four-chord progression played twice, a pad holding each chord,
/// a plucked bass on the roots and fifths, a soft lead that enters in the third bar, and light drums. Notes are
/// mixed into a ring, so tails that run past the last bar sound at the start and the loop has no seam.
/// </summary>
internal static class MusicComposer
{
    /// <summary>
    /// Root counts semitones above the style's key, not an absolute note; Minor lowers the third
    /// from 4 semitones to 3.
    /// </summary>
    private readonly record struct Chord(int Root, bool Minor);

    /// <summary>
    /// Key is a MIDI note and Pentatonic holds offsets from it within 0 to 11, at least three of
    /// them because Write reads the third. BassPattern 1 and 2 pick their own patterns and other
    /// values the default one. Brightness scales only the pad's upper sine.
    /// </summary>
    private sealed record Style(int Key, float Bpm, Chord[] Chords, int[] Pentatonic, bool Snare, int BassPattern, float Brightness);

    /// <summary>
    /// The position in this table is the style number, the cache key and part of the random seed,
    /// so moving an entry also changes its drums and melody.
    /// </summary>
    private static readonly Style[] Styles =
    {
        // Relaxed menu: C major, I-V-vi-IV.
        new(60, 96f, new Chord[] { new(0, false), new(7, false), new(9, true), new(5, false) }, new[] { 0, 2, 4, 7, 9 }, false, 0, 0.9f),
        // Driving: A minor, i-VI-III-VII.
        new(57, 120f, new Chord[] { new(0, true), new(8, false), new(3, false), new(10, false) }, new[] { 0, 3, 5, 7, 10 }, true, 1, 1f),
        // Open country: F major, I-vi-IV-V, unhurried.
        new(53, 84f, new Chord[] { new(0, false), new(9, true), new(5, false), new(7, false) }, new[] { 0, 2, 4, 7, 9 }, false, 2, 0.7f),
        // Night highway: E minor, i-VI-VII-v, steady eighths.
        new(52, 110f, new Chord[] { new(0, true), new(8, false), new(10, false), new(7, true) }, new[] { 0, 3, 5, 7, 10 }, true, 1, 0.75f),
        // Overtake: D major, I-V-vi-IV, fast and bright.
        new(62, 132f, new Chord[] { new(0, false), new(7, false), new(9, true), new(5, false) }, new[] { 0, 2, 4, 7, 9 }, true, 1, 1f),
    };

    // Lead rhythms per bar as (start, length) in eighth notes.
    private static readonly (int Start, int Length)[][] Rhythms =
    {
        new[] { (0, 2), (2, 1), (3, 1), (4, 3) },
        new[] { (0, 3), (3, 1), (4, 2), (6, 2) },
        new[] { (1, 1), (2, 2), (4, 1), (5, 3) },
        new[] { (0, 4), (4, 4) },
    };

    // A loop takes a tenth of a second to write; every engine of the process (tests make many) shares the samples.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, float[]> Written = new();

    public static AudioClip Compose(int styleIndex, string name)
    {
        // The cast turns a negative index into a huge one, so a single comparison rejects both
        // ends: -1 becomes 4294967295.
        if ((uint)styleIndex >= (uint)Styles.Length)
        {
            Log.Warning("There is no music style " + styleIndex + "; playing style 0.");
            styleIndex = 0;
        }
        // Two threads may both run Write for the same style, but only one array is kept, and the
        // fixed seed makes both equal.
        return new AudioClip(name, Written.GetOrAdd(styleIndex, Write));
    }

    private static float[] Write(int styleIndex)
    {
        var style = Styles[styleIndex];
        var rate = AudioSynth.SampleRate;
        var beat = 60.0 / style.Bpm;
        var bar = beat * 4;
        const int bars = 8;
        // Style 0 at 96 beats a minute has beats of 0.625 s and bars of 2.5 s, so eight bars take
        // 20 s, or 441000 samples.
        var length = (int)Math.Round(bar * bars * rate);
        var mix = new float[length];
        var random = new Random(1000 + styleIndex);

        // The melody needs a note to move from before its first bar; style 0 starts from 60 + 12 +
        // 4 = 76.
        var previousLead = style.Key + 12 + style.Pentatonic[2];
        for (var b = 0; b < bars; b++)
        {
            var chord = style.Chords[b % style.Chords.Length];
            var start = b * bar;
            Pad(mix, style, chord, start, bar);
            Bass(mix, style, chord, start, beat);
            Drums(mix, style, start, beat, random);
            if (b >= 2)
            {
                previousLead = Lead(mix, style, chord, start, beat, b, previousLead, random);
            }
        }
        // Has to run after the last bar, since the peak is known only once all notes, wrapped
        // tails included, are summed.
        Master(mix);
        return mix;
    }

    /// <summary>
    /// MIDI note 69 is 440 Hz and 12 notes double the frequency, so 57 gives 220 Hz.
    /// </summary>
    private static double Frequency(int midi) => 440.0 * Math.Pow(2.0, (midi - 69) / 12.0);

    private static int[] ChordTones(Style style, Chord chord)
    {
        var root = style.Key + chord.Root;
        return new[] { root, root + (chord.Minor ? 3 : 4), root + 7 };
    }

    /// <summary>
    /// Folds the chord tones into 55 to 66, exactly one octave, so the pad stays in one register as
    /// chords change. In style 0 the second chord 67, 71, 74 becomes 55, 59, 62.
    /// </summary>
    private static void Pad(float[] mix, Style style, Chord chord, double start, double duration)
    {
        foreach (var tone in ChordTones(style, chord))
        {
            var midi = tone;
            while (midi >= 67)
            {
                midi -= 12;
            }
            while (midi < 55)
            {
                midi += 12;
            }
            var f = Frequency(midi);
            // The note holds 0.35 s into the next bar while that bar's pad takes 0.35 s to rise,
            // so the chords overlap without a dip. The two slightly detuned triangles beat against
            // each other.
            Note(mix, start, duration + 0.35, 0.35, 0.5, (t, _) =>
                0.05f * (AudioSynth.Wave(Waveform.Triangle, f * 0.997 * t) + AudioSynth.Wave(Waveform.Triangle, f * 1.003 * t))
                + 0.025f * style.Brightness * AudioSynth.Wave(Waveform.Sine, 2 * f * t));
        }
    }

    private static void Bass(float[] mix, Style style, Chord chord, double start, double beat)
    {
        // The remainder keeps the root within 36 to 47 whatever the key: 60 + 7 gives 43. Pattern
        // entries are note, start and length, the last two in beats.
        var root = 36 + ((style.Key + chord.Root) % 12);
        var fifth = root + 7;
        (int Note, double At, double Length)[] pattern = style.BassPattern switch
        {
            1 => new[] { (root, 0.0, 0.45), (root + 12, 0.5, 0.4), (root, 1.0, 0.45), (root + 12, 1.5, 0.4), (root, 2.0, 0.45), (root + 12, 2.5, 0.4), (fifth, 3.0, 0.45), (root + 12, 3.5, 0.4) },
            2 => new[] { (root, 0.0, 1.9), (fifth, 2.0, 1.9) },
            _ => new[] { (root, 0.0, 0.9), (root, 1.0, 0.9), (fifth, 2.0, 0.9), (root + 12, 3.0, 0.9) },
        };
        foreach (var (note, at, noteLength) in pattern)
        {
            var f = Frequency(note);
            Note(mix, start + at * beat, noteLength * beat, 0.005, 0.06, (t, _) =>
                (0.7f * AudioSynth.Wave(Waveform.Sine, f * t) + 0.22f * AudioSynth.Wave(Waveform.Sine, 2 * f * t) + 0.08f * AudioSynth.Wave(Waveform.Triangle, f * t))
                * (0.55f + 0.45f * MathF.Exp((float)(-t * 5.0))) * 0.32f);
        }
    }

    private static int Lead(float[] mix, Style style, Chord chord, double start, double beat, int barIndex, int previous, Random random)
    {
        var tones = ChordTones(style, chord);
        // From bar 4 on the rhythm index shifts by one, so the repeated chords get new rhythms:
        // bars 2 to 7 use 2, 3, 1, 2, 3, 0.
        var rhythm = Rhythms[(barIndex + (barIndex >= 4 ? 1 : 0)) % Rhythms.Length];
        var eighth = beat * 0.5;
        foreach (var (slot, slots) in rhythm)
        {
            int note;
            if (slot % 2 == 0)
            {
                // On the beat: the chord tone nearest the last note keeps the line smooth and consonant.
                note = Nearest(tones, previous, random);
            }
            else
            {
                note = Step(style, previous, random.Next(2) == 0 ? -1 : 1);
            }
            previous = note;
            var f = Frequency(note);
            Note(mix, start + slot * eighth, slots * eighth * 0.92, 0.02, 0.12, (t, _) =>
            {
                var vibrato = t > 0.15 ? 0.003 * Math.Sin(Math.Tau * 5.0 * t) : 0.0;
                var phase = f * t * (1.0 + vibrato);
                return (0.8f * AudioSynth.Wave(Waveform.Sine, phase) + 0.2f * AudioSynth.Wave(Waveform.Triangle, phase)) * 0.11f;
            });
        }
        return previous;
    }

    /// <summary>
    /// Repeating the last note costs 2 or 3, and a tie keeps the tone seen first. From 79 over C
    /// major, 76 is found first at distance 3, so 79 repeats on a 2 and gives way on a 3.
    /// </summary>
    private static int Nearest(int[] tones, int previous, Random random)
    {
        var best = previous;
        var bestDistance = int.MaxValue;
        foreach (var tone in tones)
        {
            for (var octave = 60; octave <= 84; octave += 12)
            {
                var candidate = tone % 12 + octave;
                var distance = Math.Abs(candidate - previous) + (candidate == previous ? 2 + random.Next(2) : 0);
                if (candidate is >= 67 and <= 84 && distance < bestDistance)
                {
                    best = candidate;
                    bestDistance = distance;
                }
            }
        }
        return best;
    }

    /// <summary>
    /// Walks to the next scale note in the given direction and turns back at the edge of 67 to 86.
    /// In style 0, going down from 67 reaches 64, so the step goes up to 69 instead.
    /// </summary>
    private static int Step(Style style, int from, int direction)
    {
        var note = from;
        for (var i = 0; i < 12; i++)
        {
            note += direction;
            var degree = ((note - style.Key) % 12 + 12) % 12;
            if (Array.IndexOf(style.Pentatonic, degree) >= 0)
            {
                break;
            }
        }
        return note is < 67 or > 86 ? Step(style, from, -direction) : note;
    }

    private static void Drums(float[] mix, Style style, double start, double beat, Random random)
    {
        for (var k = 0; k < 4; k++)
        {
            var at = start + k * beat;
            if (k % 2 == 0)
            {
                Note(mix, at, 0.3, 0.001, 0.05, (t, _) =>
                {
                    var f = 45.0 + 70.0 * Math.Exp(-t * 30.0);
                    return MathF.Sin((float)(Math.Tau * f * t)) * MathF.Exp((float)(-t * 11.0)) * 0.36f;
                });
            }
            else if (style.Snare)
            {
                // A snare draws an extra number from the shared generator, so switching it on or
                // off also changes the later hats and melody.
                var seed = random.Next();
                Note(mix, at, 0.18, 0.001, 0.04, Noise(seed, 0.12f, 28.0, 180.0));
            }
            for (var h = 0; h < 2; h++)
            {
                var seed = random.Next();
                var level = h == 1 ? 0.035f : 0.02f;
                Note(mix, at + h * beat * 0.5, 0.06, 0.001, 0.02, Noise(seed, level, 70.0, 0.0));
            }
        }
    }

    /// <summary>
    /// The returned voice keeps its own generator and last sample between calls, so it must serve
    /// one note and be called once per frame in order.
    /// </summary>
    private static Func<double, int, float> Noise(int seed, float level, double decay, double tone)
    {
        var random = new Random(seed);
        var last = 0f;
        return (t, _) =>
        {
            var n = (float)(random.NextDouble() * 2 - 1);
            // The difference of successive samples keeps only the hiss.
            var bright = n - last;
            last = n;
            var body = tone > 0 ? MathF.Sin((float)(Math.Tau * tone * t)) * 0.5f : 0f;
            return (bright * 0.6f + body) * MathF.Exp((float)(-t * decay)) * level;
        };
    }

    /// <summary>Adds a voice from <paramref name="start"/> for <paramref name="duration"/> seconds with linear attack and release.</summary>
    private static void Note(float[] mix, double start, double duration, double attack, double release, Func<double, int, float> voice)
    {
        var rate = AudioSynth.SampleRate;
        var first = (int)Math.Round(start * rate);
        var frames = (int)Math.Round((duration + release) * rate);
        for (var i = 0; i < frames; i++)
        {
            var t = (double)i / rate;
            var level = t < attack ? t / attack : 1.0;
            if (t > duration)
            {
                level *= Math.Max(0.0, 1.0 - (t - duration) / release);
            }
            // Style 0's last pad starts at 17.5 s and rings for 3.35 s, so its final 0.85 s is
            // added to the opening of the loop. The start must not be negative, or the index would
            // be too.
            var index = (first + i) % mix.Length;
            mix[index] += voice(t, i) * (float)level;
        }
    }

    private static void Master(float[] mix)
    {
        var peak = 0f;
        foreach (var s in mix)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        // A silent mix keeps a gain of 1 to avoid dividing by zero. Otherwise the peak enters the
        // soft limiter at 0.75 × 1.1 = 0.825 and leaves at about 0.58.
        var gain = peak > 0f ? 0.75f / peak : 1f;
        for (var i = 0; i < mix.Length; i++)
        {
            mix[i] = AudioSynth.Soft(mix[i] * gain * 1.1f) * 0.85f;
        }
    }
}
