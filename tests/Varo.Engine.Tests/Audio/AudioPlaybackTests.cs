/*
 * Tests the timing and loudness of audio sources without a sound device: a headless host steps
 * frames of fixed length, and the sources keep their own clocks. Most tests get a host and one
 * silent source from Scene, start it, step the host and read IsPlaying, Time or the computed gain.
 * PlayingTime turns the number of frames until a source stops into seconds. The listener's pause
 * and volume are static to the caller but belong to the current engine, as the last test shows.
 */
using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.Logging;
using Varo.Engine.Scenes;
using Varo.Engine.Timing;

namespace Varo.Engine.Tests.Audio;

public class AudioPlaybackTests
{
    /// <summary>
    /// One second long, so the expected times below read directly as fractions of the clip.
    /// </summary>
    private static readonly AudioClip OneSecond = AudioSynth.Tone(440f, 1f, name: "One second");

    /// <summary>
    /// Builds a scene with one source that has a clip but does not start by itself. The caller owns
    /// the host and must dispose it, which the tests do with "using var _ = host". The default
    /// frame of 0.05 s gives 20 frames per second of sound.
    /// </summary>
    private static (HeadlessHost Host, AudioSource Source) Scene(float frameTime = 0.05f)
    {
        var host = new HeadlessHost(frameTime: frameTime);
        AudioSource source = null!;
        host.BuildScene("Audio", _ =>
        {
            source = new GameObject("Speaker").AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.Clip = OneSecond;
        });
        return (host, source);
    }

    /// <summary>Seconds of frames until the source stops, at most 10 s.</summary>
    private static float PlayingTime(HeadlessHost host, AudioSource source)
    {
        var frames = 0;
        // The cap of 200 frames, 10 s at the default frame time, ends the loop for a source that
        // never stops; the caller's comparison then fails.
        while (source.IsPlaying && frames < 200)
        {
            host.Step();
            frames++;
        }
        return frames * host.FrameTime;
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]
    [InlineData(0.5f, 2f)]
    public void A_clip_plays_for_its_length_divided_by_the_pitch(float pitch, float seconds)
    {
        var (host, source) = Scene();
        using var _ = host;
        source.Pitch = pitch;
        source.Play();
        Assert.True(source.IsPlaying);
        // Pitch 2 uses up the clip twice as fast, so one second of sound lasts 0.5 s, or about 10
        // frames.
        Assert.Equal(seconds, PlayingTime(host, source), 1);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void A_loop_keeps_playing_and_wraps_its_time()
    {
        var (host, source) = Scene();
        using var _ = host;
        source.Loop = true;
        source.Play();
        host.RunSeconds(3.2f);
        Assert.True(source.IsPlaying);
        // After 3.2 s the one-second clip has wrapped three times and stands near 0.2; the range
        // allows one frame either way.
        Assert.InRange(source.Time, 0.15f, 0.25f);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Audio_time_is_real_time_and_ignores_the_game_time_scale()
    {
        var (host, source) = Scene();
        using var _ = host;
        // Game time stands still from here on, yet the clip must still end after one second.
        host.Engine.Time.TimeScale = 0f;
        source.Play();
        Assert.Equal(1f, PlayingTime(host, source), 1);
    }

    [Fact]
    public void The_listener_pause_holds_every_source_but_those_that_ignore_it()
    {
        var (host, source) = Scene();
        using var _ = host;
        var music = new GameObject("Music").AddComponent<AudioSource>();
        music.PlayOnAwake = false;
        music.Clip = OneSecond;
        music.IgnoreListenerPause = true;
        source.Play();
        music.Play();
        host.RunSeconds(0.3f);
        AudioListener.Pause = true;
        host.RunSeconds(2f);
        // Held, not stopped: still playing, at the same place.
        Assert.True(source.IsPlaying);
        Assert.Equal(0.3f, source.Time, 2);
        // The music ignored the pause and ran on for 2.3 s in all, past the end of its one-second
        // clip.
        Assert.False(music.IsPlaying);
        AudioListener.Pause = false;
        // 0.3 s were played before the pause, so 0.7 s remain.
        Assert.Equal(0.7f, PlayingTime(host, source), 1);
    }

    [Fact]
    public void Pausing_a_source_stops_its_clock_until_unpaused()
    {
        var (host, source) = Scene();
        using var _ = host;
        source.Play();
        host.RunSeconds(0.4f);
        source.Pause();
        // A source's own pause does turn IsPlaying off, unlike the listener's pause in the test
        // above.
        Assert.False(source.IsPlaying);
        host.RunSeconds(1f);
        source.UnPause();
        Assert.True(source.IsPlaying);
        // The second spent paused does not count: 1 s less the 0.4 s already played leaves 0.6 s.
        Assert.Equal(0.6f, PlayingTime(host, source), 1);
    }

    [Fact]
    public void Disabling_a_source_silences_it_and_enabling_plays_it_again_on_awake()
    {
        var (host, source) = Scene();
        using var _ = host;
        // The source is already awake, so this does not start it now; it takes effect when the
        // object is activated again below.
        source.PlayOnAwake = true;
        source.Loop = true;
        source.Play();
        host.RunSeconds(0.5f);
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        source.GameObject.SetActive(true);
        Assert.True(source.IsPlaying);
        // Playback starts over from the beginning and does not resume at 0.5 s.
        Assert.Equal(0f, source.Time);
        source.Enabled = false;
        // On a disabled source Play does not throw: it leaves the source silent and logs a
        // warning.
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Can not play a disabled audio source", StringComparison.Ordinal));
    }

    [Fact]
    public void A_one_shot_reports_playing_for_its_clip_and_queues_for_the_backend()
    {
        var (host, source) = Scene();
        using var _ = host;
        source.PlayOneShot(AudioSynth.Click());
        Assert.True(source.IsPlaying);
        // The system only queues the request, for a backend to take out and sound; with none here,
        // the test takes it out itself.
        Assert.True(AudioSystem.Of(host.Engine).TryDequeueOneShot(out var request));
        Assert.Same(source, request.Source);
        // Two frames are 0.1 s, enough for the short click to run out.
        host.Step(2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PlayClipOnce_adds_a_source_that_plays_and_removes_itself()
    {
        var (host, source) = Scene();
        using var _ = host;
        var once = AudioSource.PlayClipOnce(source.GameObject, OneSecond, 0.25f, 0f, 0f)!;
        Assert.True(once.IsPlaying);
        Assert.False(once.Loop);
        Assert.Equal(0.25f, once.Volume);
        // The original source and the added one; the sound gets its own component and leaves the
        // first untouched.
        Assert.Equal(2, source.GameObject.GetComponents<AudioSource>().Length);
        // Slightly longer than the clip, so that the removal has frames to happen in.
        host.RunSeconds(1.1f);
        Assert.True(once.IsDestroyed);
        Assert.Single(source.GameObject.GetComponents<AudioSource>());
        // With no clip there is nothing to play, and the result is null.
        Assert.Null(AudioSource.PlayClipOnce(source.GameObject, null, 1f, 0f, 0f));
    }

    [Fact]
    public void PlayClipAtPoint_removes_its_temporary_object()
    {
        var (host, _) = Scene();
        using var _h = host;
        var source = AudioSource.PlayClipAtPoint(OneSecond, new Vector3(3f, 0f, 0f))!;
        var go = source.GameObject;
        Assert.Equal(new Vector3(3f, 0f, 0f), go.Transform.Position);
        host.RunSeconds(1.1f);
        Assert.True(go.IsDestroyed);
    }

    /// <summary>
    /// Worked examples for a minimum of 2 and a maximum of 10. Linear falls evenly between them: at
    /// 6 it is (10 - 6) / (10 - 2) = 0.5, and 0 from 10 on. Logarithmic is minimum over distance: 2
    /// / 4 = 0.5 and 2 / 10 = 0.2, and beyond the maximum it stays at 0.2 and does not reach
    /// silence.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Linear, 1f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 2f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 6f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 10f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 50f, 0f)]
    [InlineData(AudioRolloffMode.Logarithmic, 2f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 4f, 0.5f)]
    [InlineData(AudioRolloffMode.Logarithmic, 10f, 0.2f)]
    [InlineData(AudioRolloffMode.Logarithmic, 50f, 0.2f)]
    public void Three_d_sources_fade_between_their_minimum_and_maximum_distance(AudioRolloffMode mode, float distance, float expected)
    {
        var (host, source) = Scene();
        using var _ = host;
        var ear = new GameObject("Ear").AddComponent<AudioListener>();
        ear.Transform.Position = new Vector3(0f, 0f, distance);
        source.SpatialBlend = 1f;
        source.MinDistance = 2f;
        source.MaxDistance = 10f;
        source.RolloffMode = mode;
        source.Volume = 0.8f;
        AudioListener.Volume = 0.5f;
        // Source volume times listener volume, 0.8 × 0.5 = 0.4, is then scaled by the distance
        // factor.
        Assert.Equal(0.4f * expected, AudioSystem.Of(host.Engine).GainOf(source), 4);
        // With no spatial blend the distance drops out and only the two volumes count.
        source.SpatialBlend = 0f;
        Assert.Equal(0.4f, AudioSystem.Of(host.Engine).GainOf(source), 4);
        source.Mute = true;
        Assert.Equal(0f, AudioSystem.Of(host.Engine).GainOf(source));
    }

    [Fact]
    public void Engines_keep_their_own_listener_state()
    {
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        a.Engine.MakeCurrent();
        AudioListener.Volume = 0.2f;
        // The static property follows the current engine, so after the switch it reads the second
        // engine's untouched default of 1.
        b.Engine.MakeCurrent();
        Assert.Equal(1f, AudioListener.Volume);
    }
}
