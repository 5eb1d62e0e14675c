using System.Globalization;
using Varo.Engine;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Storage;
using Varo.Engine.UI;
using Varo.Platform;
using Varo.Platform.GameServices;

namespace Varo.Game.Menu.Leaderboard;

/// <summary>
/// The in-game leaderboard screen that the game services open: the top entries, the player's own rank and name,
/// and a plain message when offline, signed out or when the list cannot be had.
/// </summary>
public sealed class LeaderboardPanel : ServicesPanel
{
    public const string LoadingText = "LOADING...";
    public const string OfflineText = "OFFLINE: CONNECT TO SEE THE LEADERBOARD";
    public const string FailedText = "THE LEADERBOARD COULD NOT BE LOADED";
    public const string EmptyText = "NO SCORES YET";
    public const string SignedOutText = "NOT SIGNED IN: SIGN IN TO POST YOUR COINS";

    public Text[] ranks = Array.Empty<Text>();
    public Text[] names = Array.Empty<Text>();
    public Text[] scores = Array.Empty<Text>();
    public Text? ownText;
    public GameObject? signInButton;

    private Action<LeaderboardPage?>? onPage;
    private Action<string?>? onRequest;

    public LeaderboardPage? LastPage { get; private set; }

    protected override void Awake()
    {
        onPage = OnPage;
        onRequest = _ => Show();
        if (content == null)
        {
            Log.Error("LeaderboardPanel on " + GameObject.Name + " has no content; nothing can be shown.");
        }
    }

    protected override void Listen(GameServices services, bool on)
    {
        if (on)
        {
            services.LeaderboardScreenRequested += onRequest;
        }
        else
        {
            services.LeaderboardScreenRequested -= onRequest;
        }
    }

    public void Show()
    {
        var services = Services;
        if (content == null || services is null)
        {
            return;
        }
        content.SetActive(true);
        Clear();
        SetStatus(services.IsOffline ? OfflineText : LoadingText);
        SetOwn(services.IsSignedIn ? services.UserName : SignedOutText);
        SetShown(signInButton, !services.IsSignedIn && !services.IsOffline);
        if (services.IsOffline)
        {
            return;
        }
        services.LoadScores(PlayGamesScript.LeaderboardId, ranks.Length, onPage!);
    }

    public void SignIn() => Services?.Authenticate(ok =>
    {
        Log.Info("log in " + ok);
        if (IsShown)
        {
            Show();
        }
    });

    public void ShowAchievements() => PlayGamesScript.ShowAchievementsUI();

    private void OnPage(LeaderboardPage? page)
    {
        if (IsDestroyed || !IsShown)
        {
            return;
        }
        LastPage = page;
        var services = Services!;
        if (page is null)
        {
            SetStatus(services.IsOffline ? OfflineText : FailedText);
            return;
        }
        var count = Math.Min(page.Entries.Count, ranks.Length);
        for (var i = 0; i < ranks.Length; i++)
        {
            if (i < count)
            {
                var e = page.Entries[i];
                ranks[i].Value = "#" + e.Rank.ToString(CultureInfo.InvariantCulture);
                names[i].Value = e.Name;
                scores[i].SetNumber(e.Score);
            }
            else
            {
                ranks[i].Value = names[i].Value = scores[i].Value = string.Empty;
            }
        }
        SetStatus(count == 0 ? EmptyText : string.Empty);
        if (!services.IsSignedIn)
        {
            SetOwn(SignedOutText);
        }
        else if (page.OwnRank is { } rank && page.OwnScore is { } best)
        {
            SetOwn("YOU: #" + rank.ToString(CultureInfo.InvariantCulture) + "  " + page.OwnName + "  " + best.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            // The balance goes up at the start of a menu visit when already signed in; a first sign-in waits for the next visit.
            SetOwn("YOU: " + services.UserName + "  " + PlayerData.GetInt(PlayerDataKeys.Coins, 0).ToString(CultureInfo.InvariantCulture) + "  (posted on your next visit)");
        }
    }

    private void Clear()
    {
        for (var i = 0; i < ranks.Length; i++)
        {
            ranks[i].Value = names[i].Value = scores[i].Value = string.Empty;
        }
    }

    private void SetOwn(string text)
    {
        if (ownText is not null)
        {
            ownText.Value = text;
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
