using Varo.Engine.Core;
using Varo.Engine.UI;
using Varo.Platform;
using Varo.Platform.GameServices;

namespace Varo.Game.Menu.Leaderboard;

/// <summary>
/// A screen that the game services open. It sits on an object that stays active so it hears the request while
/// enabled; only its content is shown and hidden.
/// </summary>
public abstract class ServicesPanel : Behaviour
{
    public GameObject? content;
    public Text? statusText;

    public bool IsShown => content != null && content.ActiveSelf;

    /// <summary>The services heard while enabled.</summary>
    protected GameServices? Services { get; private set; }

    protected override void OnEnable()
    {
        Services = GameServices.Of(Varo.Engine.Engine.Current);
        Listen(Services, true);
    }

    protected override void OnDisable()
    {
        if (Services is not null)
        {
            Listen(Services, false);
        }
    }

    /// <summary>Adds (or with <paramref name="listening"/> false removes) the handler of the request that opens this screen.</summary>
    protected abstract void Listen(GameServices services, bool listening);

    public void Hide()
    {
        if (content != null)
        {
            content.SetActive(false);
        }
    }

    protected void SetStatus(string text)
    {
        if (statusText is not null)
        {
            statusText.Value = text;
        }
    }
}
