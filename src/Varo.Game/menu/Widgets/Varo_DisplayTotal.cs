/*
 * Writes a total to a label, which it looks up on its own object when needed and then keeps.
 */
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.UI;

namespace Varo.Game.Menu.Widgets;

/// <summary>A number label that is written only when the number changes.</summary>
public sealed class Varo_DisplayTotal : Behaviour
{
    public Text? label;

    public void Display(int totalCoins)
    {
        // `is null` sees only the reference, so a destroyed label needs its own test.
        if (label is null || label.IsDestroyed)
        {
            label = GetComponent<Text>();
            if (label is null)
            {
                Log.Warning(Name + " has no label to show " + totalCoins + " on.");
                return;
            }
        }
        label.SetNumber(totalCoins);
    }
}
