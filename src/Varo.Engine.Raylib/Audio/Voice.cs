using Raylib_cs;

namespace Varo.Engine.Raylib;

/// <summary>A source's playback on the device: a sound alias for a clip played once, a music stream for a loop.</summary>
internal sealed class Voice
{
    public AudioSource? Source;
    public AudioClip? Clip;
    public ClipBuffers? Buffers;
    public bool Looping;
    public Sound Sound;
    public Music Music;
    public int Token;
    public bool Paused;
    public int SeenFrame;
    public float Volume = -1f;
    public float Pitch = -1f;
    public float Pan = -1f;
}
