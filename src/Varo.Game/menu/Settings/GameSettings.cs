using Varo.Engine;
using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Engine.Display;
using Varo.Engine.InputSystem;
using Varo.Engine.Logging;
using Varo.Engine.Mathematics;
using Varo.Engine.Rendering;
using Varo.Engine.Storage;

namespace Varo.Game.Menu.Settings;

/// <summary>
/// The player's settings: window, pacing, quality, frame counter, music and effects levels and key bindings, kept
/// in the player data under keys starting with "settings.". Loaded and applied when the game's content is
/// registered; the options screen changes one value at a time, which is written and applied at once. A run's
/// command-line choices go through <see cref="OverrideForRun"/>: applied, never written, so the stored choice
/// survives them.
/// </summary>
public sealed class GameSettings : IEngineSystem
{
    public const string WidthKey = "settings.width";
    public const string HeightKey = "settings.height";
    public const string WindowModeKey = "settings.windowMode";
    /// <summary>Older saves knew only full screen or not; read when no window mode is stored.</summary>
    public const string FullscreenKey = "settings.fullscreen";
    public const string VSyncKey = "settings.vsync";
    public const string FrameCapKey = "settings.frameCap";
    public const string QualityKey = "settings.quality";
    public const string FrameCounterKey = "settings.frameCounter";
    public const string MusicVolumeKey = "settings.musicVolume";
    public const string EffectsVolumeKey = "settings.effectsVolume";

    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    // The window sizes that are stored, read back or kept from a drag.
    private const int MinWidth = 320;
    private const int MinHeight = 200;
    private const int MaxSide = 16384;

    private readonly Varo.Engine.Engine engine;

    private GameSettings(Varo.Engine.Engine engine)
    {
        this.engine = engine;
        Load();
    }

    public static GameSettings Of(Varo.Engine.Engine engine) => engine.GetOrAddSystem(static e => new GameSettings(e));

    public DisplaySettings Display { get; private set; } = new();

    /// <summary>The stored quality level, or null to keep the engine's own.</summary>
    public int? Quality { get; private set; }

    public float MusicVolume { get; private set; } = 1f;

    public float EffectsVolume { get; private set; } = 1f;

    public InputBindings Bindings => engine.Input.Bindings;

    private IPlayerDataStore Data => engine.PlayerData;

    /// <summary>Reads every setting; a value of the wrong kind or out of range falls back to its default with a warning.</summary>
    public void Load()
    {
        var data = Data;
        var mode = data.HasKey(WindowModeKey)
            ? (WindowMode)ReadInt(data, WindowModeKey, 0, 0, 2)
            : ReadInt(data, FullscreenKey, 0, 0, 1) == 1 ? WindowMode.Fullscreen : WindowMode.Windowed;
        Display = new DisplaySettings
        {
            Mode = mode,
            Width = ReadInt(data, WidthKey, DefaultWidth, MinWidth, MaxSide),
            Height = ReadInt(data, HeightKey, DefaultHeight, MinHeight, MaxSide),
            VSync = ReadInt(data, VSyncKey, 1, 0, 1) == 1,
            FrameCap = ReadInt(data, FrameCapKey, 0, 0, 1000),
            FrameCounter = ReadInt(data, FrameCounterKey, 0, 0, 1) == 1,
        };
        Quality = data.HasKey(QualityKey) ? ReadInt(data, QualityKey, QualitySettings.Levels.Length - 1, 0, QualitySettings.Levels.Length - 1) : null;
        MusicVolume = ReadLevel(data, MusicVolumeKey);
        EffectsVolume = ReadLevel(data, EffectsVolumeKey);
        Bindings.Load(data);
    }

    /// <summary>Puts every setting into effect: the display, the quality level, the audio levels (the bindings are live already).</summary>
    public void ApplyAll()
    {
        DisplaySystem.Of(engine).Apply(Display);
        if (Quality is { } quality)
        {
            QualitySettings.SetQualityLevel(engine, quality);
        }
        var audio = AudioSystem.Of(engine);
        audio.MusicVolume = MusicVolume;
        audio.EffectsVolume = EffectsVolume;
    }

    /// <summary>This run's command-line choices: applied by the next <see cref="ApplyAll"/>, never stored.</summary>
    public void OverrideForRun(DisplaySettings display, int? quality)
    {
        Display = display;
        if (quality is not null)
        {
            Quality = Math.Clamp(quality.Value, 0, QualitySettings.Levels.Length - 1);
        }
    }

    public void SetWindowMode(WindowMode mode)
    {
        StoreWindowMode(mode);
        ApplyDisplay(Display with { Mode = mode });
    }

    public void SetResolution(int width, int height)
    {
        if (width < MinWidth || height < MinHeight || width > MaxSide || height > MaxSide)
        {
            Log.Warning("Ignoring the resolution " + width + " x " + height + ".");
            return;
        }
        Data.SetInt(WidthKey, width);
        Data.SetInt(HeightKey, height);
        ApplyDisplay(Display with { Width = width, Height = height });
    }

    public void SetVSync(bool on)
    {
        Data.SetInt(VSyncKey, on ? 1 : 0);
        ApplyDisplay(Display with { VSync = on });
    }

    public void SetFrameCap(int cap)
    {
        cap = Math.Clamp(cap, 0, 1000);
        Data.SetInt(FrameCapKey, cap);
        ApplyDisplay(Display with { FrameCap = cap });
    }

    public void SetFrameCounter(bool on)
    {
        Data.SetInt(FrameCounterKey, on ? 1 : 0);
        ApplyDisplay(DisplaySystem.Of(engine).Current with { FrameCounter = on });
    }

    public void SetQuality(int level)
    {
        level = Math.Clamp(level, 0, QualitySettings.Levels.Length - 1);
        Data.SetInt(QualityKey, level);
        Quality = level;
        QualitySettings.SetQualityLevel(engine, level);
    }

    public void SetMusicVolume(float level)
    {
        MusicVolume = MathUtil.Clamp01(float.IsFinite(level) ? level : 1f);
        Data.SetFloat(MusicVolumeKey, MusicVolume);
        AudioSystem.Of(engine).MusicVolume = MusicVolume;
    }

    public void SetEffectsVolume(float level)
    {
        EffectsVolume = MathUtil.Clamp01(float.IsFinite(level) ? level : 1f);
        Data.SetFloat(EffectsVolumeKey, EffectsVolume);
        AudioSystem.Of(engine).EffectsVolume = EffectsVolume;
    }

    public void Rebind(InputAction action, int slot, KeyCode key)
    {
        if (Bindings.Set(action, slot, key))
        {
            Bindings.Save(Data, action);
        }
    }

    public void ResetBindings()
    {
        Bindings.ResetToDefaults();
        Bindings.SaveAll(Data);
    }

    /// <summary>At the end of a window run: keeps the size the player gave the window by dragging, and F11's mode.</summary>
    public void RememberWindow(int width, int height, bool fullScreen, bool sizeOverridden, bool modeOverridden)
    {
        var mode = Display.Mode;
        if (!modeOverridden && fullScreen != (mode == WindowMode.Fullscreen))
        {
            mode = fullScreen ? WindowMode.Fullscreen : WindowMode.Windowed;
            StoreWindowMode(mode);
        }
        if (!sizeOverridden && mode == WindowMode.Windowed && !fullScreen && width >= MinWidth && height >= MinHeight)
        {
            Data.SetInt(WidthKey, width);
            Data.SetInt(HeightKey, height);
        }
    }

    /// <summary>The mode, and the full-screen flag that older saves read.</summary>
    private void StoreWindowMode(WindowMode mode)
    {
        Data.SetInt(WindowModeKey, (int)mode);
        Data.SetInt(FullscreenKey, mode == WindowMode.Fullscreen ? 1 : 0);
    }

    private void ApplyDisplay(DisplaySettings display)
    {
        Display = display;
        DisplaySystem.Of(engine).Apply(display);
    }

    private static int ReadInt(IPlayerDataStore data, string key, int fallback, int min, int max)
    {
        if (!data.HasKey(key))
        {
            return fallback;
        }
        // Two sentinels tell a stored value of another kind (a text, a float) from a real one.
        var value = data.GetInt(key, int.MinValue);
        if (value == int.MinValue && data.GetInt(key, int.MaxValue) == int.MaxValue)
        {
            Log.Warning("Setting " + key + " is not a whole number; using " + fallback + ".");
            return fallback;
        }
        if (value < min || value > max)
        {
            Log.Warning("Setting " + key + " = " + value + " is out of range; using " + fallback + ".");
            return fallback;
        }
        return value;
    }

    private static float ReadLevel(IPlayerDataStore data, string key)
    {
        const float fallback = 1f;
        if (!data.HasKey(key))
        {
            return fallback;
        }
        var value = data.GetFloat(key, float.NaN);
        if (float.IsNaN(value))
        {
            Log.Warning("Setting " + key + " is not a number; using " + fallback + ".");
            return fallback;
        }
        if (!float.IsFinite(value) || value < 0f || value > 1f)
        {
            Log.Warning("Setting " + key + " = " + value + " is out of range; using " + fallback + ".");
            return fallback;
        }
        return value;
    }
}
