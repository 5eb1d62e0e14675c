/*
 * Runs the weapon shop panel on top of GameData and PlayerData, which hold the coins, the owned
 * list and the selection. SelectedGun is the centre: it moves index to a weapon, shows its preview
 * and picture, and switches between the buy and select buttons by ownership. Buy and SelectBtn
 * then act on whatever index points at. Each enabling of the panel goes back to the stored
 * selection, and Update keeps the coin, name and ammo texts in step with their sources.
 */
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Storage;
using Varo.Engine.Timing;
using Varo.Engine.UI;
using Varo.Game.Menu.Widgets;

namespace Varo.Game.Menu.Store;

/// <summary>
/// The weapon store: browse the weapons (picture, name, price), buy the shown one with coins, select it to play
/// with. Ownership is the "PurchasedItem" list; the selection is "SelectedGun".
/// </summary>
public sealed class Store : Behaviour
{
    /// <summary>
    /// Held per thread; the store that woke last on a thread is the one Instance returns there.
    /// </summary>
    [ThreadStatic] private static Store? instance;

    public List<GameObject> Items = new();
    public List<string> ItemName = new();
    public List<int> price = new();
    public List<Sprite> sprit_Detail = new();
    public List<Image> allGunsBtnImage = new();
    public Sprite? hoverImageGunBtn;
    public Sprite? normalImageGunBtn;
    public GameObject? errorPannel;
    public GameObject? buyButton;
    public GameObject? pricePannel;
    public GameObject? selectButton;
    public Text? totalCoins;
    public Text? priceText;
    public Text? item_name;
    public Text? ammo;
    public Image? imageDetail;
    public Slider? Xpbar;
    public GameObject? weaponMenu;
    public GameObject? MainControl;
    public GameObject? levelSelection;
    public GameObject? gunStor;
    public GameObject? WatchVideoPannel;
    public Image? mainBg;
    public Sprite? gunSlectionBg;
    public SoundManager? soundmanager;

    /// <summary>
    /// Position of the shown weapon, shared by Items, ItemName, price, sprit_Detail and
    /// allGunsBtnImage, so these lists must keep the same order.
    /// </summary>
    public int index;
    /// <summary>
    /// Working copy of the owned list in GameData; ReadOwned refreshes it before ownership is
    /// tested.
    /// </summary>
    public List<int> purchasedItemList = new();
    public List<int> purcaseItemindexList = new();
    public int unlockGunDefult = 1;

    /// <summary>
    /// Last values written to the texts, so Update touches a text only on a change. The starting
    /// values are chosen to differ from ordinary ones, which makes the first Update write.
    /// </summary>
    [NonSerialized] private int shownCoins = int.MinValue;
    [NonSerialized] private int shownName = -1;
    [NonSerialized] private int shownAmmo = int.MinValue;

    public static Store? Instance => instance;

    protected override void Awake() => instance = this;

    protected override void OnEnable() => SelectedGun(PlayerData.GetInt(PlayerDataKeys.SelectedGun, 0));

    protected override void Start()
    {
        var data = GameData.Instance;
        // Zero marks a player who has not had the starting weapon yet. The mark is set along with
        // the grant, so later visits do not add the weapon again.
        if (data.GetDefultGun() == 0)
        {
            data.SetDefultGun(1);
            AddOwned(unlockGunDefult);
        }
        if (Xpbar != null)
        {
            Xpbar.Value = PlayerData.GetInt(PlayerDataKeys.UnlockLevel, 1);
        }
        index = 0;
        if (item_name != null && ItemName.Count > 0)
        {
            item_name.Value = ItemName[0];
        }
        if (imageDetail != null && sprit_Detail.Count > 0)
        {
            imageDetail.Sprite = sprit_Detail[0];
        }
        GlobalConstant.isbuyItem = false;
        if (totalCoins != null)
        {
            totalCoins.SetNumber(data.GetCoins());
        }
        ResetItem();
    }

    protected override void Update()
    {
        // Lifts a pause left by another screen: while this component updates, a time scale of zero
        // or less goes back to 1.
        if (Time.TimeScale <= 0f)
        {
            Time.TimeScale = 1f;
        }
        var coins = PlayerData.GetInt(PlayerDataKeys.Coins, 0);
        if (totalCoins != null && coins != shownCoins)
        {
            shownCoins = coins;
            totalCoins.SetNumber(coins);
        }
        if (item_name != null && index != shownName && index >= 0 && index < ItemName.Count)
        {
            shownName = index;
            item_name.Value = ItemName[index];
        }
        if (ammo != null && GlobalConstant.ammoCount != shownAmmo)
        {
            shownAmmo = GlobalConstant.ammoCount;
            ammo.SetNumber(shownAmmo);
        }
    }

    /// <summary>
    /// Shows weapon gunItem without storing it as the player's selection; SelectBtn does that.
    /// </summary>
    public void SelectedGun(int gunItem)
    {
        index = gunItem;
        // CurrentGun counts from 1 while index and the SelectedGun key count from 0, so weapon 0
        // is stored here as 1. It is written before the range checks and therefore holds the
        // requested number, not the corrected one.
        PlayerData.SetInt(PlayerDataKeys.CurrentGun, gunItem + 1);
        var last = Items.Count - 1;
        // A number past the end only moves index to the last weapon and leaves the display as it
        // was. With no items, last is -1 and a request for weapon 0 ends here, before Items[index]
        // is reached.
        if (index > last)
        {
            index = Math.Max(0, last);
            return;
        }
        if (index < 0)
        {
            // A negative selection (damaged data) shows the first weapon rather than failing.
            index = 0;
        }
        if (imageDetail != null && index < sprit_Detail.Count)
        {
            imageDetail.Sprite = sprit_Detail[index];
        }
        // All previews go off first, so that just the one activated below is visible.
        HidePreviews();
        for (var i = 0; i < allGunsBtnImage.Count; i++)
        {
            allGunsBtnImage[i].Sprite = normalImageGunBtn;
            allGunsBtnImage[i].Color = i == index ? UiTheme.Primary : UiTheme.PanelLight;
        }
        if (index < allGunsBtnImage.Count)
        {
            allGunsBtnImage[index].Sprite = hoverImageGunBtn;
        }
        Items[index].SetActive(true);
        // Reread on each call, since the list may have changed since the last look.
        ReadOwned();
        if (!purchasedItemList.Contains(index))
        {
            ShowOwned(false);
            if (priceText != null && index < price.Count)
            {
                priceText.SetNumber(price[index]);
            }
        }
        else
        {
            ShowOwned(true);
        }
        Click();
    }

    /// <summary>
    /// Buys the shown weapon. Having exactly the price is enough: 80 coins buy an 80-coin weapon
    /// and leave 0, while 79 open the error panel and change nothing.
    /// </summary>
    public void Buy()
    {
        var data = GameData.Instance;
        // A weapon without an entry in the price list costs 0.
        var cost = index < price.Count ? price[index] : 0;
        if (data.GetCoins() < cost)
        {
            Show(errorPannel, true);
        }
        else
        {
            data.SetCoins(data.GetCoins() - cost);
            data.SetGuns(index);
            ShowOwned(true);
            AddOwned(index);
            GlobalConstant.isbuyItem = true;
        }
        Click();
    }

    public void CancelBtn()
    {
        Show(errorPannel, false);
        Click();
    }

    /// <summary>
    /// isGunStor tells the cancel button of WatchVideoStore to come back to the weapon store
    /// instead of the main panel.
    /// </summary>
    public void WatchVideo()
    {
        Show(WatchVideoPannel, true);
        GlobalConstant.isGunStor = true;
        Show(gunStor, false);
        Click();
    }

    public void Close()
    {
        HidePreviews();
        Show(weaponMenu, false);
        Show(MainControl, true);
        if (mainBg != null)
        {
            mainBg.Sprite = gunSlectionBg;
        }
        Click();
    }

    /// <summary>
    /// The one place in this class that stores the selection, which OnEnable reads back on the next
    /// visit.
    /// </summary>
    public void SelectBtn()
    {
        PlayerData.SetInt(PlayerDataKeys.SelectedGun, index);
        HidePreviews();
        Show(weaponMenu, false);
        Show(levelSelection, true);
        Click();
    }

    /// <summary>
    /// Falls back to weapon 0 when the shown one is not owned; otherwise only the buttons need
    /// setting.
    /// </summary>
    public void ResetItem()
    {
        ReadOwned();
        if (!purchasedItemList.Contains(index))
        {
            SelectedGun(0);
        }
        else
        {
            ShowOwned(true);
        }
    }

    public void ShowSelectedGun()
    {
    }

    private void ReadOwned()
    {
        purchasedItemList.Clear();
        purchasedItemList.AddRange(GameData.Instance.GetPurchaseItemList());
    }

    /// <summary>Stores <paramref name="item"/> on the owned list and rereads it.</summary>
    private void AddOwned(int item)
    {
        // The stored list is copied, extended and written back whole, so earlier purchases
        // survive. The closing reread brings purchasedItemList up to date.
        var data = GameData.Instance;
        purcaseItemindexList.Clear();
        purcaseItemindexList.AddRange(data.GetPurchaseItemList());
        purcaseItemindexList.Add(item);
        data.SetPurchasedItemList(purcaseItemindexList.ToArray());
        ReadOwned();
    }

    /// <summary>
    /// Buy button and price go together and are the opposite of the select button, so a weapon is
    /// offered either for sale or for selection.
    /// </summary>
    private void ShowOwned(bool owned)
    {
        Show(buyButton, !owned);
        Show(pricePannel, !owned);
        Show(selectButton, owned);
    }

    private void HidePreviews()
    {
        for (var i = 0; i < Items.Count; i++)
        {
            Items[i].SetActive(false);
        }
    }

    private void Click()
    {
        if (soundmanager != null)
        {
            soundmanager.btnClickSound();
        }
    }

    private static void Show(GameObject? panel, bool shown)
    {
        if (panel != null)
        {
            panel.SetActive(shown);
        }
    }
}
