/*
 * Fills a scrolling list in two stages: the base class's start calls BeforeCache, which lists the
 * apps held by the ItemLoader, and then updateUI puts the cached or downloaded descriptor's apps
 * in their place. Both stages leave out the running app, add through the scroll controller found
 * in Awake, and show the button only when the list has entries.
 */
using System.Collections;
using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Logging;

namespace Varo.Game.Promo;

/// <summary>The more-apps page: the publisher's other apps in a scrolling list, each opening its store page.</summary>
public sealed class MoreAppsHandler : PromotionHandler
{
    private const float LoaderLifetime = 0.1f;

    public GameObject? _moreAppsBtn;

    [NonSerialized] private MoreAppsScrollController? scroll;

    protected override string Prefix => "MoreAppsPage: ";

    protected override PromoFiles Files => MoreAppsUtils.Files;

    public static bool _updatesChecked => PromoRun.Of(Varo.Engine.Engine.Current).HasStarted(typeof(MoreAppsHandler));

    public MoreAppsDescriptor? CurrentDescriptor => _currentDesc as MoreAppsDescriptor;

    protected override PromoDescriptor NewDescriptor() => new MoreAppsDescriptor();

    protected override void Awake()
    {
        scroll = GetComponent<MoreAppsScrollController>();
        if (scroll is null)
        {
            Log.Error("MoreAppsHandler on \"" + GameObject.Name + "\" has no MoreAppsScrollController beside it; the page stays empty.");
        }
    }

    protected override void BeforeCache()
    {
        // Hidden first, because loadStaticItems returns early without a loader or list and would
        // leave the button as the scene set it.
        SetShown(_moreAppsBtn, false);
        loadStaticItems();
    }

    public void loadStaticItems()
    {
        var loader = GetComponent<ItemLoader>();
        if (loader is null || scroll is null)
        {
            return;
        }
        var own = Application.Identifier;
        var apps = loader.AndroidApps;
        for (var i = 0; i < apps.Length; i++)
        {
            if (apps[i] is null || apps[i].AppId == own)
            {
                continue;
            }
            scroll.AddItem(new ItemContainer(apps[i].AppIcon, apps[i].AppName, PromotedAppLinks.getBtnAction(apps[i].AppId)));
        }
        if (scroll.ItemCount > 0)
        {
            SetShown(_moreAppsBtn, true);
        }
        Destroy(loader, LoaderLifetime);
    }

    public IEnumerator updateMoreAppsPage(string responseJson) => ReplaceIfNewer(responseJson);

    protected override IEnumerator UpdateStep(string responseJson) => updateMoreAppsPage(responseJson);

    public override IEnumerator updateUI(bool forceReplace)
    {
        var desc = _currentDesc;
        if (desc is null)
        {
            Log.Error("MoreAppsPage: desciptor is NULL");
            yield break;
        }
        var own = Application.Identifier;
        var cleared = false;
        for (var i = 0; i < desc.AppsCount; i++)
        {
            var icon = Ensure(i, forceReplace);
            // Icons are awaited one at a time, so entries keep the descriptor's order.
            yield return icon.coroutine;
            var texture = Icon(i);
            if (icon.result is not true || texture is null)
            {
                Log.Error("MoreAppsPage: Failded to load image");
                continue;
            }
            // Old entries stay until an icon is ready, so a refresh in which every icon fails
            // keeps the earlier list. With three apps and only icon 0 failing, the list is cleared
            // at i = 1.
            if (!cleared)
            {
                scroll?.ClearList();
                cleared = true;
            }
            var item = desc.Items[i];
            if (string.IsNullOrEmpty(item.Id))
            {
                Log.Warning("MoreAppsPage: app " + i + " (\"" + item.AppTitle + "\") has no id and no store page; it is not listed.");
                continue;
            }
            if (item.Id != own)
            {
                scroll?.AddItem(new ItemContainer(MoreAppsUtils.SpriteFromTex2d(texture), item.AppTitle, PromotedAppLinks.getBtnAction(item.Id)));
            }
        }
        // The count can be zero after clearing, for example when the running app's icon is the
        // only one ready.
        SetShown(_moreAppsBtn, scroll is not null && scroll.ItemCount > 0);
        // A forced refresh already follows a download; after a first download the flag stops a
        // second, since checkForUpdates sets it before requesting.
        if (!forceReplace && !UpdatesChecked)
        {
            checkForUpdates();
        }
    }
}
