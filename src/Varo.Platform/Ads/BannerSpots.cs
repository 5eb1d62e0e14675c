namespace Varo.Platform.Ads;

/// <summary>Where on the screen a banner strip stands, by the anchor its network puts it at.</summary>
[Flags]
public enum BannerSpots
{
    None = 0,
    Top = 1,
    Bottom = 2,
    TopLeft = 4,
    TopRight = 8,
    BottomLeft = 16,
    BottomRight = 32,
    Center = 64,
    All = Top | Bottom | TopLeft | TopRight | BottomLeft | BottomRight | Center,
}
