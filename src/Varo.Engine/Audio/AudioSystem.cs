using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Rendering;
using Varo.Engine.Timing;

namespace Varo.Engine.Audio;

/// <summary>
/// The audio of one engine: the live sources and listeners, the global volume and pause, and the clock that
/// advances playing sources each frame by the unscaled frame time (a device plays in real time, whatever the
/// game's time scale).
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    /// <summary>One-shots kept for the backend; older ones are dropped when nobody collects them (headless).</summary>
    public const int OneShotCapacity = 64;

    private readonly Engine engine;
    private readonly List<AudioSource> sources = new();
    private readonly List<AudioListener> listeners = new();
    private readonly OneShotRequest[] oneShots = new OneShotRequest[OneShotCapacity];
    private int oneShotStart;
    private int oneShotCount;
    private float volume = 1f;
    private float musicVolume = 1f;
    private float effectsVolume = 1f;

    private AudioSystem(Engine engine) => this.engine = engine;

    public static AudioSystem Of(Engine engine) => engine.GetOrAddSystem(static e => new AudioSystem(e));

    public static AudioSystem? Find(Engine engine) => engine.GetSystem<AudioSystem>();

    public float Volume
    {
        get => volume;
        set => volume = MathUtil.Clamp01(float.IsFinite(value) ? value : 1f);
    }

    public bool Paused { get; set; }

    /// <summary>The player's music level 0..1, on top of the listener volume (the sound switch).</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set => musicVolume = MathUtil.Clamp01(float.IsFinite(value) ? value : 1f);
    }

    /// <summary>The player's level 0..1 for every source that is not music.</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set => effectsVolume = MathUtil.Clamp01(float.IsFinite(value) ? value : 1f);
    }

    /// <summary>Sources that are active and enabled, playing or not.</summary>
    public IReadOnlyList<AudioSource> Sources => sources;

    public int SourceCount => sources.Count;

    public AudioSource GetSource(int index) => sources[index];

    /// <summary>The first live listener, if any.</summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[0] : null;

    /// <summary>Where the ear is: the listener, else the main camera, else nowhere (no attenuation).</summary>
    public bool TryGetEar(out Vector3 position, out Quaternion rotation)
    {
        Transform? ear = listeners.Count > 0 ? listeners[0].Transform : Camera.Main?.Transform;
        if (ear is null)
        {
            position = default;
            rotation = Quaternion.Identity;
            return false;
        }
        position = ear.Position;
        rotation = ear.Rotation;
        return true;
    }

    /// <summary>Whether a source's clock runs now: playing, not paused itself, and not held by the listener pause.</summary>
    public bool IsAdvancing(AudioSource source) => source.playing && !source.userPaused && (!Paused || source.IgnoreListenerPause);

    /// <summary>The source's volume with mute, the global volume, the player's music or effects level and its distance to the ear.</summary>
    public float GainOf(AudioSource source) =>
        source.GainFor(TryGetEar(out var ear, out _) ? ear : null, volume * (source.IsMusic ? musicVolume : effectsVolume));

    void IEngineSystem.BeginFrame() => Advance(engine.Time.UnscaledDeltaTime);

    /// <summary>Moves every playing source on by <paramref name="seconds"/> of real time.</summary>
    internal void Advance(float seconds)
    {
        if (seconds <= 0f)
        {
            return;
        }
        for (var i = sources.Count - 1; i >= 0; i--)
        {
            if (i >= sources.Count)
            {
                continue;
            }
            var source = sources[i];
            if (!source.playing && source.oneShotRemaining <= 0.0)
            {
                continue;
            }
            if (!source.userPaused && (!Paused || source.IgnoreListenerPause))
            {
                Step(source, seconds * source.Pitch);
            }
        }
    }

    private static void Step(AudioSource source, double delta)
    {
        var ended = false;
        if (source.oneShotRemaining > 0.0)
        {
            source.oneShotRemaining -= delta;
            if (source.oneShotRemaining <= 0.0)
            {
                source.oneShotRemaining = 0.0;
                ended = !source.playing;
            }
        }
        if (source.playing)
        {
            var clip = source.Clip;
            var length = clip?.Length ?? 0f;
            source.time += delta;
            if (clip is null || length <= 0f)
            {
                source.playing = false;
                source.time = 0.0;
                ended = true;
            }
            else if (source.time >= length)
            {
                if (source.Loop)
                {
                    source.time %= length;
                }
                else
                {
                    source.playing = false;
                    source.time = 0.0;
                    ended = source.oneShotRemaining <= 0.0;
                }
            }
        }
        if (ended)
        {
            source.Finished();
        }
    }

    internal void QueueOneShot(in OneShotRequest request)
    {
        if (oneShotCount == OneShotCapacity)
        {
            oneShotStart = (oneShotStart + 1) % OneShotCapacity;
            oneShotCount--;
        }
        oneShots[(oneShotStart + oneShotCount) % OneShotCapacity] = request;
        oneShotCount++;
    }

    /// <summary>Takes the oldest one-shot waiting for the backend.</summary>
    public bool TryDequeueOneShot(out OneShotRequest request)
    {
        if (oneShotCount == 0)
        {
            request = default;
            return false;
        }
        request = oneShots[oneShotStart];
        oneShots[oneShotStart] = default;
        oneShotStart = (oneShotStart + 1) % OneShotCapacity;
        oneShotCount--;
        return true;
    }

    public void ClearOneShots()
    {
        while (TryDequeueOneShot(out _))
        {
        }
    }

    internal void SetSourceRegistered(AudioSource source, bool on)
    {
        if (on && !source.registered)
        {
            source.registered = true;
            sources.Add(source);
        }
        else if (!on && source.registered)
        {
            source.registered = false;
            sources.Remove(source);
        }
    }

    internal void SetListenerRegistered(AudioListener listener, bool on)
    {
        if (on && !listener.registered)
        {
            listener.registered = true;
            listeners.Add(listener);
        }
        else if (!on && listener.registered)
        {
            listener.registered = false;
            listeners.Remove(listener);
        }
    }

    void IEngineSystem.Shutdown()
    {
        sources.Clear();
        listeners.Clear();
        ClearOneShots();
    }
}
