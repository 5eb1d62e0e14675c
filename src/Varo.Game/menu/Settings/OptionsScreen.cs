using Varo.Engine;
using Varo.Engine.Core;
using Varo.Engine.Display;
using Varo.Engine.InputSystem;
using Varo.Engine.Logging;
using Varo.Engine.Mathematics;
using Varo.Engine.Rendering;
using Varo.Engine.Timing;
using Varo.Engine.UI;

namespace Varo.Game.Menu.Settings;

/// <summary>
/// The options screen over the main menu or a paused play: display and sound on one page, key bindings on the
/// other. Every change is stored and applied at once through <see cref="GameSettings"/>. A binding slot, once
/// clicked, waits for the next key (a pad button in the pad columns): Escape cancels, Backspace clears the slot. A
/// key may serve two actions; both slots are then marked and the row names the other action. The screen only
/// covers what it was opened over, so a paused play stays paused and Back shows that screen again.
/// </summary>
public sealed class OptionsScreen : Behaviour
{
    public const string WaitingText = "PRESS A KEY";
    public const string WaitingPadText = "PRESS A BUTTON";
    public const string ClashPrefix = "ALSO ";

    // Set by the builder.
    public GameObject? displayPage;
    public GameObject? controlsPage;
    public Image? displayTab;
    public Image? controlsTab;
    public Text? windowModeText;
    public Text? resolutionText;
    public Text? vsyncText;
    public Text? frameCapText;
    public Text? qualityText;
    public Text? frameCounterText;
    public Slider? musicSlider;
    public Slider? effectsSlider;
    public Text? musicText;
    public Text? effectsText;
    public Text? hintText;
    /// <summary>Where the keys' focus starts when the screen is opened with the keys.</summary>
    public Selectable? firstControl;
    /// <summary>Per action and slot, action-major: the slot's label and face.</summary>
    public Text[] slotTexts = Array.Empty<Text>();
    public Image[] slotFaces = Array.Empty<Image>();
    public Text[] clashTexts = Array.Empty<Text>();

    private InputAction captureAction;
    private int captureSlot = -1;
    private int captureFrame;
    private int shownBindings = -1;
    private int shownCapture = -2;
    private DisplaySettings? shownDisplay;
    private int shownQuality = -1;
    private float shownMusic = -1f;
    private float shownEffects = -1f;

    public static readonly Color SlotColor = UiTheme.PanelLight;
    public static readonly Color ClashColor = UiTheme.Danger;
    public static readonly Color WaitingColor = UiTheme.Primary;

    /// <summary>Whether a slot waits for its key.</summary>
    public bool Capturing => captureSlot >= 0;

    public bool ControlsShown => controlsPage != null && controlsPage.ActiveSelf;

    private GameSettings Settings => GameSettings.Of(Varo.Engine.Engine.Current);

    protected override void Awake()
    {
        if (displayPage == null || controlsPage == null || windowModeText == null || musicSlider == null || effectsSlider == null)
        {
            Log.Error("OptionsScreen: the builder left displayPage, controlsPage, windowModeText or a volume slider unset.");
        }
    }

    public void Open()
    {
        GameObject.SetActive(true);
        ShowDisplay();
        Refresh(true);
        // Opened with the keys or the pad: start on the first choice rather than the tabs in the corner.
        var ui = UiSystem.Of(Varo.Engine.Engine.Current);
        if (ui.Selected != null && firstControl != null)
        {
            ui.Select(firstControl);
        }
    }

    public void Close()
    {
        EndCapture();
        GameObject.SetActive(false);
    }

    /// <summary>Back: a waiting slot stops waiting first; otherwise the screen closes.</summary>
    public void Back()
    {
        if (Capturing)
        {
            EndCapture();
            return;
        }
        Close();
    }

    public void ShowDisplay() => ShowPage(false);

    public void ShowControls() => ShowPage(true);

    private void ShowPage(bool controls)
    {
        EndCapture();
        displayPage?.SetActive(!controls);
        controlsPage?.SetActive(controls);
        if (displayTab != null)
        {
            displayTab.Color = controls ? UiTheme.PanelLight : UiTheme.Secondary;
        }
        if (controlsTab != null)
        {
            controlsTab.Color = controls ? UiTheme.Secondary : UiTheme.PanelLight;
        }
    }

    public void CycleWindowMode()
    {
        var next = (WindowMode)(((int)Settings.Display.Mode + 1) % 3);
        Settings.SetWindowMode(next);
    }

    public void CycleResolution()
    {
        var display = DisplaySystem.Of(Varo.Engine.Engine.Current);
        var sizes = display.Resolutions;
        var current = (Settings.Display.Width, Settings.Display.Height);
        var index = 0;
        for (var i = 0; i < sizes.Count; i++)
        {
            if (sizes[i] == current)
            {
                index = i;
                break;
            }
        }
        var next = sizes[(index + 1) % sizes.Count];
        Settings.SetResolution(next.Width, next.Height);
    }

    public void ToggleVSync() => Settings.SetVSync(!Settings.Display.VSync);

    public void CycleFrameCap()
    {
        var caps = DisplaySettings.FrameCaps;
        var current = Settings.Display.FrameCap;
        var next = caps[0];
        for (var i = 0; i < caps.Length; i++)
        {
            if (caps[i] == current)
            {
                next = caps[(i + 1) % caps.Length];
                break;
            }
            // A stored cap off the list moves on to the next one above it.
            if (current > 0 && (caps[i] == 0 || caps[i] > current))
            {
                next = caps[i];
                break;
            }
        }
        Settings.SetFrameCap(next);
    }

    public void CycleQuality() => Settings.SetQuality((QualitySettings.GetQualityLevel() + 1) % QualitySettings.Levels.Length);

    public void ToggleFrameCounter() => Settings.SetFrameCounter(!DisplaySystem.Of(Varo.Engine.Engine.Current).Current.FrameCounter);

    public void MusicDown() => Settings.SetMusicVolume(Step(Settings.MusicVolume, -1));

    public void MusicUp() => Settings.SetMusicVolume(Step(Settings.MusicVolume, 1));

    public void EffectsDown() => Settings.SetEffectsVolume(Step(Settings.EffectsVolume, -1));

    public void EffectsUp() => Settings.SetEffectsVolume(Step(Settings.EffectsVolume, 1));

    public void OnMusicSlider(float value) => Settings.SetMusicVolume(value);

    public void OnEffectsSlider(float value) => Settings.SetEffectsVolume(value);

    /// <summary>Tenths, so ten presses go from silent to full.</summary>
    private static float Step(float level, int direction) => MathUtil.Clamp01(MathF.Round(level * 10f + direction) / 10f);

    public void ResetBindings()
    {
        EndCapture();
        Settings.ResetBindings();
    }

    /// <summary>Starts waiting for the key of one slot.</summary>
    public void Capture(InputAction action, int slot)
    {
        captureAction = action;
        captureSlot = slot;
        // The press that started the wait (Enter, Space, pad A) is not the new key.
        captureFrame = Time.FrameCount;
        UiSystem.Of(Varo.Engine.Engine.Current).KeyNavigationHeld = true;
    }

    private void EndCapture()
    {
        if (captureSlot < 0)
        {
            return;
        }
        captureSlot = -1;
        UiSystem.Of(Varo.Engine.Engine.Current).KeyNavigationHeld = false;
    }

    protected override void OnDisable() => EndCapture();

    protected override void Update()
    {
        if (!Capturing || Time.FrameCount == captureFrame)
        {
            return;
        }
        var input = Varo.Engine.Engine.Current.Input;
        if (input.GetKeyDown(KeyCode.Escape) || input.GetMouseButtonDown(0) || input.GetMouseButtonDown(1))
        {
            EndCapture();
            return;
        }
        if (input.GetKeyDown(KeyCode.Backspace))
        {
            Settings.Rebind(captureAction, captureSlot, KeyCode.None);
            EndCapture();
            return;
        }
        var pad = InputBindings.IsPadSlot(captureSlot);
        for (var k = KeyCode.None + 1; k < KeyCode.Count; k++)
        {
            if (!input.GetKeyDown(k) || (pad ? !InputBindings.IsPadKey(k) : !InputBindings.IsKeyboardKey(k)) || IsWindowKey(k))
            {
                continue;
            }
            Settings.Rebind(captureAction, captureSlot, k);
            EndCapture();
            return;
        }
    }

    /// <summary>The window's own keys (frame counter, full screen, screenshot) keep their meaning and are not offered.</summary>
    public static bool IsWindowKey(KeyCode key) => key is KeyCode.F3 or KeyCode.F11 or KeyCode.F12;

    protected override void LateUpdate() => Refresh(false);

    /// <summary>Rewrites the labels whose settings changed since they were last drawn.</summary>
    private void Refresh(bool force)
    {
        var settings = Settings;
        var display = DisplaySystem.Of(Varo.Engine.Engine.Current).Current;
        if (force || !ReferenceEquals(display, shownDisplay))
        {
            shownDisplay = display;
            var chosen = settings.Display;
            Set(windowModeText, chosen.Mode switch
            {
                WindowMode.Borderless => "BORDERLESS",
                WindowMode.Fullscreen => "FULLSCREEN",
                _ => "WINDOWED",
            });
            Set(resolutionText, chosen.Width + " x " + chosen.Height);
            Set(vsyncText, chosen.VSync ? "ON" : "OFF");
            Set(frameCapText, chosen.FrameCap > 0 ? chosen.FrameCap + " FPS" : "UNLIMITED");
            Set(frameCounterText, display.FrameCounter ? "ON" : "OFF");
        }
        var quality = QualitySettings.GetQualityLevel();
        if (force || quality != shownQuality)
        {
            shownQuality = quality;
            Set(qualityText, QualitySettings.Names[quality].ToUpperInvariant());
        }
        if (force || settings.MusicVolume != shownMusic)
        {
            shownMusic = settings.MusicVolume;
            musicSlider?.SetValueWithoutNotify(shownMusic);
            Set(musicText, Percent(shownMusic));
        }
        if (force || settings.EffectsVolume != shownEffects)
        {
            shownEffects = settings.EffectsVolume;
            effectsSlider?.SetValueWithoutNotify(shownEffects);
            Set(effectsText, Percent(shownEffects));
        }
        var capture = Capturing ? (int)captureAction * InputBindings.SlotsPerAction + captureSlot : -1;
        if (force || settings.Bindings.Version != shownBindings || capture != shownCapture)
        {
            shownBindings = settings.Bindings.Version;
            shownCapture = capture;
            RefreshBindings(settings.Bindings, capture);
        }
    }

    private void RefreshBindings(InputBindings bindings, int capture)
    {
        for (var a = 0; a < InputBindings.ActionCount; a++)
        {
            var action = (InputAction)a;
            InputAction? clash = null;
            for (var s = 0; s < InputBindings.SlotsPerAction; s++)
            {
                var i = a * InputBindings.SlotsPerAction + s;
                if (i >= slotTexts.Length || i >= slotFaces.Length)
                {
                    continue;
                }
                var other = bindings.ConflictOf(action, s);
                clash ??= other;
                if (i == capture)
                {
                    slotTexts[i].Value = InputBindings.IsPadSlot(s) ? WaitingPadText : WaitingText;
                    slotFaces[i].Color = WaitingColor;
                }
                else
                {
                    slotTexts[i].Value = KeyNames.Of(bindings.Get(action, s));
                    slotFaces[i].Color = other is null ? SlotColor : ClashColor;
                }
            }
            if (a < clashTexts.Length)
            {
                clashTexts[a].Value = clash is { } c ? ClashPrefix + KeyNames.Of(c) : string.Empty;
            }
        }
        Set(hintText, capture >= 0
            ? "Press the new key for " + KeyNames.Of(captureAction) + ". Esc cancels, Backspace clears the slot."
            : "Click a slot and press the new key. A key may serve two actions: both are marked red.");
    }

    private static string Percent(float level) => (int)MathF.Round(level * 100f) + " %";

    private static void Set(Text? text, string value)
    {
        if (text != null && text.Value != value)
        {
            text.Value = value;
        }
    }
}
