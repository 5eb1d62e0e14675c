using System.Numerics;
using Raylib_cs;
using Varo.Engine.InputSystem;

namespace Varo.Engine.Desktop.InputDevices;

/// <summary>
/// Copies the keyboard, mouse (as touch 0) and first gamepad into an engine's input before each frame.
/// Tilt is emulated by the engine (<see cref="InputState.TiltFollowsSteering"/>): the steering keys or the left stick
/// lean the device, as a phone held in both hands.
/// </summary>
internal sealed class DeviceInput
{
    /// <summary>Keys a script holds down on top of the devices.</summary>
    public bool[] ScriptedKeys { get; } = new bool[(int)KeyCode.Count];

    /// <summary>Where a script puts the pointer (window pixels, origin top-left); null follows the mouse.</summary>
    public Vector2? ScriptedPointer { get; set; }

    public void Fill(InputState input, int width, int height)
    {
        foreach (var (code, key) in KeyMap.Keys)
        {
            input.SetKey(code, Raylib.IsKeyDown(key) || ScriptedKeys[(int)code]);
        }
        input.SetKey(KeyCode.Mouse0, Raylib.IsMouseButtonDown(MouseButton.Left) || ScriptedKeys[(int)KeyCode.Mouse0]);
        input.SetKey(KeyCode.Mouse1, Raylib.IsMouseButtonDown(MouseButton.Right) || ScriptedKeys[(int)KeyCode.Mouse1]);
        input.SetKey(KeyCode.Mouse2, Raylib.IsMouseButtonDown(MouseButton.Middle) || ScriptedKeys[(int)KeyCode.Mouse2]);
        var mouse = ScriptedPointer ?? Raylib.GetMousePosition();
        input.ScreenSize = new Vector2(width, height);
        input.MousePosition = new Vector2(mouse.X, height - mouse.Y);
        input.MouseScrollDelta += Raylib.GetMouseWheelMove();

        var stickX = 0f;
        if (Raylib.IsGamepadAvailable(0))
        {
            stickX = DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX));
            var stickY = DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            var gas = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) * 0.5f;
            var brake = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) * 0.5f;
            input.SetExternalAxis("Horizontal", stickX);
            input.SetExternalAxis("Vertical", Math.Clamp(-stickY + DeadZone(gas) - DeadZone(brake), -1f, 1f));
            // The right stick turns the tank gun's aim.
            input.SetExternalAxis("AimHorizontal", DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX)));
            foreach (var (code, button) in KeyMap.Pad)
            {
                input.SetKey(code, Raylib.IsGamepadButtonDown(0, button));
            }
        }
        else
        {
            input.SetExternalAxis("Horizontal", 0f);
            input.SetExternalAxis("Vertical", 0f);
            input.SetExternalAxis("AimHorizontal", 0f);
        }

        input.TiltFollowsSteering = true;
    }

    // Sticks are read in steps of 1/1024, finer than a pad resolves, so a recorded play stores each change in a byte or two.
    private static float DeadZone(float v) => MathF.Abs(v) < 0.15f ? 0f : MathF.Round(v * 1024f) / 1024f;
}
