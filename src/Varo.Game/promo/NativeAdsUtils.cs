using Varo.Engine.Rendering;
using Varo.Engine.UI;

namespace Varo.Game.Promo;

/// <summary>The cache files of the promoted-app picture (`NativeAdsHandler`) in the data folder.</summary>
public static class NativeAdsUtils
{
    public const string MORE_APPS_FILENAME = "Pelmor_NativeAds.json";
    public const string ICON_PREFIX = "NativeAds_";

    public static readonly PromoFiles Files = new(MORE_APPS_FILENAME, ICON_PREFIX);

    public static string GetSettingsFilePath() => Files.DescriptorPath;

    public static bool ConfigFileExists() => File.Exists(GetSettingsFilePath());

    public static string GetImagePath(int index) => Files.IconPath(index);

    /// <summary>
    /// Starts decoding the icon file at <paramref name="path"/> off the frame loop; yield it, then read its texture.
    /// Only PNG and JPEG within the icon size cap decode.
    /// </summary>
    public static IconLoad LoadPNG(string path) => PromoSprites.Load(path);

    /// <summary>A failure (no texture) is logged and gives no sprite.</summary>
    public static Sprite? SpriteFromTex2d(Texture2D? texture) => PromoSprites.FromTextureGuarded(texture, "NativeAds: ");
}
