using System.Globalization;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Storage;

namespace Varo.Game.Menu.Showroom;

/// <summary>
/// The buy control of a locked mode entry: pays the price its label shows (truncated, as cars are paid) and
/// unlocks the entry through the mode list; with too few coins the message pop-up says how many are missing.
/// </summary>
public sealed class ModePurchase : Behaviour
{
    public Varo_LevelHandler? levels;
    public int modeIndex = 2;
    public float price;

    public void Buy()
    {
        if (levels == null || (uint)modeIndex >= (uint)levels.modes.Length || levels.modes[modeIndex] == null)
        {
            Log.Error("Mode entry " + modeIndex + " is not in the mode list; nothing was bought.");
            return;
        }
        if (PlayerData.HasKey(PlayerDataKeys.OwnedModeIndex(modeIndex)))
        {
            // Already owned (bought in another way): only the entry's look is brought up to date.
            levels.Check();
            return;
        }
        var coins = PlayerData.GetInt(PlayerDataKeys.Coins, 0);
        if (price <= coins)
        {
            PlayerData.SetInt(PlayerDataKeys.Coins, coins - (int)price);
            levels.Purchase(modeIndex);
            return;
        }
        Varo_Error.ShowNotEnoughCoins((price - coins).ToString(CultureInfo.InvariantCulture));
    }
}
