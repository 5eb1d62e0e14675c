/*
 * Plays one full-screen ad at a time and keeps the banner strips, on a canvas built when first
 * needed. AdStandIns hands Begin a creative, its script and three callbacks; Begin fills the
 * overlay and returns without calling any of them. Update then drives everything: it steps the
 * AdStandIns timers, fits the banners, announces the opening, and counts time until the script's
 * duration is over. The timeout, the close control and the skip control all finish through End,
 * which resets the state and reports the result. A non-null creative is what marks an ad as
 * showing.
 */
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Timing;
using Varo.Engine.UI;
using Varo.Engine.UI.Sprites;

namespace Varo.Platform.Ads;

/// <summary>
/// Drives the stand-in networks' timers and draws their ads with the engine's UI: banner strips, and one
/// full-screen ad at a time (an interstitial with a close control after a short delay, a rewarded video with a
/// progress bar and a skip control). It counts unscaled time so ads run while the game is frozen; without a
/// player a full-screen ad ends after its scripted duration with its scripted result.
/// </summary>
public sealed class AdRunner : Behaviour
{
    public const string OverlayName = "Ad Overlay";
    public const string CloseName = "AdClose";
    public const string SkipName = "AdSkip";
    public const string CreativeName = "AdCreative";

    private static readonly Color RewardedBar = new(1f, 0.78f, 0.15f, 1f);

    /// <summary>
    /// Set by AdStandIns right after it adds this component. While it is null no timers are stepped
    /// and no banner slot has room.
    /// </summary>
    [NonSerialized] internal AdStandIns? standIns;
    [NonSerialized] private Canvas? canvas;
    [NonSerialized] private GameObject? overlay;
    [NonSerialized] private RawImage? picture;
    [NonSerialized] private Image? card;
    [NonSerialized] private Text? cardText;
    [NonSerialized] private Text? caption;
    [NonSerialized] private GameObject? closeButton;
    [NonSerialized] private GameObject? skipButton;
    [NonSerialized] private Slider? progress;
    [NonSerialized] private Text? remainingText;
    [NonSerialized] private AdCreative? creative;
    [NonSerialized] private AdScript script;
    /// <summary>
    /// Doubles as the flag that the opening has not been announced yet; Update clears it as it
    /// makes the call.
    /// </summary>
    [NonSerialized] private Action? opened;
    [NonSerialized] private Action<AdEnd>? ended;
    [NonSerialized] private Action? clicked;
    [NonSerialized] private float elapsed;
    /// <summary>
    /// The countdown value last written to the label, so the text is rebuilt only when the second
    /// changes. The countdown never goes below 0, so -1 forces the first write.
    /// </summary>
    [NonSerialized] private long shownSecond = -1;
    // Each banner strip sits in a slot of its own that the screen's banner room shows or hides; the strip itself
    // is its network's to show and hide.
    [NonSerialized] private readonly List<(GameObject Slot, GameObject Strip, BannerSpots Spot)> banners = [];

    public bool IsShowing => creative is not null;

    /// <summary>The interstitial's close control (null until the first full-screen ad).</summary>
    public GameObject? CloseControl => closeButton;

    /// <summary>The rewarded video's skip control.</summary>
    public GameObject? SkipControl => skipButton;

    /// <summary>Seconds the current full-screen ad has been up.</summary>
    public float Elapsed => elapsed;

    /// <summary>
    /// Expects no ad to be up: it overwrites the current ad's state and callbacks without reporting
    /// an end. AdStandIns.Show checks IsShowing before calling.
    /// </summary>
    internal void Begin(AdCreative ad, AdScript adScript, Action onOpened, Action<AdEnd> onEnded, Action onClicked)
    {
        EnsureOverlay();
        creative = ad;
        script = adScript;
        opened = onOpened;
        ended = onEnded;
        clicked = onClicked;
        elapsed = 0f;
        shownSecond = -1;
        var rewarded = ad.Kind == AdKind.Rewarded;
        picture!.Texture = ad.Picture;
        // Without a picture the image is switched off, which leaves the network's coloured card
        // and title visible behind it.
        picture.GameObject.SetActive(ad.Picture is not null);
        card!.Color = NetworkColor(ad.Network);
        cardText!.Value = NetworkTitle(ad.Network) + (rewarded ? "\nREWARDED VIDEO" : "\nINTERSTITIAL");
        caption!.Value = "AD · " + NetworkTitle(ad.Network);
        // With a close delay of 0 the control is there from the start; otherwise Update reveals it
        // once the delay has passed.
        closeButton!.SetActive(!rewarded && script.CloseDelay <= 0f);
        skipButton!.SetActive(rewarded);
        progress!.GameObject.SetActive(rewarded);
        remainingText!.GameObject.SetActive(rewarded);
        progress.Value = 0f;
        overlay!.SetActive(true);
    }

    /// <summary>
    /// Returns the strip, not the slot, so the owner can hide or destroy it without disturbing the
    /// room logic, which only switches the slot.
    /// </summary>
    internal GameObject AddBanner(AdCreative ad, Vector2 anchor, Vector2 size, Action onClicked)
    {
        EnsureOverlay();
        var slot = UiFactory.Stretched(canvas!.Transform, "Banner Slot").GameObject;
        var strip = UiFactory.Panel(slot.Transform, "Banner " + NetworkTitle(ad.Network), anchor, Vector2.Zero, size, NetworkColor(ad.Network), 0f);
        var button = strip.GameObject.AddComponent<Button>();
        button.TargetGraphic = strip;
        button.OnClick.AddListener(onClicked);
        if (ad.Picture is not null)
        {
            var image = UiFactory.RawImage(strip.Transform, ad.Picture, UiAnchor.Center, Vector2.Zero, size);
            // The picture covers the whole strip, so it must not take pointer hits meant for the
            // strip's button.
            image.RaycastTarget = false;
        }
        else
        {
            var text = UiFactory.Label(strip.Transform, "AD · " + NetworkTitle(ad.Network), UiAnchor.Center, Vector2.Zero, size, 20, TextAnchor.MiddleCenter, UiTheme.Text, true);
            text.RaycastTarget = false;
        }
        // Banners sit under a full-screen ad.
        slot.Transform.SetSiblingIndex(0);
        var spot = SpotOf(anchor);
        // Set here as well as in FitBanners, so a banner without room is not visible until the
        // next Update.
        slot.SetActive((standIns is not null ? standIns.BannerSpots : BannerSpots.None).HasFlag(spot));
        banners.Add((slot, strip.GameObject, spot));
        return strip.GameObject;
    }

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        // Runs before the check for a current ad, because load delays and other timers must
        // advance with nothing on screen. A timer may itself start an ad through Begin, which the
        // rest of this same Update then picks up.
        standIns?.Step(dt);
        FitBanners();
        if (creative is null)
        {
            return;
        }
        // Cleared before the call so it is announced once. Returning here leaves this frame's
        // delta out of elapsed, so the ad's time starts with the following frame.
        if (opened is not null)
        {
            var call = opened;
            opened = null;
            call();
            return;
        }
        elapsed += dt;
        if (creative.Kind == AdKind.Rewarded)
        {
            // A duration of 0 shows a full bar instead of dividing by zero.
            progress!.Value = script.ShowSeconds > 0f ? MathF.Min(1f, elapsed / script.ShowSeconds) : 1f;
            // Rounds up, so with 6 seconds to show, 0.3 elapsed gives 6, 5.2 gives 1, and 0
            // appears only when the time is up.
            var left = (long)MathF.Ceiling(MathF.Max(0f, script.ShowSeconds - elapsed));
            if (left != shownSecond)
            {
                shownSecond = left;
                remainingText!.Value = "Reward in " + left + " s";
            }
        }
        else if (!closeButton!.ActiveSelf && elapsed >= script.CloseDelay)
        {
            closeButton.SetActive(true);
        }
        if (elapsed >= script.ShowSeconds)
        {
            // Translates results that belong to the other kind: "finished" on an interstitial is
            // reported as Closed, and "closed" on a rewarded video as Finished. Other results pass
            // through unchanged.
            End(script.Result switch
            {
                AdEnd.Finished when creative.Kind != AdKind.Rewarded => AdEnd.Closed,
                AdEnd.Closed when creative.Kind == AdKind.Rewarded => AdEnd.Finished,
                var r => r,
            });
        }
    }

    protected override void OnDestroy()
    {
        // The canvas is an object of its own that survives scene loads, so it would outlive the
        // runner if not destroyed here. The second test skips a canvas the engine has already
        // destroyed.
        if (canvas is not null && canvas)
        {
            Destroy(canvas.GameObject);
        }
    }

    /// <summary>The player's close control on an interstitial.</summary>
    public void CloseClicked()
    {
        if (creative is not null && creative.Kind != AdKind.Rewarded)
        {
            // Closing early reports Closed whatever else the script says, except that a
            // NeverDismissed script keeps its result. A "skipped" interstitial thus ends as Closed
            // by hand but as Skipped by timeout.
            End(script.Result == AdEnd.NeverDismissed ? AdEnd.NeverDismissed : AdEnd.Closed);
        }
    }

    private void BackPressed()
    {
        // Begin leaves the skip control off for interstitials and the close control off for
        // rewarded videos, so at most one branch applies.
        if (closeButton is not null && closeButton.ActiveSelf)
        {
            CloseClicked();
        }
        else if (skipButton is not null && skipButton.ActiveSelf)
        {
            SkipClicked();
        }
    }

    /// <summary>The player's skip control on a rewarded video: no reward.</summary>
    public void SkipClicked()
    {
        if (creative is not null && creative.Kind == AdKind.Rewarded)
        {
            End(AdEnd.Skipped);
        }
    }

    private void CreativeClicked()
    {
        // A click does not end the ad; its time keeps running and further clicks are reported too.
        if (creative is not null)
        {
            clicked?.Invoke();
        }
    }

    private void End(AdEnd end)
    {
        // The callback is kept aside and called last, after the state is cleared and the overlay
        // hidden. It may therefore start another ad at once; clearing or hiding afterwards would
        // wipe out that new ad.
        var call = ended;
        creative = null;
        ended = null;
        clicked = null;
        opened = null;
        overlay!.SetActive(false);
        call?.Invoke(end);
    }

    private void EnsureOverlay()
    {
        // Builds once and returns early afterwards, but builds again if the canvas was destroyed.
        // Banners and the full-screen ad share this canvas.
        if (canvas is not null && canvas)
        {
            return;
        }
        canvas = UiFactory.Canvas(OverlayName, 1000);
        DontDestroyOnLoad(canvas.GameObject);
        var root = UiFactory.Stretched(canvas.Transform, "Full Screen Ad");
        overlay = root.GameObject;
        // The back key does what the ad's visible control does; until that shows, it does nothing (and never
        // reaches the screen under the ad).
        overlay.AddComponent<CancelAction>().OnCancelled.AddListener(BackPressed);
        var t = root.Transform;
        UiFactory.Backdrop(t, new Color(0.02f, 0.02f, 0.03f, 1f));
        var frame = UiFactory.Panel(t, CreativeName, UiAnchor.Center, new Vector2(0f, 20f), new Vector2(1040f, 585f), new Color(0.2f, 0.2f, 0.25f, 1f), 0f);
        card = frame;
        var frameButton = frame.GameObject.AddComponent<Button>();
        frameButton.TargetGraphic = frame;
        frameButton.OnClick.AddListener(CreativeClicked);
        cardText = UiFactory.Label(frame.Transform, string.Empty, UiAnchor.Center, Vector2.Zero, new Vector2(900f, 200f), 56, TextAnchor.MiddleCenter, UiTheme.Text, true);
        cardText.RaycastTarget = false;
        // Added after the card's label and as large as the frame, so a picture covers the title.
        // It takes no pointer hits, which leaves clicks to the frame's button.
        picture = UiFactory.RawImage(frame.Transform, null, UiAnchor.Center, Vector2.Zero, new Vector2(1040f, 585f));
        picture.RaycastTarget = false;
        caption = UiFactory.Label(t, string.Empty, UiAnchor.TopLeft, new Vector2(24f, -14f), new Vector2(500f, 34f), 22, TextAnchor.MiddleLeft, new Color(1f, 1f, 1f, 0.7f), true);
        var close = UiFactory.IconButton(t, UiIcon.Close, UiAnchor.TopRight, new Vector2(-20f, -12f), 56f, CloseClicked, new Color(0.9f, 0.9f, 0.92f, 1f));
        close.GameObject.Name = CloseName;
        closeButton = close.GameObject;
        var skip = UiFactory.Button(t, "SKIP", UiAnchor.BottomRight, new Vector2(-30f, 18f), new Vector2(170f, 52f), SkipClicked, new Color(0.25f, 0.27f, 0.33f, 0.95f), 24);
        skip.GameObject.Name = SkipName;
        skipButton = skip.GameObject;
        progress = UiFactory.Slider(t, UiAnchor.BottomLeft, new Vector2(30f, 36f), new Vector2(880f, 16f), RewardedBar);
        progress.GameObject.Name = "AdProgress";
        remainingText = UiFactory.Label(t, string.Empty, UiAnchor.BottomLeft, new Vector2(940f, 26f), new Vector2(130f, 36f), 20, TextAnchor.MiddleLeft, UiTheme.Text, true);
        // Starts hidden because a banner alone can cause the canvas to be built; Begin is what
        // shows it.
        overlay.SetActive(false);
    }

    /// <summary>Shows each banner only where the screen has room for it; a strip its owner destroyed takes its slot along.</summary>
    private void FitBanners()
    {
        if (banners.Count == 0)
        {
            return;
        }
        var spots = standIns is not null ? standIns.BannerSpots : BannerSpots.None;
        // Goes backwards so that removing an entry does not shift the ones still to be visited.
        for (var i = banners.Count - 1; i >= 0; i--)
        {
            var (slot, strip, spot) = banners[i];
            if (!strip || !slot)
            {
                if (slot)
                {
                    Destroy(slot);
                }
                banners.RemoveAt(i);
                continue;
            }
            // Switches only the slot and only on a change; a strip hidden by its owner stays
            // hidden when room returns.
            var room = (spots & spot) != 0;
            if (slot.ActiveSelf != room)
            {
                slot.SetActive(room);
            }
        }
    }

    /// <summary>
    /// Matches exact anchor values: (0.5, 0) is Bottom, while anything unlisted, such as (0.3, 1),
    /// counts as Center.
    /// </summary>
    private static BannerSpots SpotOf(Vector2 anchor) => (anchor.X, anchor.Y) switch
    {
        (0.5f, 1f) => BannerSpots.Top,
        (0.5f, 0f) => BannerSpots.Bottom,
        (0f, 1f) => BannerSpots.TopLeft,
        (1f, 1f) => BannerSpots.TopRight,
        (0f, 0f) => BannerSpots.BottomLeft,
        (1f, 0f) => BannerSpots.BottomRight,
        _ => BannerSpots.Center,
    };

    /// <summary>
    /// An unlisted network shows its raw name here and gets a grey card from NetworkColor.
    /// </summary>
    private static string NetworkTitle(string network) => network switch
    {
        "admob" => "AdMob",
        "chartboost" => "Chartboost",
        "unity" => "Unity Ads",
        "applovin" => "AppLovin",
        _ => network,
    };

    private static Color NetworkColor(string network) => network switch
    {
        "admob" => new Color(0.13f, 0.45f, 0.85f, 1f),
        "chartboost" => new Color(0.2f, 0.62f, 0.3f, 1f),
        "unity" => new Color(0.15f, 0.15f, 0.17f, 1f),
        "applovin" => new Color(0.55f, 0.25f, 0.75f, 1f),
        _ => new Color(0.3f, 0.3f, 0.3f, 1f),
    };
}
