using System.Collections;
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Rendering;
using Varo.Engine.UI;

namespace Varo.Game.Promo;

/// <summary>
/// A handler that shows one randomly drawn app of its descriptor as a picture with a play button. The buttons act
/// even when the picture is hidden, and then open the running app's own store page.
/// </summary>
public abstract class PicturePromotionHandler : PromotionHandler
{
    public Image? PromoImage;
    public Button? PlayBtn;
    public int randomNumberofApps = -1;
    public string id = "";

    [NonSerialized] private Action? playAction;

    protected abstract Sprite? SpriteFromTex2d(Texture2D? texture);

    /// <summary>Binds the drawn app's action to the buttons, replacing the action of an earlier refresh.</summary>
    protected virtual void BindButtons(Action action) => Rebind(PlayBtn, ref playAction, action);

    protected static void Rebind(Button? button, ref Action? current, Action action)
    {
        if (button is null)
        {
            return;
        }
        if (current is not null)
        {
            button.OnClick.RemoveListener(current);
        }
        current = action;
        button.OnClick.AddListener(action);
    }

    private bool Featurable(PromoDescriptor desc, int i, string own) =>
        !string.IsNullOrEmpty(desc.Items[i].Id) && desc.Items[i].Id != own && Icon(i) is not null;

    public override IEnumerator updateUI(bool forceReplace)
    {
        var desc = _currentDesc;
        if (desc is null)
        {
            Log.Error(Prefix + "desciptor is NULL");
            yield break;
        }
        // All icons are fetched before anything is shown.
        for (var i = 0; i < desc.AppsCount; i++)
        {
            var icon = Ensure(i, forceReplace);
            yield return icon.coroutine;
            if (icon.result is not true)
            {
                Log.Error(Prefix + "Failded to load image");
            }
        }

        var own = Application.Identifier;
        if (desc.AppsCount == 0)
        {
            // Nothing to draw from: the picture hides and the buttons lead to the running app's own page.
            randomNumberofApps = -1;
            id = own;
        }
        else
        {
            // The feature is one of the publisher's other games with its picture; the running app (or an app
            // without a picture) is drawn only when no other can be.
            var others = 0;
            for (var i = 0; i < desc.AppsCount; i++)
            {
                others += Featurable(desc, i, own) ? 1 : 0;
            }
            if (others > 0)
            {
                var pick = Rand.Range(0, others);
                for (var i = 0; i < desc.AppsCount; i++)
                {
                    if (Featurable(desc, i, own) && pick-- == 0)
                    {
                        randomNumberofApps = i;
                        break;
                    }
                }
            }
            else
            {
                randomNumberofApps = Rand.Range(0, desc.AppsCount);
            }
            var drawn = desc.Items[randomNumberofApps].Id;
            id = string.IsNullOrEmpty(drawn) ? own : drawn;
        }

        var texture = randomNumberofApps >= 0 ? Icon(randomNumberofApps) : null;
        var sprite = id != own && texture is not null ? SpriteFromTex2d(texture) : null;
        if (PromoImage is not null)
        {
            PromoImage.GameObject.SetActive(sprite is not null);
            if (sprite is not null)
            {
                PromoImage.Sprite = sprite;
            }
        }
        BindButtons(PromotedAppLinks.getBtnAction(id));

        if (!forceReplace && !UpdatesChecked)
        {
            checkForUpdates();
        }
    }
}
