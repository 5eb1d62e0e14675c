/*
 * Gives game code static access to the input of whichever engine is current. It holds no state:
 * each member looks up Engine.Current again and forwards to that engine's InputState, so results
 * follow a change of current engine.
 */
using System.Numerics;

namespace Varo.Engine.InputSystem;

/// <summary>The running engine's input.</summary>
public static class Input
{
    public static bool GetKey(KeyCode key) => Engine.Current.Input.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => Engine.Current.Input.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => Engine.Current.Input.GetKeyUp(key);

    /// <summary>
    /// Smoothed at 3 units per second, so a key held from rest reads about 0.5 after ten frames of
    /// 1/60 s.
    /// </summary>
    public static float GetAxis(string axis) => Engine.Current.Input.GetAxis(axis);

    public static float GetAxisRaw(string axis) => Engine.Current.Input.GetAxisRaw(axis);

    public static bool GetButton(string button) => Engine.Current.Input.GetButton(button);

    public static bool GetButtonDown(string button) => Engine.Current.Input.GetButtonDown(button);

    public static bool GetButtonUp(string button) => Engine.Current.Input.GetButtonUp(button);

    /// <summary>
    /// Looks only at the bound slots; GetButton also accepts host-set buttons, Mouse0 for Fire1 and
    /// Escape for Cancel.
    /// </summary>
    public static bool GetBoundKey(InputAction action) => Engine.Current.Input.GetBoundKey(action);

    public static InputBindings Bindings => Engine.Current.Input.Bindings;

    public static bool GetMouseButton(int button) => Engine.Current.Input.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => Engine.Current.Input.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => Engine.Current.Input.GetMouseButtonUp(button);

    public static Vector2 MousePosition => Engine.Current.Input.MousePosition;

    public static int TouchCount => Engine.Current.Input.TouchCount;

    /// <summary>
    /// Throws ArgumentOutOfRangeException unless index is from 0 to TouchCount - 1.
    /// </summary>
    public static Touch GetTouch(int index) => Engine.Current.Input.GetTouch(index);

    public static Vector3 Acceleration => Engine.Current.Input.Acceleration;

    public static bool AnyKeyDown => Engine.Current.Input.AnyKeyDown;
}
