using Varo.Engine.Rendering;
using Varo.Engine.UI;

namespace Varo.Game.Promo;

/// <summary>The cache files of the more-apps page (`MoreAppsHandler`) in the data folder.</summary>
public static class MoreAppsUtils
{
    public const string MORE_APPS_FILENAME = "Pelmor_MoreApps.json";
    public const string ICON_PREFIX = "MoreAppIcon_";

    public static readonly PromoFiles Files = new(MORE_APPS_FILENAME, ICON_PREFIX);

    public static string GetSettingsFilePath() => Files.DescriptorPath;

    public static bool ConfigFileExists() => File.Exists(GetSettingsFilePath());

    public static string GetImagePath(int index) => Files.IconPath(index);

    /// <summary>
    /// Starts decoding the icon file at <paramref name="path"/> off the frame loop; yield it, then read its texture.
    /// Only PNG and JPEG within the icon size cap decode.
    /// </summary>
    public static IconLoad LoadPNG(string path) => PromoSprites.Load(path);

    /// <summary>Only called for icons that decoded, so it has no guard.</summary>
    public static Sprite SpriteFromTex2d(Texture2D texture) => PromoSprites.FromTexture(texture);
}
