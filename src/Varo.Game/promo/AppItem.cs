using Varo.Engine.Logging;

namespace Varo.Game.Promo;

/// <summary>One promoted app of a descriptor; a member missing from the document leaves its string null.</summary>
public sealed class AppItem
{
    public string? AppTitle;
    public string? IconUrl;
    public string? Id;

    public void Print() => Log.Info("Title: " + AppTitle + ", icon url: " + IconUrl + ", id: " + Id);
}
