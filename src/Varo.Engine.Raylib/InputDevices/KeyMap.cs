/*
 * Pairs engine key codes with raylib's keyboard keys and gamepad buttons in two tables. Build
 * fills Keys once when the type is initialised, while Pad is a literal list. DeviceInput.Fill
 * walks Keys on each call and Pad only while gamepad 0 is available, passing the pressed state to
 * the engine's input under the paired code. Mouse buttons are in neither table, as Fill reads them
 * itself.
 */
using Raylib_cs;
using Varo.Engine.Core;
using Varo.Engine.InputSystem;
using Varo.Engine.UI;

namespace Varo.Engine.Desktop.InputDevices;

/// <summary>The engine's key codes and the device keys and buttons behind them.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Fill uses each code as an index into ScriptedKeys, so a code added here must lie below
    /// KeyCode.Count.
    /// </summary>
    public static readonly (KeyCode Code, KeyboardKey Key)[] Keys = Build();

    public static readonly (KeyCode Code, GamepadButton Button)[] Pad =
    {
        (KeyCode.JoystickButton0, GamepadButton.RightFaceDown),
        (KeyCode.JoystickButton1, GamepadButton.RightFaceRight),
        (KeyCode.JoystickButton2, GamepadButton.RightFaceLeft),
        (KeyCode.JoystickButton3, GamepadButton.RightFaceUp),
        (KeyCode.JoystickButton4, GamepadButton.LeftTrigger1),
        (KeyCode.JoystickButton5, GamepadButton.RightTrigger1),
        (KeyCode.JoystickButton6, GamepadButton.MiddleLeft),
        (KeyCode.JoystickButton7, GamepadButton.MiddleRight),
        (KeyCode.JoystickDpadUp, GamepadButton.LeftFaceUp),
        (KeyCode.JoystickDpadDown, GamepadButton.LeftFaceDown),
        (KeyCode.JoystickDpadLeft, GamepadButton.LeftFaceLeft),
        (KeyCode.JoystickDpadRight, GamepadButton.LeftFaceRight),
    };

    private static (KeyCode, KeyboardKey)[] Build()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
        // Adding i to both enums works only while each numbers its letters consecutively in the
        // same order; the digit and function-key loops rest on the same rule.
        for (var i = 0; i < 26; i++)
        {
            list.Add((KeyCode.A + i, KeyboardKey.A + i));
        }
        for (var i = 0; i < 10; i++)
        {
            list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        }
        for (var i = 0; i < 12; i++)
        {
            list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        }
        // These 15 keys are paired by name and join the 48 from the loops, making 63 entries.
        list.Add((KeyCode.Space, KeyboardKey.Space));
        list.Add((KeyCode.Return, KeyboardKey.Enter));
        list.Add((KeyCode.Escape, KeyboardKey.Escape));
        list.Add((KeyCode.Backspace, KeyboardKey.Backspace));
        list.Add((KeyCode.Tab, KeyboardKey.Tab));
        list.Add((KeyCode.LeftShift, KeyboardKey.LeftShift));
        list.Add((KeyCode.RightShift, KeyboardKey.RightShift));
        list.Add((KeyCode.LeftControl, KeyboardKey.LeftControl));
        list.Add((KeyCode.RightControl, KeyboardKey.RightControl));
        list.Add((KeyCode.LeftAlt, KeyboardKey.LeftAlt));
        list.Add((KeyCode.RightAlt, KeyboardKey.RightAlt));
        list.Add((KeyCode.UpArrow, KeyboardKey.Up));
        list.Add((KeyCode.DownArrow, KeyboardKey.Down));
        list.Add((KeyCode.LeftArrow, KeyboardKey.Left));
        list.Add((KeyCode.RightArrow, KeyboardKey.Right));
        return list.ToArray();
    }
}
