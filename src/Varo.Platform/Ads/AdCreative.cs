using Varo.Engine.Rendering;

namespace Varo.Platform.Ads;

/// <summary>A filled ad: the picture to show (null while none could be drawn) and where a click leads.</summary>
public sealed record AdCreative(string Network, AdKind Kind, Texture2D? Picture, string? ClickUrl);
