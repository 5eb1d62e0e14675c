/*
 * Works the options screen with simulated mouse clicks and key presses, then checks both what it
 * shows and what the engine does with the choice. The screen is reached from the pause menu of a
 * highway play or from the main menu. That choices are stored is shown by disposing one engine and
 * opening another on the same folder. The last test leaves the screen out: it puts damaged values
 * into the player data first and then registers the game content, which reads the settings and
 * logs the warnings.
 */
using Varo.Engine;
using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Engine.Display;
using Varo.Engine.InputSystem;
using Varo.Engine.Logging;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using Varo.Engine.Rendering;
using Varo.Engine.Storage;
using Varo.Engine.Timing;
using Varo.Game.Content.Audio;
using Varo.Game.Content.Options;
using Varo.Game.Menu.Settings;
using Varo.Game.Menu.Widgets;
using Varo.Game.Tests.Gameplay;
using Varo.Platform.Vehicles;

namespace Varo.Game.Tests.Menu;

/// <summary>The options screen as a player uses it: opened from the menus, changes stored at once and applied.</summary>
public class OptionsScreenTests
{
    /// <summary>
    /// Looked up afresh on each use and with inactive objects included, so it also finds the screen
    /// after it has been closed.
    /// </summary>
    private static OptionsScreen Screen => EngineObject.FindObjectOfType<OptionsScreen>(true)!;

    private static void OpenFromMainMenu(MenuPointer pointer)
    {
        pointer.Click("OptionsButton");
        pointer.Click("MoreOptionsButton");
        Assert.True(pointer.IsShown(OptionsPanel.ScreenName));
    }

    [Fact]
    public void A_key_rebound_from_the_pause_menu_drives_the_car_and_the_play_stays_paused_until_resumed()
    {
        using var play = new HighwayPlay();
        var host = play.Host;
        var pointer = new MenuPointer(host);
        Keys.Press(host, KeyCode.Escape);
        Assert.True(play.Menu.optionsMenuOn);

        pointer.Click("OPTIONS");
        Assert.True(pointer.IsShown(OptionsPanel.ScreenName));
        Assert.Equal(0f, Time.TimeScale);
        pointer.Click("ControlsTab");
        // The digit at the end of a control's name is the slot: this is the first of the
        // throttle's slots. The click starts the capture, and the next accepted key becomes the
        // binding.
        pointer.Click("BindThrottle0");
        Assert.Equal(OptionsScreen.WaitingText, pointer.Label("BindThrottle0/Label"));
        Keys.Press(host, KeyCode.I);
        Assert.Equal("I", pointer.Label("BindThrottle0/Label"));

        // Back closes the options screen only: the pause menu is still there, and so is the pause.
        Keys.Press(host, KeyCode.Escape);
        Assert.False(pointer.IsShown(OptionsPanel.ScreenName));
        Assert.True(pointer.IsShown("Options Menu"));
        Assert.Equal(0f, Time.TimeScale);
        Keys.Press(host, KeyCode.Escape);
        Assert.False(play.Menu.optionsMenuOn);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal("I/S drive   A/D steer   L SHIFT nitro   SPACE handbrake   C view   ESC pause", pointer.Label("KeyHint"));

        var body = play.Player.GetComponent<Rigidbody>()!;
        // The old key is held first to prove that it is dead. The car may already be rolling, so
        // its speed after this stretch is the baseline, and the new key must add more than 2 m/s
        // to it.
        host.Input.SetKey(KeyCode.W, true);
        host.RunSeconds(1.5f);
        Assert.Equal(0f, host.Input.GetAxisRaw("Vertical"));
        var coasting = body.Velocity.Z;
        host.Input.SetKey(KeyCode.W, false);
        host.Input.SetKey(KeyCode.I, true);
        host.RunSeconds(1.5f);
        Assert.Equal(1f, host.Input.GetAxisRaw("Vertical"));
        Assert.True(body.Velocity.Z > coasting + 2f, "the car did not speed up on the new key: " + coasting + " then " + body.Velocity.Z + " m/s");

        // All slots of an action are stored as one comma-separated text. Only the first slot
        // changed, so UpArrow stays second and empty slots are written as None.
        Assert.Equal("I,UpArrow,None,None", PlayerData.GetString(InputBindings.StorageKey(InputAction.Throttle)));
    }

    [Fact]
    public void The_keys_alone_open_the_options_from_the_pause_menu_change_a_choice_and_go_back()
    {
        using var play = new HighwayPlay();
        var host = play.Host;
        Keys.Press(host, KeyCode.Escape);
        // The bottom row: the sound switch, then OPTIONS beside it.
        Keys.FocusOn(host, "SoundOn", KeyCode.DownArrow);
        Keys.FocusOn(host, "OPTIONS", KeyCode.RightArrow);
        Keys.Press(host, KeyCode.Return);
        Assert.True(Screen.GameObject.ActiveSelf);
        // Opening the screen by key must also place the focus on a control, otherwise the arrow
        // keys would have nowhere to start from.
        Assert.Equal("WindowModeButton", Keys.Focused(host)?.Name);

        Keys.FocusOn(host, "FrameCapButton", KeyCode.DownArrow);
        Keys.Press(host, KeyCode.Return);
        // One press moves the frame cap a single step, from its default of 0 to 30, and it is in
        // force without any confirming step.
        Assert.Equal(30, DisplaySystem.Of(host.Engine).Current.FrameCap);
        // The tabs stand over the right-hand column: across to it, then up.
        Keys.Press(host, KeyCode.RightArrow);
        Keys.FocusOn(host, "DisplayTab", KeyCode.UpArrow);
        Keys.FocusOn(host, "ControlsTab", KeyCode.RightArrow);
        Keys.Press(host, KeyCode.Return);
        Assert.True(Screen.ControlsShown);

        // Escape closes only the topmost screen, so the pause menu and the stopped time must both
        // remain.
        Keys.Press(host, KeyCode.Escape);
        Assert.False(Screen.GameObject.ActiveSelf);
        Assert.True(play.Menu.optionsMenuOn);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void A_shared_key_marks_both_actions_capture_keeps_to_its_device_and_reset_restores_the_defaults()
    {
        using var game = new MenuFixture().Open();
        var host = game.Host;
        var pointer = new MenuPointer(host);
        OpenFromMainMenu(pointer);
        pointer.Click("ControlsTab");
        var screen = Screen;
        var bindings = host.Input.Bindings;
        // slotFaces is one flat array: the action's number times the slots per action, plus the
        // slot. These two are the indexes of slot 0 for each action.
        var nitro = (int)InputAction.Nitro * InputBindings.SlotsPerAction;
        var throttle = (int)InputAction.Throttle * InputBindings.SlotsPerAction;

        pointer.Click("BindNitro0");
        // W is already the throttle's first key. The new binding is accepted all the same, and
        // both actions get the clash colour and a note naming the other.
        Keys.Press(host, KeyCode.W);
        Assert.Equal(KeyCode.W, bindings.Get(InputAction.Nitro, 0));
        Assert.Equal(OptionsScreen.ClashColor, screen.slotFaces[nitro].Color);
        Assert.Equal(OptionsScreen.ClashColor, screen.slotFaces[throttle].Color);
        Assert.Equal("ALSO THROTTLE", pointer.Label("ClashNitro"));
        Assert.Equal("ALSO NITRO", pointer.Label("ClashThrottle"));
        // A clash is allowed: the key serves both.
        host.Input.SetKey(KeyCode.W, true);
        host.Step();
        Assert.True(host.Input.GetButton(Varo.Platform.Vehicles.CarController.NitroButton));
        Assert.Equal(1f, host.Input.GetAxisRaw("Vertical"));
        host.Input.SetKey(KeyCode.W, false);
        host.Step();

        // A pad slot waits through keyboard keys for a pad button; Escape cancels without closing; Backspace clears.
        pointer.Click("BindFire2");
        Keys.Press(host, KeyCode.K);
        Assert.Equal(OptionsScreen.WaitingPadText, pointer.Label("BindFire2/Label"));
        Keys.Press(host, KeyCode.JoystickButton3);
        Assert.Equal(KeyCode.JoystickButton3, bindings.Get(InputAction.Fire, 2));
        pointer.Click("BindHandbrake0");
        // F12 is not accepted as a binding, so the slot goes on waiting. Escape then ends the
        // capture with Space still in place, and it must not close the screen as it would outside
        // a capture.
        Keys.Press(host, KeyCode.F12);
        Assert.Equal(OptionsScreen.WaitingText, pointer.Label("BindHandbrake0/Label"));
        Keys.Press(host, KeyCode.Escape);
        Assert.Equal(KeyCode.Space, bindings.Get(InputAction.Handbrake, 0));
        Assert.True(pointer.IsShown(OptionsPanel.ScreenName));
        pointer.Click("BindCameraView0");
        Keys.Press(host, KeyCode.Backspace);
        Assert.Equal(KeyCode.None, bindings.Get(InputAction.CameraView, 0));
        Assert.Equal(KeyNames.Unbound, pointer.Label("BindCameraView0/Label"));

        pointer.Click("ResetBindingsButton");
        Assert.True(bindings.IsDefault);
        Assert.Equal(OptionsScreen.SlotColor, screen.slotFaces[nitro].Color);
        Assert.Equal(string.Empty, pointer.Label("ClashThrottle"));
        // Reset removes the stored keys instead of writing the defaults into them, so afterwards
        // no action has an entry in the player data.
        for (var a = 0; a < InputBindings.ActionCount; a++)
        {
            Assert.False(PlayerData.HasKey(InputBindings.StorageKey((InputAction)a)));
        }
    }

    [Fact]
    public void The_volume_controls_set_what_music_and_effects_play_at_and_hold_at_the_next_start()
    {
        using var folder = new TempFolder();
        using var first = new MenuFixture(folder.Path).Open();
        var pointer = new MenuPointer(first.Host);
        OpenFromMainMenu(pointer);
        var audio = AudioSystem.Of(first.Host.Engine);
        var music = Varo_Soundtracks.Instance!.GetComponent<AudioSource>()!;
        var effect = new GameObject("Horn").AddComponent<AudioSource>();
        // A music source plays at its own base volume times the music level, which is still 1
        // here. The new effect source has a base of 1, so its gain equals the effects level.
        Assert.Equal(SoundtrackPlayer.MusicVolume, audio.GainOf(music), 4);
        Assert.Equal(1f, audio.GainOf(effect), 4);

        pointer.Click("EffectsDownButton");
        pointer.Click("EffectsDownButton");
        // Each click lowers the level by 0.1, so three of them take it from 1 to the 0.7 checked
        // below.
        pointer.Click("EffectsDownButton");
        Screen.musicSlider!.Value = 0.4f;
        first.Host.Step();

        Assert.Equal(SoundtrackPlayer.MusicVolume * 0.4f, audio.GainOf(music), 4);
        Assert.Equal(0.7f, audio.GainOf(effect), 4);
        Assert.Equal("70 %", pointer.Label("EffectsLevel"));
        Assert.Equal("40 %", pointer.Label("MusicLevel"));
        // The sound switch still silences everything on top of the levels.
        AudioListener.Volume = 0f;
        Assert.Equal(0f, audio.GainOf(effect));
        // The first engine has to be gone before the second opens the same folder. The using
        // declaration disposes it once more at the end of the test, so Dispose must bear a second
        // call.
        first.Dispose();

        using var second = new MenuFixture(folder.Path).Open();
        var levels = AudioSystem.Of(second.Host.Engine);
        Assert.Equal(0.4f, levels.MusicVolume, 4);
        Assert.Equal(0.7f, levels.EffectsVolume, 4);
    }

    [Fact]
    public void Display_choices_are_stored_and_applied_and_a_run_override_is_applied_without_being_stored()
    {
        using var folder = new TempFolder();
        using var first = new MenuFixture(folder.Path).Open();
        var pointer = new MenuPointer(first.Host);
        OpenFromMainMenu(pointer);
        // One click moves each choice one step on from its default. Quality starts at the highest
        // level, 2, so its step wraps round to 0, shown as LOW.
        foreach (var button in new[] { "WindowModeButton", "ResolutionButton", "VSyncButton", "FrameCapButton", "QualityButton", "FrameCounterButton" })
        {
            pointer.Click(button);
        }
        var expected = new DisplaySettings { Mode = WindowMode.Borderless, Width = 1366, Height = 768, VSync = false, FrameCap = 30, FrameCounter = true };
        Assert.Equal(expected, DisplaySystem.Of(first.Host.Engine).Current);
        Assert.Equal(0, QualitySettings.GetQualityLevel());
        Assert.Equal("BORDERLESS", pointer.Label("WindowModeButton/Label"));
        Assert.Equal("1366 x 768", pointer.Label("ResolutionButton/Label"));
        Assert.Equal("30 FPS", pointer.Label("FrameCapButton/Label"));
        Assert.Equal("LOW", pointer.Label("QualityButton/Label"));
        first.Dispose();

        using (var second = new MenuFixture(folder.Path).Open())
        {
            Assert.Equal(expected, DisplaySystem.Of(second.Host.Engine).Current);
            Assert.Equal(0, QualitySettings.GetQualityLevel());
            var settings = GameSettings.Of(second.Host.Engine);
            // The override changes what is applied in this run but not what is stored: fullscreen
            // at 800 x 600 and quality 2 must be gone at the next start.
            settings.OverrideForRun(expected with { Mode = WindowMode.Fullscreen, Width = 800, Height = 600 }, 2);
            settings.ApplyAll();
            Assert.Equal(WindowMode.Fullscreen, DisplaySystem.Of(second.Host.Engine).Current.Mode);
            Assert.Equal(2, QualitySettings.GetQualityLevel());
            // Another choice made during the overridden run stores that choice alone.
            settings.SetVSync(true);
        }

        using var third = new MenuFixture(folder.Path).Open();
        // Had the VSync choice saved the whole current state, the overridden mode and size would
        // turn up here. Only VSync may differ from what the first run stored.
        Assert.Equal(expected with { VSync = true }, DisplaySystem.Of(third.Host.Engine).Current);
        Assert.Equal(0, QualitySettings.GetQualityLevel());
    }

    /// <summary>
    /// The rows cover numbers out of range, text where a number belongs, an unknown key name, a
    /// keyboard key in a pad slot and a number where text belongs. In the Fire row LeftControl is
    /// valid, but A in the third slot makes the whole binding fall back. In the Brake row the
    /// stored number reads as empty text.
    /// </summary>
    [Theory]
    [InlineData(GameSettings.WindowModeKey, "int", "7", "Setting settings.windowMode = 7 is out of range; using 0.")]
    [InlineData(GameSettings.FrameCapKey, "text", "fast", "Setting settings.frameCap is not a whole number; using 0.")]
    [InlineData(GameSettings.WidthKey, "int", "-4", "Setting settings.width = -4 is out of range; using 1280.")]
    [InlineData(GameSettings.QualityKey, "int", "9", "Setting settings.quality = 9 is out of range; using 2.")]
    [InlineData(GameSettings.MusicVolumeKey, "float", "3.5", "Setting settings.musicVolume = 3.5 is out of range; using 1.")]
    [InlineData(GameSettings.EffectsVolumeKey, "text", "loud", "Setting settings.effectsVolume is not a number; using 1.")]
    [InlineData("settings.bind.Nitro", "text", "Banana", "Setting settings.bind.Nitro = 'Banana' is not a valid key binding; using LeftShift,None,JoystickButton5,None.")]
    [InlineData("settings.bind.Fire", "text", "LeftControl,None,A,None", "Setting settings.bind.Fire = 'LeftControl,None,A,None' is not a valid key binding; using LeftControl,None,JoystickButton0,None.")]
    [InlineData("settings.bind.Brake", "int", "3", "Setting settings.bind.Brake = '' is not a valid key binding; using S,DownArrow,None,None.")]
    public void A_damaged_stored_setting_falls_back_to_its_default_with_a_warning(string key, string kind, string value, string warning)
    {
        // Content is held back so that the damaged value is already in the player data when
        // Register reads the settings further down.
        using var game = new GameHost(registerContent: false);
        var data = game.Engine.PlayerData;
        switch (kind)
        {
            case "int":
                // Parsing with the invariant culture keeps a row such as 3.5 the same on machines
                // that write decimals with a comma.
                data.SetInt(key, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case "float":
                data.SetFloat(key, float.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
            default:
                data.SetString(key, value);
                break;
        }
        GameContent.Register(game.Engine);

        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message == warning);
        // Every setting is checked, not only the damaged one, so a bad value must neither take
        // effect nor disturb its neighbours. The default quality is the last level.
        Assert.Equal(new DisplaySettings(), DisplaySystem.Of(game.Engine).Current);
        Assert.Equal(1f, AudioSystem.Of(game.Engine).MusicVolume);
        Assert.Equal(1f, AudioSystem.Of(game.Engine).EffectsVolume);
        Assert.Equal(QualitySettings.Levels.Length - 1, RenderWorld.Of(game.Engine).QualityLevelIndex);
        Assert.True(game.Engine.Input.Bindings.IsDefault);
    }
}
