using Varo.Engine.UI;

namespace Varo.Game.Promo;

/// <summary>What one entry of a promotion view needs.</summary>
public sealed class ItemContainer
{
    public ItemContainer(Sprite? sprite, string? appName, Action? btnAction)
    {
        this.sprite = sprite;
        this.appName = appName;
        this.btnAction = btnAction;
    }

    public Sprite? sprite;
    public string? appName;
    public Action? btnAction;
}
