using Varo.Engine.Core;
using Varo.Engine.InputSystem;

namespace Varo.Game.Transformation;

/// <summary>
/// The robot driver's gunner in headless plays: while the car is a tank it presses the fire control each
/// time the gun has reloaded, one frame down and the next up, as a player tapping the button would.
/// </summary>
public sealed class TransformAutoplayGunner : Behaviour
{
    public InputState? input;

    [NonSerialized] private TankGunController? gun;
    [NonSerialized] private bool pressed;
    [NonSerialized] private bool looked;

    protected override void Update()
    {
        if (input is null)
        {
            return;
        }
        if (pressed)
        {
            pressed = false;
            input.SetExternalButton(TankGunController.FireButton, false);
            return;
        }
        // The car is fitted when it spawns, before its first frame: one look tells whether it can ever be a tank.
        if (!looked)
        {
            looked = true;
            var convert = GetComponent<CarConvert>();
            gun = convert != null && convert.Tank != null ? convert.Tank.GetComponentInChildren<TankGunController>(true) : null;
        }
        if (gun != null && gun.GameObject.ActiveInHierarchy && gun.ammo > 0 && gun.loadingTime > gun.reloadTime + 0.25f)
        {
            pressed = true;
            input.SetExternalButton(TankGunController.FireButton, true);
        }
    }
}
