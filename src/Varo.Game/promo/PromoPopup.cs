using Varo.Engine.Core;

namespace Varo.Game.Promo;

/// <summary>The scene's bindings of the promotion pop-up's window: shown by the page's button, hidden by its own.</summary>
public sealed class PromoPopup : Behaviour
{
    public GameObject? window;

    public void Open() => window?.SetActive(true);

    public void Close() => window?.SetActive(false);
}
