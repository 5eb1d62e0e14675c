/*
 * Gives typed reads and writes of saved player values, each going straight to PlayerData or
 * PlayerDataArray under its own key, with a fallback for values not yet stored. The object itself
 * caches no value, so the only state it holds is the per-thread instance. Awake claims that
 * instance and Start then settles which copy stays, so callers must wait until an Awake has run.
 */
using Varo.Engine.Core;
using Varo.Engine.Storage;

namespace Varo.Game.Menu;

/// <summary>
/// Accessors over the coins, the weapon store's ownership data and the video counters. The first one created
/// becomes <see cref="Instance"/> and survives scene loads; a later copy removes itself.
/// </summary>
public sealed class GameData : Behaviour
{
    /// <summary>
    /// Thread-static: an instance claimed on one thread reads as null on another.
    /// </summary>
    [ThreadStatic] private static GameData? instance;

    /// <summary>
    /// The null-forgiving mark only silences the compiler; before the first Awake on this thread
    /// the result is null.
    /// </summary>
    public static GameData Instance => instance!;

    protected override void Awake()
    {
        if (instance == null)
        {
            instance = this;
        }
    }

    protected override void Start()
    {
        if (!ReferenceEquals(instance, this))
        {
            // Destroys the whole object, including its other components. The return keeps the
            // duplicate from being marked to survive scene loads.
            Destroy(GameObject);
            return;
        }
        DontDestroyOnLoad(GameObject);
    }

    public int GetCoins() => PlayerData.GetInt(PlayerDataKeys.Coins, 0);

    public void SetCoins(int coins) => PlayerData.SetInt(PlayerDataKeys.Coins, coins);

    public int GetDefultGun() => PlayerData.GetInt(PlayerDataKeys.GunDefult, 0);

    public void SetDefultGun(int gun) => PlayerData.SetInt(PlayerDataKeys.GunDefult, gun);

    public int[] GetPurchaseItemList() => PlayerDataArray.GetIntArray(PlayerDataKeys.PurchasedItem, 0, 1);

    public void SetPurchasedItemList(int[] items) => PlayerDataArray.SetIntArray(PlayerDataKeys.PurchasedItem, items);

    public void SetGuns(int GunIndex) => PlayerData.SetInt(PlayerDataKeys.Guns, GunIndex);

    /// <summary>
    /// Falls back to -1, not 0, so a caller can tell "nothing stored" from a stored index 0.
    /// </summary>
    public int GetGuns() => PlayerData.GetInt(PlayerDataKeys.Guns, -1);

    public void SetCurrentGunIndex(int gunIdex) => PlayerData.SetInt(PlayerDataKeys.CurrentGun, gunIdex);

    public int GetCurrentGunIndex() => PlayerData.GetInt(PlayerDataKeys.CurrentGun, 1);

    public int GetSelectedGun() => PlayerData.GetInt(PlayerDataKeys.SelectedGun, 0);

    public void SetSelectedGun(int num) => PlayerData.SetInt(PlayerDataKeys.SelectedGun, num);

    /// <summary>
    /// The key is built from the video number, so reader and writer must pass the same number.
    /// </summary>
    public int GetWatchedVideo(int i) => PlayerData.GetInt(PlayerDataKeys.GetWatchVideo(i), 0);

    public void SetWatchedVideo(int videoNo, int value) => PlayerData.SetInt(PlayerDataKeys.GetWatchVideo(videoNo), value);

    public int GetPlayer() => PlayerData.GetInt(PlayerDataKeys.Player, 0);

    public void SetPlayer(int playerIndex) => PlayerData.SetInt(PlayerDataKeys.Player, playerIndex);

    /// <summary>
    /// Uses the PurchaseItem key, not the PurchasedItem key of the item list, so DeleteData leaves
    /// this value in place.
    /// </summary>
    public int GetPurchasedPlayer() => PlayerData.GetInt(PlayerDataKeys.PurchaseItem, 0);

    public void SetPurchasedPlayer(int itemId) => PlayerData.SetInt(PlayerDataKeys.PurchaseItem, itemId);

    public int getAmmo() => PlayerData.GetInt(PlayerDataKeys.Ammo, 0);

    public void SetAmmo(int ammo) => PlayerData.SetInt(PlayerDataKeys.Ammo, ammo);

    public int GetFirestTimeRun() => PlayerData.GetInt(PlayerDataKeys.IsFirstTimeRun, 0);

    public void SetFirstTimeRun(int value) => PlayerData.SetInt(PlayerDataKeys.IsFirstTimeRun, value);

    public int GetToutial() => PlayerData.GetInt(PlayerDataKeys.Toturial, 0);

    public void SetToutial(int num) => PlayerData.SetInt(PlayerDataKeys.Toturial, num);

    public int GetGraphicLevel() => PlayerData.GetInt(PlayerDataKeys.GraphicSetting, 0);

    public void SetGraphicLevel(int num) => PlayerData.SetInt(PlayerDataKeys.GraphicSetting, num);

    public float GetVolum() => PlayerData.GetFloat(PlayerDataKeys.SoundVolume, 1f);

    public void SetVolum(float num) => PlayerData.SetFloat(PlayerDataKeys.SoundVolume, num);

    public float GetSenstivty() => PlayerData.GetFloat(PlayerDataKeys.Senstivity, 3f);

    public void SetSenstivty(float value) => PlayerData.SetFloat(PlayerDataKeys.Senstivity, value);

    /// <summary>
    /// Removes the keys instead of writing zeros, so the getters return their fallbacks: coins and
    /// ammo 0, guns -1. Selected gun, player, settings and video counters are kept.
    /// </summary>
    public void DeleteData()
    {
        PlayerData.DeleteKey(PlayerDataKeys.Coins);
        PlayerData.DeleteKey(PlayerDataKeys.Guns);
        PlayerData.DeleteKey(PlayerDataKeys.PurchasedItem);
        PlayerData.DeleteKey(PlayerDataKeys.Ammo);
    }
}
