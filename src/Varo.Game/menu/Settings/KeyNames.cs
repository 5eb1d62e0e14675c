/*
 * Turns key codes and input actions into the upper-case text shown in binding slots, clash notes,
 * the capture hint and the HUD's key line, using two stateless switches that fall back to the enum
 * member's own name.
 */
using Varo.Engine.InputSystem;

namespace Varo.Game.Menu.Settings;

/// <summary>How keys and pad buttons read on the options screen.</summary>
public static class KeyNames
{
    /// <summary>
    /// Shown for KeyCode.None, which a slot holds once Backspace clears it; the HUD line shows it
    /// only when both slots it tries are empty.
    /// </summary>
    public const string Unbound = "-";

    /// <summary>
    /// Digits are named by their distance from Alpha0, so Alpha9 gives "9" where the fallback would
    /// give "ALPHA9"; this relies on the ten codes being consecutive.
    /// </summary>
    public static string Of(KeyCode key) => key switch
    {
        KeyCode.None => Unbound,
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(key - KeyCode.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        KeyCode.Return => "ENTER",
        KeyCode.Escape => "ESC",
        KeyCode.Backspace => "BACKSPACE",
        KeyCode.LeftShift => "L SHIFT",
        KeyCode.RightShift => "R SHIFT",
        KeyCode.LeftControl => "L CTRL",
        KeyCode.RightControl => "R CTRL",
        KeyCode.LeftAlt => "L ALT",
        KeyCode.RightAlt => "R ALT",
        KeyCode.UpArrow => "UP",
        KeyCode.DownArrow => "DOWN",
        KeyCode.LeftArrow => "LEFT",
        KeyCode.RightArrow => "RIGHT",
        KeyCode.JoystickButton0 => "PAD A",
        KeyCode.JoystickButton1 => "PAD B",
        KeyCode.JoystickButton2 => "PAD X",
        KeyCode.JoystickButton3 => "PAD Y",
        KeyCode.JoystickButton4 => "PAD LB",
        KeyCode.JoystickButton5 => "PAD RB",
        KeyCode.JoystickButton6 => "PAD BACK",
        KeyCode.JoystickButton7 => "PAD START",
        KeyCode.JoystickDpadUp => "PAD UP",
        KeyCode.JoystickDpadDown => "PAD DOWN",
        KeyCode.JoystickDpadLeft => "PAD LEFT",
        KeyCode.JoystickDpadRight => "PAD RIGHT",
        _ => key.ToString().ToUpperInvariant(),
    };

    /// <summary>
    /// The fallback adds no spaces: without its own arm SteerLeft would read "STEERLEFT", so a new
    /// action of several words needs one.
    /// </summary>
    public static string Of(InputAction action) => action switch
    {
        InputAction.SteerLeft => "STEER LEFT",
        InputAction.SteerRight => "STEER RIGHT",
        InputAction.Throttle => "THROTTLE",
        InputAction.Brake => "BRAKE / REVERSE",
        InputAction.Handbrake => "HANDBRAKE",
        InputAction.Nitro => "NITRO",
        InputAction.Fire => "FIRE",
        InputAction.PauseBack => "PAUSE / BACK",
        InputAction.CameraView => "CAMERA VIEW",
        _ => action.ToString().ToUpperInvariant(),
    };
}
