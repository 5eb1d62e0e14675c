/*
 * Keeps device playback in step with the engine's audio sources, one Update per frame. Update
 * first walks the sources, where Start, Follow and Release begin, adjust and end a voice for each;
 * it then releases voices no source claimed in this pass, feeds the streams and handles one-shots.
 * A voice and its source point at each other, through Voice.Source and backendVoice, and Release
 * undoes both links. Device data lives in one ClipBuffers per clip, which lends out aliases and
 * must outlast them. Initialize has to succeed before anything sounds.
 */
using Raylib_cs;
using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Mathematics;
using Varo.Engine.Timing;

namespace Varo.Engine.Desktop.Audio;

/// <summary>
/// Mirrors the engine's audio sources onto the sound device once per frame: starts a voice when a source starts,
/// follows its volume (with the listener volume and distance), pitch and stereo position, pauses it with the
/// listener pause, and stops it when the source stops, is disabled or goes away. Without a device it does nothing
/// and the game runs silently (the engine's own clock still reports what plays).
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Voices sounding at once at most; sources beyond it stay silent until one frees.</summary>
    public const int MaxVoices = 48;

    /// <summary>
    /// Counted apart from MaxVoices, so up to 48 + 24 = 72 sounds can be held at once. A request
    /// beyond this limit is dropped, not kept for later.
    /// </summary>
    private const int MaxOneShots = 24;

    /// <summary>
    /// Keyed by object identity, so two clip objects with equal content still get separate buffers.
    /// Entries stay until Dispose.
    /// </summary>
    private readonly Dictionary<AudioClip, ClipBuffers> clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> voices = new();
    private readonly Stack<Voice> spare = new();
    private readonly List<(Sound Alias, ClipBuffers Buffers, AudioSource Source)> oneShots = new();
    private bool ready;
    /// <summary>
    /// The listener pause as PlayOneShots last saw it, so that pause and resume are sent only when
    /// it changes.
    /// </summary>
    private bool oneShotsHeld;
    private bool openedDevice;
    /// <summary>
    /// Stamp of the current Update pass, copied into each voice that a playing source claims.
    /// </summary>
    private int frame;

    /// <summary>True when a sound device is open.</summary>
    public bool IsReady => ready;

    public void Initialize(WindowContext context) => Initialize();

    public void Initialize()
    {
        try
        {
            ready = QuietAudioProbe.Open();
            openedDevice = ready;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // A missing native library or entry point is treated like a missing device, so the
            // game still starts.
            ready = false;
        }
        if (!ready)
        {
            Log.Warning("No audio device: the game runs without sound.");
        }
    }

    public void Update(Engine engine)
    {
        var audio = AudioSystem.Find(engine);
        if (!ready || audio is null)
        {
            // Requests that cannot be played are thrown away, so they do not pile up in the queue.
            audio?.ClearOneShots();
            return;
        }
        frame++;
        var hasEar = audio.TryGetEar(out var earPosition, out var earRotation);
        var earRight = Vector3.Transform(Vec3.Right, earRotation);

        for (var i = 0; i < audio.SourceCount; i++)
        {
            var source = audio.GetSource(i);
            var voice = source.backendVoice as Voice;
            if (!source.playing || source.Clip is null)
            {
                if (voice is not null)
                {
                    Release(voice);
                }
                continue;
            }
            // A running voice is never switched over to another clip, loop mode or play token; it
            // is released and a fresh one started.
            if (voice is null || !ReferenceEquals(voice.Clip, source.Clip) || voice.Looping != source.Loop || voice.Token != source.playToken)
            {
                if (voice is not null)
                {
                    Release(voice);
                }
                voice = Start(source);
                // At the voice limit Start returns null and the source is tried again in the next
                // Update. Once its time is past 0.05 it joins as a stream at its current position
                // instead of from the beginning.
                if (voice is null)
                {
                    continue;
                }
            }
            voice.SeenFrame = frame;
            Follow(voice, source, audio, hasEar, earPosition, earRight);
        }

        // Voices of sources that stopped being live (destroyed, disabled, unloaded with their scene).
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            // Walks backwards because Release removes the voice from this list.
            var voice = voices[i];
            if (voice.SeenFrame != frame)
            {
                Release(voice);
            }
            else if (voice.Streamed)
            {
                // Raylib refills a stream's buffers only in this call, so a stream left out of it
                // would soon run dry.
                Raylib.UpdateMusicStream(voice.Music);
            }
        }

        PlayOneShots(audio, hasEar, earPosition, earRight);
    }

    private Voice? Start(AudioSource source)
    {
        if (voices.Count >= MaxVoices)
        {
            return null;
        }
        var clip = source.Clip!;
        var buffers = BuffersOf(clip);
        var voice = spare.Count > 0 ? spare.Pop() : new Voice();
        voice.Source = source;
        voice.Clip = clip;
        voice.Buffers = buffers;
        voice.Looping = source.Loop;
        // Raylib's plain sounds can neither loop nor seek, so those cases need a stream. A
        // non-looping source first seen at 0.03 plays as a sound from its beginning; one first
        // seen at 0.4 is streamed and moved to 0.4.
        voice.Streamed = source.Loop || source.Time > 0.05f;
        voice.Token = source.playToken;
        voice.Paused = false;
        // No real pitch or pan comes near -1, so the Follow right after this start sends fresh
        // values. That matters because a reused alias still carries the settings of its previous
        // play.
        voice.Volume = voice.Pitch = voice.Pan = -1f;
        if (voice.Streamed)
        {
            voice.Music = buffers.OpenStream(source.Loop);
            Raylib.PlayMusicStream(voice.Music);
            if (source.Time > 0.01f)
            {
                Raylib.SeekMusicStream(voice.Music, source.Time);
            }
        }
        else
        {
            voice.Sound = buffers.RentAlias();
            Raylib.PlaySound(voice.Sound);
        }
        source.backendVoice = voice;
        voices.Add(voice);
        return voice;
    }

    private static void Follow(Voice voice, AudioSource source, AudioSystem audio, bool hasEar, Vector3 ear, Vector3 earRight)
    {
        var gain = audio.GainOf(source);
        var pan = PanOf(source, hasEar, ear, earRight);
        var pitch = MathF.Max(0.01f, source.Pitch);
        // A pitch of zero or less pauses the voice, as the pitch sent to the device is never below
        // 0.01.
        var hold = !audio.IsAdvancing(source) || source.Pitch <= 0f;
        if (hold != voice.Paused)
        {
            voice.Paused = hold;
            if (voice.Streamed)
            {
                if (hold)
                {
                    Raylib.PauseMusicStream(voice.Music);
                }
                else
                {
                    Raylib.ResumeMusicStream(voice.Music);
                }
            }
            else if (hold)
            {
                Raylib.PauseSound(voice.Sound);
            }
            else
            {
                Raylib.ResumeSound(voice.Sound);
            }
        }
        // Compared with the value last sent, not last computed, so slow changes add up until they
        // count: after 0.500, a gain of 0.501 is skipped and 0.503 is sent. Pitch and pan work the
        // same way with their own thresholds.
        if (MathF.Abs(gain - voice.Volume) > 0.002f)
        {
            voice.Volume = gain;
            if (voice.Streamed)
            {
                Raylib.SetMusicVolume(voice.Music, gain);
            }
            else
            {
                Raylib.SetSoundVolume(voice.Sound, gain);
            }
        }
        if (MathF.Abs(pitch - voice.Pitch) > 0.001f)
        {
            voice.Pitch = pitch;
            if (voice.Streamed)
            {
                Raylib.SetMusicPitch(voice.Music, pitch);
            }
            else
            {
                Raylib.SetSoundPitch(voice.Sound, pitch);
            }
        }
        if (MathF.Abs(pan - voice.Pan) > 0.005f)
        {
            voice.Pan = pan;
            if (voice.Streamed)
            {
                Raylib.SetMusicPan(voice.Music, pan);
            }
            else
            {
                Raylib.SetSoundPan(voice.Sound, pan);
            }
        }
    }

    /// <summary>
    /// Raylib's pan: 0.5 is the centre and 1 is fully left. 3D sources lean towards their side of the listener,
    /// never fully, so a source passing close by does not jump from ear to ear.
    /// </summary>
    private static float PanOf(AudioSource source, bool hasEar, Vector3 ear, Vector3 earRight)
    {
        if (!hasEar || source.SpatialBlend <= 0f)
        {
            return 0.5f;
        }
        var offset = source.Transform.Position - ear;
        var distance = offset.Length();
        // A source practically at the listener has no usable direction, and dividing by its
        // distance would blow up.
        if (distance < 1e-3f)
        {
            return 0.5f;
        }
        // The lean fades in with distance. With full blend and MinDistance 0.5, a source directly
        // to the right at 0.25 gives side 0.5 and pan 0.325; from 0.5 outwards it gives side 1 and
        // pan 0.15.
        var side = Vector3.Dot(offset / distance, earRight) * MathUtil.Clamp01(distance / MathF.Max(0.5f, source.MinDistance));
        return 0.5f - 0.35f * side * source.SpatialBlend;
    }

    /// <summary>
    /// Finished one-shots are cleared before new requests are taken, so their places and aliases
    /// can be used again in the same frame.
    /// </summary>
    private void PlayOneShots(AudioSystem audio, bool hasEar, Vector3 ear, Vector3 earRight)
    {
        var hold = audio.Paused;
        var holdChanged = hold != oneShotsHeld;
        oneShotsHeld = hold;
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            var (alias, buffers, source) = oneShots[i];
            // When the pause flips, a sound that obeys it is only paused or resumed; whether it
            // has finished is checked from the next frame on.
            if (holdChanged && !source.IgnoreListenerPause)
            {
                if (hold)
                {
                    Raylib.PauseSound(alias);
                }
                else
                {
                    Raylib.ResumeSound(alias);
                }
            }
            else if (!Raylib.IsSoundPlaying(alias) && (!hold || source.IgnoreListenerPause))
            {
                // A sound paused by the listener also reports not playing; only a finished one goes back.
                buffers.ReturnAlias(alias);
                oneShots.RemoveAt(i);
            }
        }
        // The queue is emptied each frame even when a request is skipped, so a sound refused
        // during a pause does not go off late when the pause ends.
        while (audio.TryDequeueOneShot(out var request))
        {
            var source = request.Source;
            if (oneShots.Count >= MaxOneShots || source.IsDestroyed || (audio.Paused && !source.IgnoreListenerPause))
            {
                continue;
            }
            var buffers = BuffersOf(request.Clip);
            var alias = buffers.RentAlias();
            // Set once, before playing: a one-shot does not follow its source's later volume,
            // pitch or position.
            Raylib.SetSoundVolume(alias, audio.GainOf(source) * request.VolumeScale);
            Raylib.SetSoundPitch(alias, MathF.Max(0.01f, source.Pitch));
            Raylib.SetSoundPan(alias, PanOf(source, hasEar, ear, earRight));
            Raylib.PlaySound(alias);
            oneShots.Add((alias, buffers, source));
        }
    }

    private ClipBuffers BuffersOf(AudioClip clip)
    {
        if (!clips.TryGetValue(clip, out var buffers))
        {
            buffers = new ClipBuffers(clip);
            clips[clip] = buffers;
        }
        return buffers;
    }

    /// <summary>
    /// Ends a voice and makes it reusable. Its alias goes back to the clip's buffers while a stream
    /// is unloaded, and the references are cleared so a spare voice does not keep a source or clip
    /// alive.
    /// </summary>
    private void Release(Voice voice)
    {
        if (voice.Streamed)
        {
            Raylib.StopMusicStream(voice.Music);
            Raylib.UnloadMusicStream(voice.Music);
            voice.Music = default;
        }
        else
        {
            voice.Buffers?.ReturnAlias(voice.Sound);
            voice.Sound = default;
        }
        // Only a link to this very voice is cleared, so a source that already points at another
        // keeps it.
        if (voice.Source is not null && ReferenceEquals(voice.Source.backendVoice, voice))
        {
            voice.Source.backendVoice = null;
        }
        voice.Source = null;
        voice.Clip = null;
        voice.Buffers = null;
        voices.Remove(voice);
        spare.Push(voice);
    }

    public void Dispose()
    {
        // The order matters: voices and one-shots give back their streams and aliases, then the
        // buffers free the data those used, and the device closes last. A second call finds both
        // flags false and does nothing.
        if (ready)
        {
            while (voices.Count > 0)
            {
                Release(voices[^1]);
            }
            foreach (var (alias, buffers, _) in oneShots)
            {
                buffers.ReturnAlias(alias);
            }
            oneShots.Clear();
            foreach (var buffers in clips.Values)
            {
                buffers.Dispose();
            }
            clips.Clear();
        }
        if (openedDevice)
        {
            Raylib.CloseAudioDevice();
            openedDevice = false;
        }
        ready = false;
    }
}
