using System.Globalization;
using Varo.Engine;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Storage;
using Varo.Engine.UI;
using Varo.Game.Gameplay;
using Varo.Game.Gameplay.Modes;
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
    /// <summary>The boards the screen can show, one tab each: an empty id is the coin board (the setting "leaderboard.id").</summary>
    public string[] boardIds = { string.Empty };
    public Image[] boardTabs = Array.Empty<Image>();
    public int shownBoard;

    private Action<LeaderboardPage?>? onPage;
    private Action<string?>? onRequest;

    public LeaderboardPage? LastPage { get; private set; }

    protected override void Awake()
    {
        onPage = OnPage;
        // Kept in a field because OnDisable must remove the same delegate instance that OnEnable
        // added; it has to be set before OnEnable subscribes it.
        onRequest = _ => Show();
        if (content == null)
        {
            Log.Error("LeaderboardPanel on " + GameObject.Name + " has no content; nothing can be shown.");
        }
    }

    protected override void Listen(GameServices services, bool listening)
    {
        if (listening)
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
        var asked = BoardId;
        // A page of a board the player has since left behind is dropped, not shown under another tab.
        services.LoadScores(asked, ranks.Length, page =>
        {
            if (asked == BoardId)
            {
                onPage!(page);
            }
        });
    }

    /// <summary>The board shown now.</summary>
    public string BoardId => (uint)shownBoard < (uint)boardIds.Length && boardIds[shownBoard].Length > 0 ? boardIds[shownBoard] : PlayGamesScript.LeaderboardId;

    /// <summary>A tab's click: that board, loaded at once when the screen is open.</summary>
    public void ShowBoard(int index)
    {
        if ((uint)index >= (uint)boardIds.Length)
        {
            Log.Warning("Leaderboard tab " + index + " does not exist; the coin board is shown.");
            index = 0;
        }
        shownBoard = index;
        for (var i = 0; i < boardTabs.Length; i++)
        {
            boardTabs[i].Color = i == index ? UiTheme.Primary : UiTheme.PanelLight;
        }
        if (IsShown)
        {
            Show();
        }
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
        // Every entry of a board of verified bests was re-run from its recording; each row says so.
        var mark = BoardId.StartsWith(Gameplay.Replays.VerifiedPosts.BoardPrefix, StringComparison.Ordinal) ? " \u2713" : string.Empty;
        for (var i = 0; i < ranks.Length; i++)
        {
            if (i < count)
            {
                var e = page.Entries[i];
                ranks[i].Value = "#" + e.Rank.ToString(CultureInfo.InvariantCulture) + mark;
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
            // The balance and the bests go up at the start of a menu visit when already signed in; a first sign-in waits for the next visit.
            SetOwn("YOU: " + services.UserName + "  " + OwnFigure().ToString(CultureInfo.InvariantCulture) + "  (posted on your next visit)");
        }
    }

    /// <summary>What this device holds for the board shown: the balance, or the mode's stored best.</summary>
    private long OwnFigure()
    {
        foreach (var (board, _, scene, figure) in ModeBoards.All)
        {
            if (board == BoardId)
            {
                return Math.Max(0, PlayBests.Read(PlayBests.Key(scene, figure)));
            }
        }
        return PlayerData.GetInt(PlayerDataKeys.Coins, 0);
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
