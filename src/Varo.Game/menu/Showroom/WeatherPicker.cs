/*
 * Stores the clicked weather through WeatherChoice and recolours the row from what was stored.
 */
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.UI;

namespace Varo.Game.Menu.Showroom;

/// <summary>The stage list's weather row: one button per choice of <see cref="WeatherChoice.Names"/>, the stored one lit.</summary>
public sealed class WeatherPicker : Behaviour
{
    public Image[] buttons = Array.Empty<Image>();
    public Color color = new(0.16f, 0.19f, 0.28f, 0.95f);
    public Color chosenColor = new(0.96f, 0.62f, 0.1f);

    public void Choose(int choice)
    {
        WeatherChoice.Stored = choice;
        Show();
    }

    protected override void OnEnable() => Show();

    private void Show()
    {
        // Read back rather than passed in, because the setter clamps: Choose(9) stores 4 and
        // lights button 4. A button's position is its stored value, so the array must follow the
        // order of WeatherChoice.Names.
        var chosen = WeatherChoice.Stored;
        for (var i = 0; i < buttons.Length; i++)
        {
            if (buttons[i] != null)
            {
                buttons[i].Color = i == chosen ? chosenColor : color;
            }
        }
    }
}
