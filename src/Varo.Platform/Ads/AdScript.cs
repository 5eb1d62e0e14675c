/*
 * Turns text settings into the script that AdStandIns follows when it loads or shows an ad. Read
 * builds one key per value, and each typed reader returns the parsed value, or the default when
 * the setting is absent or unusable. The caller owns the warned set and passes the same one each
 * time, which is what limits the warnings.
 */
using System.Globalization;
using Varo.Engine;
using Varo.Engine.Logging;

namespace Varo.Platform.Ads;

/// <summary>
/// What a stand-in network does for one ad kind, read from the settings "ads.NETWORK.KIND.KEY" (network admob,
/// chartboost, unity, applovin; kind banner, interstitial, rewarded):
/// fill (true/false), error (a load failure text), loadDelay (seconds), result (finished, skipped, failed,
/// closed, never), showSeconds (how long a full-screen ad runs), closeDelay (when an interstitial's close
/// control appears). Bad values are logged once per key and replaced by the default.
/// </summary>
public readonly record struct AdScript(bool Fill, string? Error, float LoadDelay, AdEnd Result, float ShowSeconds, float CloseDelay)
{
    public const float DefaultLoadDelay = 0.5f;
    public const float DefaultInterstitialSeconds = 5f;
    public const float DefaultRewardedSeconds = 6f;
    /// <summary>
    /// Below the 5 second default duration, so by default a player has 3.5 seconds to close an
    /// interstitial before it ends by itself.
    /// </summary>
    public const float DefaultCloseDelay = 1.5f;

    /// <summary>
    /// AdStandIns also uses these names in its count and creatives index keys, so changing one
    /// breaks those lookups as well as the settings.
    /// </summary>
    public static string KindName(AdKind kind) => kind switch
    {
        AdKind.Banner => "banner",
        AdKind.Interstitial => "interstitial",
        _ => "rewarded",
    };

    /// <summary>
    /// For example, "ads.admob.banner.fill".
    /// </summary>
    public static string Key(string network, AdKind kind, string key) => "ads." + network + "." + KindName(kind) + "." + key;

    public static AdScript Read(Varo.Engine.Engine engine, string network, AdKind kind, HashSet<string> warned)
    {
        var fill = ReadBool(engine, Key(network, kind, "fill"), true, warned);
        var error = engine.Setting(Key(network, kind, "error"));
        var delay = ReadSeconds(engine, Key(network, kind, "loadDelay"), DefaultLoadDelay, warned);
        var seconds = ReadSeconds(engine, Key(network, kind, "showSeconds"), kind == AdKind.Rewarded ? DefaultRewardedSeconds : DefaultInterstitialSeconds, warned);
        var close = ReadSeconds(engine, Key(network, kind, "closeDelay"), DefaultCloseDelay, warned);
        var result = ReadResult(engine, Key(network, kind, "result"), kind == AdKind.Rewarded ? AdEnd.Finished : AdEnd.Closed, warned);
        // An empty error becomes null because Load treats any non-null error as a scripted
        // failure.
        return new AdScript(fill, string.IsNullOrEmpty(error) ? null : error, delay, result, seconds, close);
    }

    private static bool ReadBool(Varo.Engine.Engine engine, string key, bool fallback, HashSet<string> warned)
    {
        var text = engine.Setting(key);
        if (text is null)
        {
            return fallback;
        }
        // Accepts "true" and "false" in any letter case; "1", "yes" or an empty text warns and
        // falls back.
        if (bool.TryParse(text.Trim(), out var value))
        {
            return value;
        }
        Warn(key, text, fallback ? "true" : "false", warned);
        return fallback;
    }

    private static float ReadSeconds(Varo.Engine.Engine engine, string key, float fallback, HashSet<string> warned)
    {
        var text = engine.Setting(key);
        if (text is null)
        {
            return fallback;
        }
        // Parses with a decimal point whatever the system's culture. Values outside 0 to 600, such
        // as -1 or 601, are refused, and so is NaN, which fails both comparisons.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value is >= 0f and <= 600f)
        {
            return value;
        }
        Warn(key, text, fallback.ToString(CultureInfo.InvariantCulture), warned);
        return fallback;
    }

    private static AdEnd ReadResult(Varo.Engine.Engine engine, string key, AdEnd fallback, HashSet<string> warned)
    {
        var text = engine.Setting(key);
        if (text is null)
        {
            return fallback;
        }
        switch (text.Trim().ToLowerInvariant())
        {
            case "finished": return AdEnd.Finished;
            case "skipped": return AdEnd.Skipped;
            case "failed": return AdEnd.Failed;
            case "closed": return AdEnd.Closed;
            case "never": return AdEnd.NeverDismissed;
        }
        Warn(key, text, fallback.ToString().ToLowerInvariant(), warned);
        return fallback;
    }

    private static void Warn(string key, string text, string fallback, HashSet<string> warned)
    {
        // Add returns false for a key already in the set, so a second bad value under the same key
        // stays silent.
        if (warned.Add(key))
        {
            Log.Warning("Ad setting " + key + " has an unusable value \"" + text + "\"; using " + fallback + ".");
        }
    }
}
