using Varo.Engine;
using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Engine.Display;
using Varo.Engine.Storage;
using Varo.Game.Content.Audio;
using Varo.Game.Menu.Settings;
using Varo.Game.Menu.Widgets;
using Varo.Game.Tests.Menu;

namespace Varo.Game.Tests.Regression;

/// <summary>
/// The effects level used to be put on the listener volume, which the menu's sound switch sets to 1 as it starts,
/// and leaving the window wrote back every setting as it was read at start, undoing choices made during the run.
/// </summary>
public class StoredSoundLevelsAndWindowChoicesTests
{
    [Fact]
    public void A_stored_effects_level_holds_after_the_main_menu_switches_the_sound_on()
    {
        using var data = new TempFolder();
        using (var engine = new Varo.Engine.Engine(new EngineOptions { DataDirectory = data.Path }))
        {
            engine.PlayerData.SetFloat(GameSettings.EffectsVolumeKey, 0.3f);
            engine.PlayerData.SetFloat(GameSettings.MusicVolumeKey, 0.5f);
        }
        using var game = new MenuFixture(data.Path).Open();
        game.Host.RunSeconds(1f);
        var audio = AudioSystem.Of(game.Host.Engine);
        Assert.Equal(1f, AudioListener.Volume);
        var effect = new GameObject("Click").AddComponent<AudioSource>();
        Assert.Equal(0.3f, audio.GainOf(effect), 4);
        Assert.Equal(SoundtrackPlayer.MusicVolume * 0.5f, audio.GainOf(Varo_Soundtracks.Instance!.GetComponent<AudioSource>()!), 4);
    }

    [Theory]
    [InlineData(false, 1600)]
    [InlineData(true, GameSettings.DefaultWidth)]
    public void Leaving_the_window_keeps_what_was_chosen_during_the_run_and_stores_only_a_size_the_player_gave_it(bool sizeFromCommandLine, int storedWidth)
    {
        using var game = new GameHost();
        var settings = GameSettings.Of(game.Engine);
        settings.SetVSync(false);
        settings.SetFrameCap(60);
        settings.RememberWindow(1600, 900, fullScreen: false, sizeOverridden: sizeFromCommandLine, modeOverridden: false);

        settings.Load();
        Assert.False(settings.Display.VSync);
        Assert.Equal(60, settings.Display.FrameCap);
        Assert.Equal(storedWidth, settings.Display.Width);
        Assert.Equal(WindowMode.Windowed, settings.Display.Mode);
    }
}
