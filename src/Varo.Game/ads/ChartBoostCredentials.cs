namespace Varo.Game.Ads;

/// <summary>The house promotion document: the maker's first promoted game and the store pages of both.</summary>
public sealed class ChartBoostCredentials
{
    public string? FirstGameBundleID { get; set; }

    public string? Gameurl1 { get; set; }

    public string? Gameurl2 { get; set; }
}
