using System.Globalization;
using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Engine.Storage;

namespace Varo.Game.Ads;

/// <summary>A second receiver of AppLovin's events: keeps the last event text and pauses the game's audio while an ad plays. Grants nothing.</summary>
public sealed class AppLovinAdEventListener : Behaviour
{
    public void onAppLovinEventReceived(string ev)
    {
        PlayerData.SetString(Lovin_Ko.LastEventKey, ev);
        if (ev.Contains("REWARDAPPROVEDINFO", StringComparison.Ordinal))
        {
            var parts = ev.Split('|');
            if (parts.Length < 3 || !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out _))
            {
                return;
            }
            AudioListener.Pause = false;
        }
        if (ev == "DISPLAYEDINTER" || ev == "VIDEOBEGAN")
        {
            AudioListener.Pause = true;
        }
        else if (ev == "HIDDENINTER" || ev == "VIDEOSTOPPED")
        {
            AudioListener.Pause = false;
        }
    }
}
