/*
 * Holds the window and sound settings and moves them to and from the engine's player data. Load
 * starts from a fresh object and passes each stored value through ReadInt or ReadFloat, which
 * check its range; Save writes the current values back under the same keys. On/off settings are
 * stored as the integers 1 and 0.
 */
namespace Varo.App;

/// <summary>
/// Window and sound settings, kept in the player data under keys starting with "settings." so the game's
/// own menus can read and change them.
/// </summary>
public sealed class AppSettings
{
    /// <summary>
    /// These strings are the storage format: after a rename, Load no longer finds a value saved
    /// under the old key and uses the default.
    /// </summary>
    public const string WidthKey = "settings.width";
    public const string HeightKey = "settings.height";
    public const string FullscreenKey = "settings.fullscreen";
    public const string VSyncKey = "settings.vsync";
    public const string FrameCapKey = "settings.frameCap";
    public const string MusicVolumeKey = "settings.musicVolume";
    public const string EffectsVolumeKey = "settings.effectsVolume";

    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public bool Fullscreen { get; set; }

    public bool VSync { get; set; } = true;

    /// <summary>0 means no cap beyond vsync and the game's own target.</summary>
    public int FrameCap { get; set; }

    public float MusicVolume { get; set; } = 1f;

    public float EffectsVolume { get; set; } = 1f;

    /// <summary>Reads the settings from the engine's player data; out-of-range values fall back to defaults with a warning.</summary>
    public static AppSettings Load(Varo.Engine.Engine engine)
    {
        var data = engine.PlayerData;
        var s = new AppSettings();
        // The argument s.Width is read before the assignment, so the fallback is the property's
        // initial 1280.
        s.Width = ReadInt(data, WidthKey, s.Width, 320, 16384);
        s.Height = ReadInt(data, HeightKey, s.Height, 200, 16384);
        s.Fullscreen = ReadInt(data, FullscreenKey, 0, 0, 1) == 1;
        s.VSync = ReadInt(data, VSyncKey, 1, 0, 1) == 1;
        s.FrameCap = ReadInt(data, FrameCapKey, 0, 0, 1000);
        s.MusicVolume = ReadFloat(data, MusicVolumeKey, 1f);
        s.EffectsVolume = ReadFloat(data, EffectsVolumeKey, 1f);
        return s;
    }

    /// <summary>
    /// Writes the values as they stand; ranges are checked only in Load, where a stored width of
    /// 100 would come back as 1280.
    /// </summary>
    public void Save(Varo.Engine.Engine engine)
    {
        var data = engine.PlayerData;
        data.SetInt(WidthKey, Width);
        data.SetInt(HeightKey, Height);
        data.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
        data.SetInt(VSyncKey, VSync ? 1 : 0);
        data.SetInt(FrameCapKey, FrameCap);
        data.SetFloat(MusicVolumeKey, MusicVolume);
        data.SetFloat(EffectsVolumeKey, EffectsVolume);
    }

    private static int ReadInt(IPlayerDataStore data, string key, int fallback, int min, int max)
    {
        // A key that was never stored gives the fallback silently; only a stored value outside the
        // range is logged, and it is left in the store.
        if (!data.HasKey(key))
        {
            return fallback;
        }
        var value = data.GetInt(key, fallback);
        if (value < min || value > max)
        {
            Log.Warning("Setting " + key + " = " + value + " is out of range; using " + fallback + ".");
            return fallback;
        }
        return value;
    }

    private static float ReadFloat(IPlayerDataStore data, string key, float fallback)
    {
        if (!data.HasKey(key))
        {
            return fallback;
        }
        var value = data.GetFloat(key, fallback);
        // NaN makes both range comparisons false, so IsFinite has to catch it. 0 and 1 themselves
        // are accepted.
        if (!float.IsFinite(value) || value < 0f || value > 1f)
        {
            Log.Warning("Setting " + key + " = " + value + " is out of range; using " + fallback + ".");
            return fallback;
        }
        return value;
    }
}
