/*
 * Opens when the game services request the achievements screen, blanks the rows and asks for the
 * list. The answer arrives through a callback, which fills the rows and sets the status line.
 */
using System.Globalization;
using Varo.Engine;
using Varo.Engine.Core;
using Varo.Engine.UI;
using Varo.Platform;
using Varo.Platform.GameServices;

namespace Varo.Game.Menu.Leaderboard;

/// <summary>The in-game achievements screen: the player's progress per achievement, or why there is none to show.</summary>
public sealed class AchievementsPanel : ServicesPanel
{
    public const string NoneText = "NO ACHIEVEMENTS YET";
    public const string UnavailableText = "SIGN IN AND CONNECT TO SEE YOUR ACHIEVEMENTS";

    public Text[] rows = Array.Empty<Text>();

    private Action? onRequest;
    private Action<IReadOnlyList<KeyValuePair<string, double>>?>? onList;

    protected override void Awake()
    {
        // Both delegates must exist before Listen or Show uses them, since subscribing a null
        // handler adds nothing.
        onRequest = Show;
        onList = OnList;
    }

    protected override void Listen(GameServices services, bool listening)
    {
        if (listening)
        {
            services.AchievementsScreenRequested += onRequest;
        }
        else
        {
            services.AchievementsScreenRequested -= onRequest;
        }
    }

    public void Show()
    {
        if (content == null || Services is null)
        {
            return;
        }
        content.SetActive(true);
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i].Value = string.Empty;
        }
        SetStatus(LeaderboardPanel.LoadingText);
        Services.LoadAchievements(onList!);
    }

    private void OnList(IReadOnlyList<KeyValuePair<string, double>>? list)
    {
        // The answer may come after the screen was closed or destroyed, so it is dropped then.
        if (IsDestroyed || !IsShown)
        {
            return;
        }
        for (var i = 0; i < rows.Length; i++)
        {
            // Key "ten_wins" with 42.4 reads "TEN WINS   42%". Rows past the list's end are
            // blanked, and entries beyond the last row are not shown.
            rows[i].Value = list is not null && i < list.Count
                ? list[i].Key.Replace('_', ' ').ToUpperInvariant() + "   " + list[i].Value.ToString("0", CultureInfo.InvariantCulture) + "%"
                : string.Empty;
        }
        // A null list means it could not be had; an empty one means no achievements yet.
        SetStatus(list is null ? UnavailableText : list.Count == 0 ? NoneText : string.Empty);
    }
}
