/*
 * Shows a full-screen promotion for another game, driven by a small JSON document. Start runs
 * ReadDataFromURL, which picks the store page and the picture, then starts
 * DownloadChartBoostImage. That routine and showchartBoost call each other: a failed download
 * waits and goes back through showchartBoost to try again, and a successful one goes through it to
 * open the panel. The state they share is isImageDownloaded, the try count and the loading flag.
 */
using System.Collections;
using System.Text.Json;
using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Routines;
using Varo.Engine.UI;
using Varo.Engine.Web;
using Varo.Platform;
using Varo.Platform.Ads;

namespace Varo.Game.Ads;

/// <summary>
/// The house promotion panel: downloads the promotion document, promotes the maker's other game with its picture
/// full-screen and a button to its store page. A picture download counts only when the server answered with a
/// picture; a failed one is tried again after a growing pause (2 s, doubling, at most <see cref="MaxImageTries"/>
/// tries), and the store button opens only http/https pages of the configured store.
/// </summary>
public sealed class ChartboostManager : Behaviour
{
    public const int MaxImageTries = 6;
    public const float FirstRetrySeconds = 2f;
    public const float LongestRetrySeconds = 60f;

    /// <summary>
    /// Property names must match in exact case: a key written "gameurl1" would leave Gameurl1 null.
    /// </summary>
    private static readonly JsonSerializerOptions JsonOptions = new() { PropertyNameCaseInsensitive = false };

    public string serverlink = string.Empty;
    public string ChartboostImageLink = string.Empty;
    public string ChartboostSecondImageLink = string.Empty;
    public RawImage? ChartboostImage;
    public string GameURL = string.Empty;
    public GameObject? ChartboostBg;
    public bool isImageDownloaded;
    public bool firstChartboostImageFlag = true;

    [NonSerialized] private int imageTries;
    /// <summary>
    /// True only while a request is in flight, not during the pause before a retry.
    /// </summary>
    [NonSerialized] private bool imageLoading;

    /// <summary>Picture downloads started so far.</summary>
    public int ImageTries => imageTries;

    protected override void Start() => StartCoroutine(ReadDataFromURL());

    public IEnumerator ReadDataFromURL()
    {
        // Offline at this point ends the routine with no retry scheduled.
        if (Application.InternetReachability == NetworkReachability.NotReachable)
        {
            yield break;
        }
        using var www = WebRequest.Get(serverlink);
        yield return www;
        if (www.IsNetworkError || www.IsHttpError || www.Error is not null)
        {
            Log.Info(www.Error ?? "HTTP error");
            yield break;
        }
        var text = www.Text;
        Log.Info("Download File Data process : " + text + " And www is : " + www);
        Log.Info("File Read Successfully from server");
        ChartBoostCredentials? credentials = null;
        try
        {
            credentials = JsonSerializer.Deserialize<ChartBoostCredentials>(text, JsonOptions);
        }
        catch (JsonException)
        {
            Log.Warning("House promotion document is not valid JSON");
        }
        // Reached with null after a parse error, and also when the document is the JSON literal
        // null.
        if (credentials is null)
        {
            yield break;
        }
        var bundle = Application.Identifier;
        Log.Info("Application bundle id " + bundle + " ");
        Log.Info("Server bundle id " + credentials.FirstGameBundleID);
        // A game must not promote itself. If the document's first game is this one, the second
        // store page and picture are used, otherwise the first. A missing bundle id counts as
        // different.
        if (credentials.FirstGameBundleID != bundle)
        {
            Log.Info("Both ids are different");
            GameURL = credentials.Gameurl1 ?? string.Empty;
            firstChartboostImageFlag = true;
        }
        else
        {
            Log.Info("Both ids are same");
            GameURL = credentials.Gameurl2 ?? string.Empty;
            firstChartboostImageFlag = false;
        }
        Log.Info("Chartboost url " + GameURL);
        StartCoroutine(DownloadChartBoostImage());
    }

    public IEnumerator DownloadChartBoostImage()
    {
        if (Application.InternetReachability == NetworkReachability.NotReachable)
        {
            Log.Info("internet is not available for images downloading");
            yield break;
        }
        // Allows one download at a time and six in all, shared by every caller. The counter is not
        // reset after a success or a failure.
        if (imageLoading || imageTries >= MaxImageTries)
        {
            yield break;
        }
        imageLoading = true;
        imageTries++;
        var link = firstChartboostImageFlag ? ChartboostImageLink : ChartboostSecondImageLink;
        using var www = WebRequest.Get(link);
        Log.Info("Download image process");
        yield return www;
        // Cleared before the retry pause, so the retry is not turned away by the check above.
        imageLoading = false;
        var picture = www.Error is null && !www.IsHttpError ? www.Texture : null;
        if (picture is null)
        {
            Log.Info("Download failed");
            if (imageTries < MaxImageTries)
            {
                // The pause doubles with each try: 2, 4, 8, 16 and 32 seconds after tries one to
                // five, all below the 60 second cap. The sixth failure ends the chain. Real
                // seconds are used, so a frozen game clock does not hold up the retry.
                yield return new WaitForSecondsRealtime(MathF.Min(LongestRetrySeconds, FirstRetrySeconds * (1 << (imageTries - 1))));
            }
            else
            {
                yield break;
            }
        }
        else
        {
            Log.Info("Download Succeed");
            if (ChartboostImage != null)
            {
                ChartboostImage.Texture = picture;
            }
            isImageDownloaded = true;
        }
        // Runs after both outcomes: it opens the panel if the picture is there, otherwise it
        // starts the next try.
        showchartBoost();
    }

    public void showchartBoost()
    {
        // Being offline here also ends a running retry chain, until something calls this method
        // again.
        if (Application.InternetReachability == NetworkReachability.NotReachable)
        {
            Log.Info("internet is not available");
            return;
        }
        if (isImageDownloaded)
        {
            if (ChartboostBg != null)
            {
                ChartboostBg.SetActive(true);
            }
        }
        else
        {
            StartCoroutine(DownloadChartBoostImage());
        }
    }

    /// <summary>
    /// The panel closes first, whether or not the store page then opens. GameURL stays empty until
    /// the promotion document has been read.
    /// </summary>
    public void GoToPlayStore()
    {
        if (ChartboostBg != null)
        {
            ChartboostBg.SetActive(false);
        }
        Varo.Platform.Ads.StoreLinks.Open(Varo.Engine.Engine.Current, GameURL);
    }

    public void CloseChartBoost()
    {
        if (ChartboostBg != null)
        {
            ChartboostBg.SetActive(false);
        }
    }
}
