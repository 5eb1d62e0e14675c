using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Mathematics;
using Varo.Engine.Timing;

namespace Varo.Engine.Audio;

/// <summary>
/// Plays a clip. The engine's audio system advances every playing source by the unscaled frame time times its
/// pitch and stops a non-looping one at the clip's end, whether or not an audio device exists, so
/// <see cref="IsPlaying"/> means the same headless and in the window. The window's audio backend mirrors sources
/// into real playback.
/// </summary>
public sealed class AudioSource : SwitchableComponent
{
    private float volume = 1f;
    private float pitch = 1f;
    private float spatialBlend;
    private float minDistance = 1f;
    private float maxDistance = 500f;
    [NonSerialized] internal bool registered;
    [NonSerialized] internal bool playing;
    [NonSerialized] internal bool userPaused;
    [NonSerialized] internal double time;
    [NonSerialized] internal double oneShotRemaining;
    [NonSerialized] internal int playToken;
    [NonSerialized] internal bool removeWhenFinished;
    [NonSerialized] internal bool destroyObjectWhenFinished;
    [NonSerialized] internal bool disableWhenFinished;
    [NonSerialized] private bool warnedNoClip;

    /// <summary>The audio backend's playback state for this source; the engine never reads it.</summary>
    [NonSerialized] internal object? backendVoice;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => volume;
        set => volume = MathUtil.Clamp01(float.IsFinite(value) ? value : volume);
    }

    /// <summary>Playback speed: 2 plays an octave higher in half the time. Negative values are taken as 0.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 10f) : pitch;
    }

    public bool Loop { get; set; }

    /// <summary>Starts playing whenever the source becomes active and enabled with a clip set.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public bool Mute { get; set; }

    /// <summary>0 plays the source flat (2D); 1 attenuates and pans it by its place relative to the listener.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = MathUtil.Clamp01(float.IsFinite(value) ? value : 0f);
    }

    public float MinDistance
    {
        get => minDistance;
        set => minDistance = float.IsFinite(value) ? MathF.Max(0f, value) : minDistance;
    }

    public float MaxDistance
    {
        get => maxDistance;
        set => maxDistance = float.IsFinite(value) ? MathF.Max(0f, value) : maxDistance;
    }

    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Linear;

    /// <summary>Keeps playing while the listener is paused (menu music during a pause).</summary>
    public bool IgnoreListenerPause { get; set; }

    /// <summary>Music follows the music volume; every other source the effects volume.</summary>
    public bool IsMusic { get; set; }

    /// <summary>Playing (and not paused with <see cref="Pause"/>), or still sounding a one-shot.</summary>
    public bool IsPlaying => (playing && !userPaused) || oneShotRemaining > 0.0;

    /// <summary>The playback position in seconds of the clip.</summary>
    public float Time
    {
        get => (float)time;
        set
        {
            var length = Clip?.Length ?? 0f;
            time = float.IsFinite(value) ? Math.Clamp(value, 0f, MathF.Max(0f, length)) : 0.0;
            playToken++;
        }
    }

    /// <summary>Bumped whenever playback restarts or jumps, so the backend knows to restart its voice.</summary>
    public int PlayToken => playToken;

    /// <summary>Starts the clip from the beginning.</summary>
    public void Play()
    {
        if (Clip is null)
        {
            if (!warnedNoClip)
            {
                warnedNoClip = true;
                Log.Warning("The audio source on " + Name + " has no clip to play.");
            }
            return;
        }
        if (!IsLive)
        {
            Log.Warning("Can not play a disabled audio source (" + Name + ").");
            return;
        }
        playing = true;
        userPaused = false;
        time = 0.0;
        playToken++;
        Register();
    }

    public void Stop()
    {
        playing = false;
        userPaused = false;
        time = 0.0;
        oneShotRemaining = 0.0;
        playToken++;
    }

    public void Pause()
    {
        if (playing)
        {
            userPaused = true;
        }
    }

    public void UnPause() => userPaused = false;

    /// <summary>Plays a clip over whatever the source plays, without changing its clip; one-shots overlap.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Log.Warning("PlayOneShot was called with no clip on " + Name + ".");
            return;
        }
        if (!IsLive)
        {
            Log.Warning("Can not play a disabled audio source (" + Name + ").");
            return;
        }
        Register();
        var system = AudioSystem.Of(OwningEngine);
        oneShotRemaining = Math.Max(oneShotRemaining, clip.Length);
        system.QueueOneShot(new OneShotRequest(this, clip, MathUtil.Clamp01(float.IsFinite(volumeScale) ? volumeScale : 1f)));
    }

    /// <summary>
    /// Adds a non-looping 3D source to <paramref name="on"/>, plays <paramref name="clip"/> on it at once and removes
    /// the source when the clip has finished. With a maximum distance not above the minimum the sound is not
    /// attenuated (UI clicks under the listener use distances 0). Returns the source, or null without a clip.
    /// </summary>
    public static AudioSource? PlayClipOnce(GameObject on, AudioClip? clip, float volume, float minDistance, float maxDistance)
    {
        if (on is null || on.destroyed || clip is null)
        {
            Log.Warning("A one-shot sound needs a live object and a clip.");
            return null;
        }
        var source = on.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.SetUpOneShot(clip, volume, minDistance, maxDistance);
        source.removeWhenFinished = true;
        if (!source.IsLive)
        {
            // An inactive object cannot sound; the source goes at once rather than lingering.
            EngineObject.Destroy(source);
            return source;
        }
        source.Play();
        return source;
    }

    /// <summary>
    /// As <see cref="PlayClipOnce"/>, but the finished source is disabled and kept on <paramref name="on"/> for the
    /// next pooled one-shot there, so sounds played again and again on one object allocate nothing once warm.
    /// </summary>
    public static AudioSource? PlayClipOncePooled(GameObject on, AudioClip? clip, float volume, float minDistance, float maxDistance)
    {
        if (on is null || on.destroyed || clip is null)
        {
            Log.Warning("A one-shot sound needs a live object and a clip.");
            return null;
        }
        var source = IdlePooledSource(on);
        if (source is null)
        {
            source = on.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.disableWhenFinished = true;
        }
        source.SetUpOneShot(clip, volume, minDistance, maxDistance);
        source.Pitch = 1f;
        source.Mute = false;
        source.Enabled = true;
        if (!source.IsLive)
        {
            // An inactive object cannot sound; the source is idle again at once rather than waiting to play.
            source.Enabled = false;
            return source;
        }
        source.Play();
        return source;
    }

    /// <summary>The settings every one-shot shares: the clip once, fully 3D, between the given distances.</summary>
    private void SetUpOneShot(AudioClip clip, float volume, float minDistance, float maxDistance)
    {
        Loop = false;
        Clip = clip;
        Volume = volume;
        MinDistance = minDistance;
        MaxDistance = maxDistance;
        SpatialBlend = 1f;
    }

    private static AudioSource? IdlePooledSource(GameObject on)
    {
        var components = on.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is AudioSource { disableWhenFinished: true, destroyed: false, Enabled: false } idle)
            {
                return idle;
            }
        }
        return null;
    }

    /// <summary>Plays a clip at a world position on a temporary object that is destroyed when the clip ends.</summary>
    public static AudioSource? PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null)
        {
            Log.Warning("PlayClipAtPoint was called with no clip.");
            return null;
        }
        var go = new GameObject("One shot audio");
        go.Transform.Position = position;
        var source = PlayClipOnce(go, clip, volume, 1f, 500f);
        if (source is not null)
        {
            source.destroyObjectWhenFinished = true;
        }
        return source;
    }

    /// <summary>The volume after mute, listener volume and distance, for a listener at <paramref name="listener"/>.</summary>
    public float GainFor(Vector3? listener, float listenerVolume)
    {
        if (Mute)
        {
            return 0f;
        }
        var gain = volume * listenerVolume;
        if (spatialBlend > 0f && listener.HasValue && maxDistance > minDistance)
        {
            var distance = Vector3.Distance(Transform.Position, listener.Value);
            gain *= 1f + (Attenuation(distance) - 1f) * spatialBlend;
        }
        return gain;
    }

    /// <summary>The distance factor alone: 1 within the minimum distance, falling towards the maximum.</summary>
    public float Attenuation(float distance)
    {
        if (distance <= minDistance || maxDistance <= minDistance)
        {
            return 1f;
        }
        return RolloffMode == AudioRolloffMode.Linear
            ? MathUtil.Clamp01(1f - (distance - minDistance) / (maxDistance - minDistance))
            : minDistance / MathF.Min(distance, maxDistance);
    }

    internal override void RefreshRuntimeState()
    {
        var live = IsLive;
        if (live && !registered)
        {
            Register();
            if (PlayOnAwake && Clip is not null && !playing)
            {
                Play();
            }
        }
        else if (!live && registered)
        {
            // A disabled source falls silent and forgets its place, as a stopped one.
            playing = false;
            userPaused = false;
            time = 0.0;
            oneShotRemaining = 0.0;
            playToken++;
            AudioSystem.Of(OwningEngine).SetSourceRegistered(this, false);
        }
    }

    internal override void OnComponentDestroyed()
    {
        playing = false;
        oneShotRemaining = 0.0;
        if (registered)
        {
            AudioSystem.Of(OwningEngine).SetSourceRegistered(this, false);
        }
    }

    private void Register()
    {
        if (!registered && IsLive)
        {
            AudioSystem.Of(OwningEngine).SetSourceRegistered(this, true);
        }
    }

    /// <summary>Called by the audio system when a non-looping clip and its one-shots have ended.</summary>
    internal void Finished()
    {
        if (destroyObjectWhenFinished)
        {
            EngineObject.Destroy(gameObject);
        }
        else if (removeWhenFinished)
        {
            EngineObject.Destroy(this);
        }
        else if (disableWhenFinished)
        {
            Enabled = false;
        }
    }
}
