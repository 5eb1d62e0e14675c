using System.Collections;
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Json;
using Varo.Engine.Logging;
using Varo.Engine.UI;
using Varo.Engine.Web;

namespace Varo.Game.Promo;

/// <summary>
/// The main menu's games strip: downloads the links document and the pictures when the menu starts, then shows one
/// picture at a time (4 s each, an empty slot passed after 1 s) while the strip is visible; a tap opens the link of
/// the picture shown.
/// </summary>
public sealed class JsonParsing : Behaviour
{
    public const float SlotSeconds = 4f;
    public const float EmptySlotSeconds = 1f;
    public const long PictureMaxBytes = 2 * 1024 * 1024;

    private static readonly string[] Steps = { nameof(ChangeGame1), nameof(ChangeGame2), nameof(ChangeGame3), nameof(ChangeGame4), nameof(ChangeGame5) };

    public string ServerUrlForLinks = "";
    public string Game1UrlWithoutInternet = "";
    public string Game2UrlWithoutInternet = "";
    public string Game3UrlWithoutInternet = "";
    public string Game4UrlWithoutInternet = "";
    public string Game5UrlWithoutInternet = "";
    public string[] GameImagesURLs = Array.Empty<string>();
    public RawImage?[] GameImageArray = Array.Empty<RawImage?>();
    public GameObject? IconObject;
    public string GenaricURL = "";

    /// <summary>Pictures that arrived; the strip shows only once one has.</summary>
    [NonSerialized] private int picturesReceived;

    /// <summary>Set while the menu keeps the strip hidden (showroom, store), so the end of the download does not show it.</summary>
    [NonSerialized] private bool heldHidden;

    public int PicturesReceived => picturesReceived;

    private static bool Reachable => Application.InternetReachability != NetworkReachability.NotReachable;

    protected override void Start()
    {
        Log.Info("start from json parsing");
        StartCoroutine(DownloadLinks());
        StartCoroutine(DownloadPictures());
    }

    private IEnumerator DownloadLinks()
    {
        // No address (a build without the strip's server) keeps the default links.
        if (!Reachable || string.IsNullOrEmpty(ServerUrlForLinks))
        {
            yield break;
        }
        var request = WebRequest.Get(ServerUrlForLinks);
        yield return request;
        // An error status is a failure even when a page came with it.
        if (request.Error is not null)
        {
            Log.Error(request.Error);
            yield break;
        }
        Log.Info("File Read Successfully from server");
        var links = JsonMapper.FromJson<Credentials>(request.Text);
        if (links is null)
        {
            Log.Error("The games strip's links document could not be read; the default links stay.");
            yield break;
        }
        Game1UrlWithoutInternet = Received(links.Gameurl1, Game1UrlWithoutInternet);
        Game2UrlWithoutInternet = Received(links.Gameurl2, Game2UrlWithoutInternet);
        Game3UrlWithoutInternet = Received(links.Gameurl3, Game3UrlWithoutInternet);
        Game4UrlWithoutInternet = Received(links.Gameurl4, Game4UrlWithoutInternet);
    }

    /// <summary>A link the document left out or left empty keeps the slot's default rather than blanking it.</summary>
    private static string Received(string? link, string fallback)
    {
        if (string.IsNullOrEmpty(link))
        {
            return fallback;
        }
        Log.Info(link);
        return link;
    }

    private IEnumerator DownloadPictures()
    {
        if (!Reachable)
        {
            Log.Info("internet is not available for images downloading");
            yield break;
        }
        for (var i = 0; i < GameImagesURLs.Length; i++)
        {
            Log.Info("Download image process");
            var request = WebRequest.Get(GameImagesURLs[i], null, PictureMaxBytes);
            yield return request;
            // Only a picture that decoded counts: a 404 page or any other body is a failure.
            var texture = request.Texture;
            if (request.Error is not null || texture is null)
            {
                Log.Info("Download failed");
                continue;
            }
            Log.Info("Download Succeed");
            var view = i < GameImageArray.Length ? GameImageArray[i] : null;
            if (view is null)
            {
                Log.Warning("The games strip has no picture slot " + i + "; picture " + GameImagesURLs[i] + " is not shown.");
                continue;
            }
            view.Texture = texture;
            picturesReceived++;
        }
        if (picturesReceived > 0 && !heldHidden)
        {
            showIcons();
        }
    }

    /// <summary>Shows the strip and restarts its rotation: however often it is shown, one rotation runs.</summary>
    public void showIcons()
    {
        heldHidden = false;
        if (!Reachable || picturesReceived == 0)
        {
            return;
        }
        SetShown(IconObject, true);
        for (var i = 0; i < Steps.Length; i++)
        {
            CancelInvoke(Steps[i]);
        }
        ChangeGame1();
    }

    /// <summary>Hides the strip; its rotation goes on and shows again with it.</summary>
    public void HideIcons()
    {
        heldHidden = true;
        SetShown(IconObject, false);
    }

    public void ChangeGame1() => Rotate(0, nameof(ChangeGame1), Game1UrlWithoutInternet, nameof(ChangeGame2));

    public void ChangeGame2() => Rotate(1, nameof(ChangeGame2), Game2UrlWithoutInternet, nameof(ChangeGame3));

    public void ChangeGame3() => Rotate(2, nameof(ChangeGame3), Game3UrlWithoutInternet, nameof(ChangeGame1));

    public void ChangeGame4() => Rotate(3, nameof(ChangeGame4), Game4UrlWithoutInternet, nameof(ChangeGame1));

    public void ChangeGame5()
    {
        Log.Info(nameof(ChangeGame5));
        GenaricURL = Game5UrlWithoutInternet;
        ShowOnly(4);
        Invoke(nameof(ChangeGame1), SlotSeconds);
    }

    public void ShowGame()
    {
        Log.Info("GenaricURL" + GenaricURL);
        Application.OpenUrl(GenaricURL);
    }

    /// <summary>A slot counts as empty when it has no view or its view no picture; a slot past the array's end is empty too.</summary>
    public bool SlotHasPicture(int slot) =>
        (uint)slot < (uint)GameImageArray.Length && GameImageArray[slot] is { } view && view.Texture is not null;

    private void Rotate(int slot, string step, string link, string next)
    {
        if (!SlotHasPicture(slot))
        {
            Invoke(next, EmptySlotSeconds);
            return;
        }
        Log.Info(step);
        GenaricURL = link;
        ShowOnly(slot);
        Invoke(next, SlotSeconds);
    }

    private void ShowOnly(int slot)
    {
        for (var i = 0; i < GameImageArray.Length; i++)
        {
            var view = GameImageArray[i];
            if (view is not null)
            {
                view.GameObject.SetActive(i == slot);
            }
        }
    }

    private static void SetShown(GameObject? target, bool shown)
    {
        if (target != null)
        {
            target.SetActive(shown);
        }
    }
}
