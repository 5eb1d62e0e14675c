/*
 * Exercises AudioSource.PlayClipOncePooled on a headless engine: a source whose clip has ended is
 * used again on the same object, while one that is still playing is left alone and another is
 * added. Scene builds the host and the object that carries the sources. Each test disposes that
 * host itself and moves time with RunSeconds, so a clip ends only once enough frames have run.
 */
using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.Scenes;

namespace Varo.Engine.Tests.Audio;

public class PooledOneShotTests
{
    private static readonly AudioClip OneSecond = AudioSynth.Tone(440f, 1f, name: "One second");
    private static readonly AudioClip Short = AudioSynth.Tone(880f, 0.2f, name: "Short");

    private static (HeadlessHost Host, GameObject Car) Scene()
    {
        var host = new HeadlessHost(frameTime: 0.05f);
        GameObject car = null!;
        host.BuildScene("Audio", _ => car = new GameObject("Car"));
        return (host, car);
    }

    [Fact]
    public void A_finished_pooled_one_shot_falls_silent_and_is_reused_by_the_next_one()
    {
        var (host, car) = Scene();
        using var _ = host;
        var first = AudioSource.PlayClipOncePooled(car, OneSecond, 0.25f, 1f, 10f)!;
        Assert.True(first.IsPlaying);
        Assert.False(first.Loop);
        Assert.Equal(0.25f, first.Volume);
        Assert.Equal(1f, first.MinDistance);
        Assert.Equal(10f, first.MaxDistance);
        Assert.Contains(first, AudioSystem.Of(host.Engine).Sources);

        // Runs just past the end of the one-second clip. The finished source is then disabled and
        // gone from the audio system's list, yet its component stays on the car.
        host.RunSeconds(1.1f);
        Assert.False(first.IsPlaying);
        Assert.False(first.Enabled);
        Assert.DoesNotContain(first, AudioSystem.Of(host.Engine).Sources);

        var second = AudioSource.PlayClipOncePooled(car, Short, 1f, 0f, 0f)!;
        // The same instance comes back, so each setting has to be written again: volume goes from
        // 0.25 to 1 and the maximum distance from 10 to 0.
        Assert.Same(first, second);
        Assert.Same(Short, second.Clip);
        Assert.Equal(1f, second.Volume);
        Assert.Equal(0f, second.MaxDistance);
        Assert.True(second.IsPlaying);
        Assert.Single(car.GetComponents<AudioSource>());
    }

    [Fact]
    public void Overlapping_pooled_one_shots_get_their_own_sources_and_an_inactive_object_sounds_nothing()
    {
        var (host, car) = Scene();
        using var _ = host;
        var a = AudioSource.PlayClipOncePooled(car, OneSecond, 1f, 0f, 0f)!;
        var b = AudioSource.PlayClipOncePooled(car, OneSecond, 1f, 0f, 0f)!;
        Assert.NotSame(a, b);
        Assert.True(a.IsPlaying && b.IsPlaying);
        Assert.Equal(2, car.GetComponents<AudioSource>().Length);

        host.RunSeconds(1.1f);
        car.SetActive(false);
        // Both earlier clips have ended, so an idle source is returned even for the inactive car.
        // It neither plays nor gets enabled, and no third component appears.
        var silent = AudioSource.PlayClipOncePooled(car, Short, 1f, 0f, 0f)!;
        Assert.False(silent.IsPlaying);
        Assert.False(silent.Enabled);
        Assert.Equal(2, car.GetComponents<AudioSource>().Length);
        Assert.Null(AudioSource.PlayClipOncePooled(car, null, 1f, 0f, 0f));
    }
}
