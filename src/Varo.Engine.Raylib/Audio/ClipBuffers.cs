/*
 * Holds one clip's native audio data in two forms, each made at first use: a loaded sound whose
 * aliases are rented out, and an encoded WAV block that streams are opened from. Callers return
 * aliases and unload their streams themselves, and must have done both before Dispose frees the
 * data.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Varo.Engine.Audio;

namespace Varo.Engine.Desktop.Audio;

/// <summary>What the device holds for one clip: a sound for one-shot playback (aliases share it) and WAV bytes for streams.</summary>
internal sealed unsafe class ClipBuffers
{
    private readonly Stack<Sound> freeAliases = new();
    private readonly AudioClip clip;
    private Sound sound;
    private byte* wav;
    private int wavSize;

    public ClipBuffers(AudioClip clip) => this.clip = clip;

    public Sound RentAlias()
    {
        if (freeAliases.Count > 0)
        {
            return freeAliases.Pop();
        }
        // A FrameCount of 0 means not loaded yet. The samples need pinning only during the load,
        // since raylib converts them into a buffer of its own.
        if (sound.FrameCount == 0)
        {
            fixed (float* data = clip.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.SampleFrames,
                    SampleRate = (uint)clip.Frequency,
                    SampleSize = 32,
                    Channels = (uint)clip.Channels,
                    Data = data,
                };
                sound = Raylib.LoadSoundFromWave(wave);
            }
        }
        return Raylib.LoadSoundAlias(sound);
    }

    public void ReturnAlias(Sound alias)
    {
        Raylib.StopSound(alias);
        freeAliases.Push(alias);
    }

    public Music OpenStream(bool loop)
    {
        if (wav == null)
        {
            // Raylib reads a memory stream from this block while it plays, so it is kept until
            // Dispose and shared by the clip's streams.
            wav = WavEncoder.Encode(clip, out wavSize);
        }
        var type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        var music = Raylib.LoadMusicStreamFromMemory(type, wav, wavSize);
        music.Looping = loop;
        return music;
    }

    public void Dispose()
    {
        // Aliases go first because they play from the sound's sample data.
        while (freeAliases.Count > 0)
        {
            Raylib.UnloadSoundAlias(freeAliases.Pop());
        }
        if (sound.FrameCount != 0)
        {
            Raylib.UnloadSound(sound);
            sound = default;
        }
        if (wav != null)
        {
            NativeMemory.Free(wav);
            wav = null;
        }
    }
}
