using Varo.Engine.Storage;

namespace Varo.Game.Menu.Showroom;

/// <summary>
/// Buying upgrades: each level of a part costs twice the one before, from the part's first-level price, and is
/// paid in coins on an owned car only.
/// </summary>
public static class GarageUpgrades
{
    /// <summary>Price of the first level of each part, in <see cref="UpgradePart"/> order.</summary>
    private static readonly int[] FirstLevelPrice = { 300, 200, 150, 250 };

    /// <summary>Coins the step to <paramref name="level"/> (1 to <see cref="CarSetup.MaxLevel"/>) costs.</summary>
    public static int Price(UpgradePart part, int level) =>
        level < 1 || level > CarSetup.MaxLevel ? 0 : FirstLevelPrice[(int)part] << (level - 1);

    public static bool IsOwned(int carIndex)
    {
        var catalogue = Varo_PlayerVehicles.Instance.vehicles;
        return (uint)carIndex < (uint)catalogue.Length &&
            (catalogue[carIndex].unlocked || PlayerData.HasKey(PlayerDataKeys.OwnedCarIndex(carIndex)));
    }

    /// <summary>Buys the next level of <paramref name="part"/> for car <paramref name="carIndex"/> when the coins reach.</summary>
    public static UpgradeResult Buy(int carIndex, UpgradePart part)
    {
        if (!IsOwned(carIndex))
        {
            return UpgradeResult.NotOwned;
        }
        var level = GarageStorage.Read(carIndex).Level(part);
        if (level >= CarSetup.MaxLevel)
        {
            return UpgradeResult.MaxLevel;
        }
        var price = Price(part, level + 1);
        var coins = PlayerData.GetInt(PlayerDataKeys.Coins, 0);
        if (coins < price)
        {
            return UpgradeResult.TooFewCoins;
        }
        PlayerData.SetInt(PlayerDataKeys.Coins, coins - price);
        GarageStorage.WriteLevel(carIndex, part, level + 1);
        return UpgradeResult.Bought;
    }
}
