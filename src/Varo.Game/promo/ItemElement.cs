using Varo.Engine.UI;

namespace Varo.Game.Promo;

/// <summary>One app of the built-in list shown before any download succeeds.</summary>
public sealed class ItemElement
{
    public Sprite? AppIcon;
    public string AppName = "";
    public string AppId = "";
}
