namespace Varo.Game;

/// <summary>The descriptor of the more-apps page.</summary>
public sealed class MoreAppsDescriptor : PromoDescriptor
{
}
