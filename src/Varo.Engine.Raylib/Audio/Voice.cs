using Raylib_cs;
using Varo.Engine.Audio;

namespace Varo.Engine.Desktop.Audio;

/// <summary>A source's playback on the device: a sound alias for a clip played once, a music stream for a loop.</summary>
internal sealed class Voice
{
    public AudioSource? Source;
    public AudioClip? Clip;
    public ClipBuffers? Buffers;
    /// <summary>The source's loop flag when the voice started.</summary>
    public bool Looping;

    /// <summary>Played as a music stream (loops, and clips started part-way, which a sound cannot seek).</summary>
    public bool Streamed;
    public Sound Sound;
    public Music Music;
    public int Token;
    public bool Paused;
    public int SeenFrame;
    public float Volume = -1f;
    public float Pitch = -1f;
    public float Pan = -1f;
}
