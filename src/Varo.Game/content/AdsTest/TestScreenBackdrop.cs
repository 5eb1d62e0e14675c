using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Rendering;
using Varo.Platform.Ads;

namespace Varo.Game.Content.AdsTest;

/// <summary>The main camera of a flat test screen: nothing but a solid background behind its canvas.</summary>
internal static class TestScreenBackdrop
{
    public static void Build(Color background)
    {
        var camera = new GameObject("Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = background;
    }

    /// <summary>The ad test screens are there to show banners: every spot has room.</summary>
    public static void BannersAnywhere() => new GameObject("Banner Room").AddComponent<BannerRoom>().Spots = BannerSpots.All;
}
