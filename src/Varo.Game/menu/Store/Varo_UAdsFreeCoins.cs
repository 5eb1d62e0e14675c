using Varo.Engine.Core;
using Varo.Game.Ads;

namespace Varo.Game.Menu.Store;

/// <summary>The free-coins video button: offered only when the game uses videos for free coins and a connection was found.</summary>
public sealed class Varo_UAdsFreeCoins : Behaviour
{
    protected override void Start()
    {
        if (!Varo_Properties.Instance.useUnityAdsForFreeCoins)
        {
            Enabled = false;
            GameObject.SetActive(false);
            return;
        }
        if (!Varo_CheckInternetConnection.Instance.hasConnection)
        {
            GameObject.SetActive(false);
        }
    }
}
