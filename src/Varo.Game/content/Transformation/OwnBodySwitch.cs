using Varo.Engine.Core;
using Varo.Game.Transformation;

namespace Varo.Game.Content.Transformation;

/// <summary>
/// Hides the car's own body while another body of <see cref="CarConvert"/> is shown, so an ambulance or a
/// tank never shows the car through it; shows it again as soon as none is.
/// </summary>
public sealed class OwnBodySwitch : Behaviour
{
    public CarConvert? convert;

    protected override void LateUpdate()
    {
        var c = convert;
        if (c is null || c.mycar == null)
        {
            return;
        }
        var changed = Shown(c.Ambulance) || Shown(c.Lambergeni) || Shown(c.Tank) || Shown(c.Helicopter) ||
            Shown(c.PlayerCarChasis) || Shown(c.firebrigade);
        if (c.mycar.ActiveSelf == changed)
        {
            c.mycar.SetActive(!changed);
        }
    }

    private static bool Shown(GameObject? body) => body != null && body.ActiveSelf;
}
