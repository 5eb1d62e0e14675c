namespace Varo.Game.Menu.Showroom;

/// <summary>What a press of the garage's upgrade button came to.</summary>
public enum UpgradeResult
{
    Bought,
    TooFewCoins,
    MaxLevel,
    NotOwned,
}
