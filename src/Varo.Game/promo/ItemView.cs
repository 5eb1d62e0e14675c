using Varo.Engine.Core;
using Varo.Engine.UI;

namespace Varo.Game.Promo;

/// <summary>The parts of one more-apps entry.</summary>
public sealed class ItemView : Behaviour
{
    public Image? icon;
    public Text? appName;
    public Button? btn;
}
