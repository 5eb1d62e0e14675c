using Varo.Engine.Core;

namespace Varo.Game.Promo;

/// <summary>The built-in list of the more-apps page, set in the scene; only the Android list is read.</summary>
public sealed class ItemLoader : Behaviour
{
    public ItemElement[] AndroidApps = Array.Empty<ItemElement>();
    public ItemElement[] IosApps = Array.Empty<ItemElement>();
}
