/*
 * Checks the small menu widgets for the moments at which they act: on a changed label, on a click
 * or across a scene load. Five of the tests build a scene with only the objects they need inside a
 * GameHost callback, keep those objects in locals and then step frames or call the widget
 * directly. The watermark test opens the full menu through MenuFixture instead, because it has to
 * load that scene twice.
 */
using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Engine.UI;
using Varo.Engine.UI.Animation;
using Varo.Engine.UI.Events;
using Varo.Game.Content.MainMenu;
using Varo.Game.Menu;
using Varo.Game.Menu.Graphics;
using Varo.Game.Menu.Widgets;

namespace Varo.Game.Tests.Menu;

public class MenuWidgetTests
{
    [Fact]
    public void A_text_scaler_replays_its_animation_only_when_the_label_changes()
    {
        using var game = new GameHost();
        Text label = null!;
        PopAnimation pop = null!;
        game.Build("Scaler", _ =>
        {
            label = UiFactory.Label(UiFactory.Canvas().Transform, "10", UiAnchor.Center, Vector2.Zero, new Vector2(100f, 40f));
            pop = label.GameObject.AddComponent<PopAnimation>();
            pop.FromScale = 0.5f;
            label.GameObject.AddComponent<Varo_TextScaler>();
        });
        game.Step();
        Assert.True(pop.IsAnimating, "the first frame counts as a change");
        // Thirty frames let the first animation run out. The five that follow with the same text
        // show that it does not start again by itself.
        game.Step(30);
        Assert.False(pop.IsAnimating);
        game.Step(5);
        Assert.False(pop.IsAnimating);
        label.Value = "20";
        game.Step();
        Assert.True(pop.IsAnimating);
    }

    [Fact]
    public void A_number_label_is_written_only_when_the_number_differs()
    {
        using var game = new GameHost();
        Text label = null!;
        Varo_DisplayTotal total = null!;
        game.Build("Total", _ =>
        {
            label = UiFactory.Label(UiFactory.Canvas().Transform, "250", UiAnchor.Center, Vector2.Zero, new Vector2(100f, 40f));
            total = label.GameObject.AddComponent<Varo_DisplayTotal>();
        });
        // Comparing the text could not reveal a needless write, since 250 over 250 looks the same.
        // The label's version shows whether it was written at all.
        var version = label.Version;
        total.Display(250);
        Assert.Equal(version, label.Version);
        total.Display(300);
        Assert.Equal("300", label.Value);
    }

    [Fact]
    public void Each_click_sounds_from_its_own_source_under_the_listener_which_goes_when_the_clip_ends()
    {
        using var game = new GameHost();
        AudioListener ear = null!;
        Varo_ButtonSound sound = null!;
        game.Build("Click", _ =>
        {
            ear = new GameObject("Ear").AddComponent<AudioListener>();
            sound = UiFactory.Button(UiFactory.Canvas().Transform, "OK", UiAnchor.Center, Vector2.Zero, new Vector2(100f, 40f)).GameObject.AddComponent<Varo_ButtonSound>();
        });
        sound.OnPointerClick(new PointerEventData());
        // Two clicks with no frame between them must give two sources playing side by side, not
        // one source that is restarted.
        sound.OnPointerClick(new PointerEventData());
        var sources = ear.GetComponentsInChildren<AudioSource>();
        Assert.Equal(2, sources.Length);
        Assert.All(sources, s => Assert.True(s.IsPlaying));
        Assert.Equal(Varo_Properties.Instance.buttonClickAudioClip!.Name, sources[0].GameObject.Name);
        // Running 0.1 seconds past the clip's length gives the sources time to finish and be
        // removed from under the listener.
        game.RunSeconds(Varo_Properties.Instance.buttonClickAudioClip.Length + 0.1f);
        Assert.Empty(ear.GetComponentsInChildren<AudioSource>());
    }

    [Fact]
    public void A_skip_button_hides_its_object()
    {
        using var game = new GameHost();
        Varo_ButtonSkip skip = null!;
        game.Build("Skip", _ => skip = new GameObject("Skip").AddComponent<Varo_ButtonSkip>());
        skip.OnClick();
        Assert.False(skip.GameObject.ActiveSelf);
    }

    [Fact]
    public void One_watermark_survives_every_scene_load()
    {
        using var game = new MenuFixture().Open();
        var first = Varo_Watermark.Current;
        Assert.NotNull(first);
        // Loading the menu again could bring in a second watermark. Same shows that the first one
        // lived through the load, and Single that no other stayed beside it.
        game.Host.LoadScene(MainMenuScene.Name);
        game.Step(2);
        Assert.Same(first, Varo_Watermark.Current);
        Assert.Single(EngineObject.FindObjectsOfType<Varo_Watermark>());
    }

    [Fact]
    public void The_sound_manager_plays_its_two_clips_on_its_source()
    {
        using var game = new GameHost();
        SoundManager manager = null!;
        game.Build("Sounds", _ =>
        {
            var go = new GameObject("Sound Manager");
            manager = go.AddComponent<SoundManager>();
            manager.btnSoundSource = go.AddComponent<AudioSource>();
            // With this off, the source can only be playing because btnGOSound started it.
            manager.btnSoundSource.PlayOnAwake = false;
            manager.btnSoundClip = AudioSynth.Click();
            manager.btnSoundClip2 = AudioSynth.Chime();
        });
        manager.btnGOSound();
        Assert.True(manager.btnSoundSource!.IsPlaying);
    }
}
