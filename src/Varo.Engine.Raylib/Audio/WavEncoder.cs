/*
 * Turns a clip's float samples into a complete WAV in memory: Encode allocates the block, fills
 * the 44-byte header with Ascii writing its tags, then adds the samples as 16-bit values.
 */
using System.Runtime.InteropServices;
using Varo.Engine.Audio;

namespace Varo.Engine.Desktop.Audio;

/// <summary>Writes a clip as 16-bit PCM WAV into native memory, for raylib's streamed music (which reads it in place).</summary>
internal static unsafe class WavEncoder
{
    /// <summary>
    /// The caller owns the returned block and must release it with NativeMemory.Free, only after
    /// the stream reading it is unloaded.
    /// </summary>
    public static byte* Encode(AudioClip clip, out int size)
    {
        var samples = clip.Samples;
        var dataBytes = samples.Length * 2;
        // 1000 samples give 2000 data bytes, a size of 2044 and a RIFF length of 2036, which
        // leaves out the first eight bytes.
        size = 44 + dataBytes;
        var p = (byte*)NativeMemory.Alloc((nuint)size);
        var w = new Span<byte>(p, size);
        Ascii(w, 0, "RIFF");
        BitConverter.TryWriteBytes(w[4..], 36 + dataBytes);
        Ascii(w, 8, "WAVE");
        Ascii(w, 12, "fmt ");
        BitConverter.TryWriteBytes(w[16..], 16);
        BitConverter.TryWriteBytes(w[20..], (short)1);
        BitConverter.TryWriteBytes(w[22..], (short)clip.Channels);
        BitConverter.TryWriteBytes(w[24..], clip.Frequency);
        BitConverter.TryWriteBytes(w[28..], clip.Frequency * clip.Channels * 2);
        BitConverter.TryWriteBytes(w[32..], (short)(clip.Channels * 2));
        BitConverter.TryWriteBytes(w[34..], (short)16);
        Ascii(w, 36, "data");
        BitConverter.TryWriteBytes(w[40..], dataBytes);
        var pcm = (short*)(p + 44);
        for (var i = 0; i < samples.Length; i++)
        {
            // The clamp keeps an overdriven sample from overflowing the cast; 0.5 becomes 16383.
            pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * 32767f);
        }
        return p;
    }

    private static void Ascii(Span<byte> w, int at, string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            w[at + i] = (byte)text[i];
        }
    }
}
