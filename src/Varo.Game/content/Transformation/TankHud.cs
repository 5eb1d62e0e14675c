/*
 * Polls the player's car every frame and mirrors its tank state onto the panel and label. The
 * CarConvert is looked up again until one is found, as the player may spawn later than this panel,
 * and the gun is fetched in the same step.
 */
using Varo.Engine.Core;
using Varo.Engine.UI;
using Varo.Game.Gameplay;
using Varo.Game.Transformation;

namespace Varo.Game.Content.Transformation;

/// <summary>Shows the tank panel while the car is a tank, with the shells left; the label is rebuilt only when the count changes.</summary>
public sealed class TankHud : Behaviour
{
    public GameObject? panel;
    public Text? shellsLabel;

    [NonSerialized] private CarConvert? convert;
    [NonSerialized] private TankGunController? gun;
    /// <summary>
    /// Differs from 0 and from any positive count, so the first reading writes the label.
    /// </summary>
    [NonSerialized] private int shownAmmo = -1;

    protected override void Update()
    {
        if (convert == null)
        {
            var play = Varo_GameplayHandler.Instance;
            convert = play != null && play.playerHandler != null ? play.playerHandler.GetComponent<CarConvert>() : null;
            // The tank body starts inactive, so the search has to include inactive objects.
            gun = convert != null && convert.Tank != null ? convert.Tank.GetComponentInChildren<TankGunController>(true) : null;
        }
        var tank = convert != null && convert.Tank != null && convert.Tank.ActiveSelf;
        if (panel != null && panel.ActiveSelf != tank)
        {
            panel.SetActive(tank);
        }
        if (tank && gun != null && gun.ammo != shownAmmo && shellsLabel != null)
        {
            shownAmmo = gun.ammo;
            shellsLabel.Value = shownAmmo > 0 ? "SHELLS " + NumberText.Of(shownAmmo) : "NO SHELLS LEFT";
        }
    }
}
