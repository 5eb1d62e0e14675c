namespace Varo.Game;

/// <summary>
/// Accessors over the coins, the weapon store's ownership data and the video counters. The first one created
/// becomes <see cref="Instance"/> and survives scene loads; a later copy removes itself.
/// </summary>
public sealed class GameData : MonoBehaviour
{
    [ThreadStatic] private static GameData? instance;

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
            Destroy(GameObject);
            return;
        }
        DontDestroyOnLoad(GameObject);
    }

    public int GetCoins() => PlayerPrefs.GetInt(PlayerDataKeys.Coins, 0);

    public void SetCoins(int coins) => PlayerPrefs.SetInt(PlayerDataKeys.Coins, coins);

    public int GetDefultGun() => PlayerPrefs.GetInt(PlayerDataKeys.GunDefult, 0);

    public void SetDefultGun(int gun) => PlayerPrefs.SetInt(PlayerDataKeys.GunDefult, gun);

    public int[] GetPurchaseItemList() => PlayerPrefsArray.GetIntArray(PlayerDataKeys.PurchasedItem, 0, 1);

    public void SetPurchasedItemList(int[] items) => PlayerPrefsArray.SetIntArray(PlayerDataKeys.PurchasedItem, items);

    public void SetGuns(int GunIndex) => PlayerPrefs.SetInt(PlayerDataKeys.Guns, GunIndex);

    public int GetGuns() => PlayerPrefs.GetInt(PlayerDataKeys.Guns, -1);

    public void SetCurrentGunIndex(int gunIdex) => PlayerPrefs.SetInt(PlayerDataKeys.CurrentGun, gunIdex);

    public int GetCurrentGunIndex() => PlayerPrefs.GetInt(PlayerDataKeys.CurrentGun, 1);

    public int GetSelectedGun() => PlayerPrefs.GetInt(PlayerDataKeys.SelectedGun, 0);

    public void SetSelectedGun(int num) => PlayerPrefs.SetInt(PlayerDataKeys.SelectedGun, num);

    public int GetWatchedVideo(int i) => PlayerPrefs.GetInt(PlayerDataKeys.GetWatchVideo(i), 0);

    public void SetWatchedVideo(int videoNo, int value) => PlayerPrefs.SetInt(PlayerDataKeys.GetWatchVideo(videoNo), value);

    public int GetPlayer() => PlayerPrefs.GetInt(PlayerDataKeys.Player, 0);

    public void SetPlayer(int playerIndex) => PlayerPrefs.SetInt(PlayerDataKeys.Player, playerIndex);

    public int GetPurchasedPlayer() => PlayerPrefs.GetInt(PlayerDataKeys.PurchaseItem, 0);

    public void SetPurchasedPlayer(int itemId) => PlayerPrefs.SetInt(PlayerDataKeys.PurchaseItem, itemId);

    public int getAmmo() => PlayerPrefs.GetInt(PlayerDataKeys.Ammo, 0);

    public void SetAmmo(int ammo) => PlayerPrefs.SetInt(PlayerDataKeys.Ammo, ammo);

    public int GetFirestTimeRun() => PlayerPrefs.GetInt(PlayerDataKeys.IsFirstTimeRun, 0);

    public void SetFirstTimeRun(int value) => PlayerPrefs.SetInt(PlayerDataKeys.IsFirstTimeRun, value);

    public int GetToutial() => PlayerPrefs.GetInt(PlayerDataKeys.Toturial, 0);

    public void SetToutial(int num) => PlayerPrefs.SetInt(PlayerDataKeys.Toturial, num);

    public int GetGraphicLevel() => PlayerPrefs.GetInt(PlayerDataKeys.GraphicSetting, 0);

    public void SetGraphicLevel(int num) => PlayerPrefs.SetInt(PlayerDataKeys.GraphicSetting, num);

    public float GetVolum() => PlayerPrefs.GetFloat(PlayerDataKeys.SoundVolume, 1f);

    public void SetVolum(float num) => PlayerPrefs.SetFloat(PlayerDataKeys.SoundVolume, num);

    public float GetSenstivty() => PlayerPrefs.GetFloat(PlayerDataKeys.Senstivity, 3f);

    public void SetSenstivty(float value) => PlayerPrefs.SetFloat(PlayerDataKeys.Senstivity, value);

    public void DeleteData()
    {
        PlayerPrefs.DeleteKey(PlayerDataKeys.Coins);
        PlayerPrefs.DeleteKey(PlayerDataKeys.Guns);
        PlayerPrefs.DeleteKey(PlayerDataKeys.PurchasedItem);
        PlayerPrefs.DeleteKey(PlayerDataKeys.Ammo);
    }
}
