/*
 * Checks the background music player: which clip list it takes for its type, how it advances, and
 * when it stays silent. `Host` registers short test clips, builds one player with its source and
 * hands both back, and the tests then step 50 ms frames past the clip lengths. The player's `no`
 * is the index of the clip to start next, wrapping to 0 at the end of the list.
 */
using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Game.Menu;
using Varo.Game.Menu.Widgets;

namespace Varo.Game.Tests.Menu;

public class SoundtrackTests
{
    /// <summary>
    /// At 1000 samples a second, 0.2 seconds becomes 200 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    private static GameHost Host(Varo_Soundtracks.SoundtrackType type, out Varo_Soundtracks player, out AudioSource source)
    {
        var game = new GameHost(frameTime: 0.05f);
        // Registered before the scene is built, so the player finds these clips when it picks its
        // list.
        game.Engine.Resources.Register(Varo_Properties.ResourceName, () => new Varo_Properties
        {
            mainMenuClips = new List<AudioClip> { Clip("A", 0.2f), Clip("B", 0.3f) },
            gameplayClipsHighway = new List<AudioClip> { Clip("H", 0.2f) },
        });
        Varo_Soundtracks built = null!;
        AudioSource builtSource = null!;
        game.Build("Music", _ =>
        {
            var go = new GameObject("Soundtrack");
            builtSource = go.AddComponent<AudioSource>();
            // Keeps the source from starting by itself, so whatever is heard was started by the
            // player.
            builtSource.PlayOnAwake = false;
            built = go.AddComponent<Varo_Soundtracks>();
            built.type = type;
        });
        player = built;
        source = builtSource;
        return game;
    }

    [Fact]
    public void The_list_plays_in_order_and_loops()
    {
        using var game = Host(Varo_Soundtracks.SoundtrackType.MainMenu, out _, out var source);
        var heard = new List<string>();
        // Clip names are noted only when they change. The fifth clip begins after 0.2 + 0.3 + 0.2
        // + 0.3 = 1 second, about 20 frames, so 60 leaves room for gaps.
        for (var i = 0; i < 60 && heard.Count < 5; i++)
        {
            game.Step();
            var name = source.Clip?.Name;
            if (name is not null && (heard.Count == 0 || heard[^1] != name))
            {
                heard.Add(name);
            }
        }
        Assert.Equal(new[] { "A", "B", "A", "B", "A" }, heard);
        Assert.True(source.IgnoreListenerPause);
    }

    [Fact]
    public void A_single_clip_repeats_and_keeps_playing_while_the_listener_is_paused()
    {
        using var game = Host(Varo_Soundtracks.SoundtrackType.Highway, out var player, out var source);
        AudioListener.Pause = true;
        // One second is five times the clip's length, so it must have restarted while the listener
        // was paused.
        game.Step(20);
        Assert.True(source.IsPlaying);
        Assert.Equal("H", source.Clip!.Name);
        Assert.Equal(0, player.no);
    }

    [Fact]
    public void The_arena_plays_nothing()
    {
        using var game = Host(Varo_Soundtracks.SoundtrackType.Arena, out var player, out var source);
        game.Step(20);
        // An empty list is a valid state: stepping must neither fail nor assign a clip.
        Assert.Empty(player.clips);
        Assert.False(source.IsPlaying);
        Assert.Null(source.Clip);
    }

    [Fact]
    public void A_disabled_source_starts_no_new_clip()
    {
        using var game = Host(Varo_Soundtracks.SoundtrackType.MainMenu, out var player, out var source);
        game.Step();
        source.Enabled = false;
        game.Step(20);
        // Clip A started and moved the index to 1; although its 0.2 seconds are long over, a
        // disabled source keeps B from starting.
        Assert.Equal(1, player.no);
        Assert.Equal("A", source.Clip!.Name);
    }

    [Fact]
    public void A_second_player_in_the_same_scene_removes_itself()
    {
        using var game = Host(Varo_Soundtracks.SoundtrackType.MainMenu, out var first, out _);
        var second = new GameObject("Second").AddComponent<Varo_Soundtracks>();
        game.Step();
        Assert.True(second.GameObject.IsDestroyed);
        // The earlier player keeps the `Instance` slot, so the music is not interrupted by the
        // newcomer.
        Assert.Same(first, Varo_Soundtracks.Instance);
    }
}
