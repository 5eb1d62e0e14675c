using System.Globalization;
using Varo.Engine;
using Varo.Engine.Core;
using Varo.Engine.UI;
using Varo.Platform;
using Varo.Platform.GameServices;

namespace Varo.Game.Menu.Leaderboard;

/// <summary>The in-game achievements screen: the player's progress per achievement, or why there is none to show.</summary>
public sealed class AchievementsPanel : Behaviour
{
    public const string NoneText = "NO ACHIEVEMENTS YET";
    public const string UnavailableText = "SIGN IN AND CONNECT TO SEE YOUR ACHIEVEMENTS";

    public GameObject? content;
    public Text[] rows = Array.Empty<Text>();
    public Text? statusText;

    private GameServices? services;
    private Action? onRequest;
    private Action<IReadOnlyList<KeyValuePair<string, double>>?>? onList;

    protected override void Awake()
    {
        onRequest = Show;
        onList = OnList;
    }

    protected override void OnEnable()
    {
        services = GameServices.Of(Varo.Engine.Engine.Current);
        services.AchievementsScreenRequested += onRequest;
    }

    protected override void OnDisable()
    {
        if (services is not null)
        {
            services.AchievementsScreenRequested -= onRequest;
        }
    }

    public void Show()
    {
        if (content == null || services is null)
        {
            return;
        }
        content.SetActive(true);
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i].Value = string.Empty;
        }
        if (statusText is not null)
        {
            statusText.Value = LeaderboardPanel.LoadingText;
        }
        services.LoadAchievements(onList!);
    }

    public void Hide()
    {
        if (content != null)
        {
            content.SetActive(false);
        }
    }

    private void OnList(IReadOnlyList<KeyValuePair<string, double>>? list)
    {
        if (IsDestroyed || content == null || !content.ActiveSelf)
        {
            return;
        }
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i].Value = list is not null && i < list.Count
                ? list[i].Key.Replace('_', ' ').ToUpperInvariant() + "   " + list[i].Value.ToString("0", CultureInfo.InvariantCulture) + "%"
                : string.Empty;
        }
        if (statusText is not null)
        {
            statusText.Value = list is null ? UnavailableText : list.Count == 0 ? NoneText : string.Empty;
        }
    }
}
