using Varo.Engine;
using Varo.Engine.App;
using Varo.Game.Menu;

namespace Varo.Game.Promo;

/// <summary>Store pages of promoted apps, opened only through the engine's safe link opening.</summary>
public static class PromotedAppLinks
{
    /// <summary>The store's details page of <paramref name="id"/>, the id escaped as one query value.</summary>
    public static string Details(string id)
    {
        var details = Varo.Engine.Engine.Current.Setting(Varo_MenuHandlerMainMenu.DetailsUrlSetting) ?? Varo_MenuHandlerMainMenu.DefaultDetailsUrl;
        var separator = details.Contains('?') ? "&" : "?";
        return details + separator + "id=" + Uri.EscapeDataString(id);
    }

    /// <summary>
    /// The click action of a promoted app's button. An app without an id has no store page: its action opens the
    /// running app's own page, as the buttons do when the running app itself is drawn.
    /// </summary>
    public static Action getBtnAction(string? id)
    {
        var link = Details(string.IsNullOrEmpty(id) ? Application.Identifier : id);
        return () => Application.OpenUrl(link);
    }
}
