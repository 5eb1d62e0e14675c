using System.Numerics;
using Varo.Engine.Core;
using Varo.Engine.Mathematics;

namespace Varo.Engine.InputSystem;

/// <summary>
/// The input of one frame. Hosts (the window, or tests through the headless host) write raw device state
/// before the frame; the game reads keys, virtual axes and buttons, the pointer as touch 0, and tilt.
/// What a host writes is all a recorded play keeps (<see cref="Varo.Engine.Replays.PlayRecorder"/>); everything
/// else here follows from it frame by frame, so a replay that writes the same gets the same.
/// </summary>
public sealed partial class InputState
{
    private readonly bool[] held = new bool[(int)KeyCode.Count];
    private readonly bool[] heldLastFrame = new bool[(int)KeyCode.Count];
    private readonly bool[] pressedThisFrame = new bool[(int)KeyCode.Count];
    private readonly Dictionary<string, float> axisValues = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> externalAxes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> externalButtons = new(StringComparer.Ordinal);
    private readonly Touch[] touches = new Touch[4];
    private int touchCount;
    private Vector2 lastPointer;
    private bool pointerHeldLastFrame;
    private float tiltX;

    /// <summary>Pointer position in screen pixels, origin at the bottom-left.</summary>
    public Vector2 MousePosition { get; set; }

    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Tilt as gravity in device units (x left/right, y towards the player, z into the screen).</summary>
    public Vector3 Acceleration { get; set; } = new(0f, 0f, -1f);

    public float MouseScrollDelta { get; set; }

    /// <summary>
    /// Tilt leans with the steering keys and stick, as a phone held by a desktop player would (the window sets this);
    /// off, <see cref="Acceleration"/> is whatever the host writes.
    /// </summary>
    public bool TiltFollowsSteering { get; set; }

    /// <summary>The keys and pad buttons behind the driving axes and the game's buttons.</summary>
    public InputBindings Bindings { get; } = new();

    public bool AnyKeyDown { get; private set; }

    public int TouchCount => touchCount;

    public Touch GetTouch(int index) =>
        (uint)index < (uint)touchCount ? touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Host side: sets whether a key or mouse button is held this frame.</summary>
    public void SetKey(KeyCode key, bool down)
    {
        if (key is > KeyCode.None and < KeyCode.Count)
        {
            if (down && !held[(int)key])
            {
                pressedThisFrame[(int)key] = true;
            }
            held[(int)key] = down;
        }
    }

    /// <summary>Host side: analog values from a gamepad or on-screen controls, added to the key-driven axes.</summary>
    public void SetExternalAxis(string axis, float value) => externalAxes[axis] = MathUtil.Clamp(value, -1f, 1f);

    public void SetExternalButton(string button, bool down) => externalButtons[button] = down;

    public void ReleaseAll()
    {
        Array.Clear(held);
        externalAxes.Clear();
        externalButtons.Clear();
    }

    public bool GetKey(KeyCode key) => held[(int)key];

    public bool GetKeyDown(KeyCode key) => held[(int)key] && (!heldLastFrame[(int)key] || pressedThisFrame[(int)key]);

    public bool GetKeyUp(KeyCode key) => !held[(int)key] && heldLastFrame[(int)key];

    public bool GetMouseButton(int button) => held[(int)KeyCode.Mouse0 + button];

    public bool GetMouseButtonDown(int button) => GetKeyDown(KeyCode.Mouse0 + button);

    public bool GetMouseButtonUp(int button) => GetKeyUp(KeyCode.Mouse0 + button);

    /// <summary>A smoothed virtual axis in -1..1: "Horizontal", "Vertical".</summary>
    public float GetAxis(string axis) => axisValues.TryGetValue(axis, out var v) ? v : 0f;

    /// <summary>The same axis without smoothing.</summary>
    public float GetAxisRaw(string axis) => MathUtil.Clamp(RawAxis(axis), -1f, 1f);

    public bool GetButton(string button) => ButtonHeld(button, held);

    /// <summary>Whether a bound key or pad button of the action is held (the mouse and fixed keys left out).</summary>
    public bool GetBoundKey(InputAction action) => Bindings.Held(action, held);

    public bool GetButtonDown(string button) => ButtonHeld(button, held) && !ButtonHeld(button, heldLastFrame);

    public bool GetButtonUp(string button) => !ButtonHeld(button, held) && ButtonHeld(button, heldLastFrame);

    private bool ButtonHeld(string button, bool[] keys)
    {
        var external = ReferenceEquals(keys, held) && externalButtons.TryGetValue(button, out var e) && e;
        if (external)
        {
            return true;
        }
        if (InputBindings.TryGetAction(button, out var action))
        {
            return Bindings.Held(action, keys) || action switch
            {
                // The mouse fires in the world whatever the keys, and Escape always backs out of a screen.
                InputAction.Fire => keys[(int)KeyCode.Mouse0],
                InputAction.PauseBack => keys[(int)KeyCode.Escape],
                _ => false,
            };
        }
        return button switch
        {
            "Fire2" => keys[(int)KeyCode.LeftAlt] || keys[(int)KeyCode.Mouse1] || keys[(int)KeyCode.JoystickButton1],
            "Jump" => keys[(int)KeyCode.Space] || keys[(int)KeyCode.JoystickButton3],
            "Submit" => keys[(int)KeyCode.Return] || keys[(int)KeyCode.JoystickButton0],
            _ => false,
        };
    }

    /// <summary>The keys' part of a driving axis: +1, 0 or -1 from the bound keys and pad buttons alone.</summary>
    public float GetKeyAxis(string axis) => axis switch
    {
        "Horizontal" => (Bindings.Held(InputAction.SteerRight, held) ? 1f : 0f) - (Bindings.Held(InputAction.SteerLeft, held) ? 1f : 0f),
        "Vertical" => (Bindings.Held(InputAction.Throttle, held) ? 1f : 0f) - (Bindings.Held(InputAction.Brake, held) ? 1f : 0f),
        _ => 0f,
    };

    private float RawAxis(string axis)
    {
        var keys = GetKeyAxis(axis);
        return externalAxes.TryGetValue(axis, out var external) ? keys + external : keys;
    }

    internal void BeginFrame(float unscaledDeltaTime)
    {
        AnyKeyDown = false;
        for (var i = 0; i < held.Length; i++)
        {
            if (held[i] && (!heldLastFrame[i] || pressedThisFrame[i]))
            {
                AnyKeyDown = true;
                break;
            }
        }
        // Axes move towards their raw value at 3 units per second and snap to 0 when reversed, as desktop players expect.
        UpdateAxis("Horizontal", unscaledDeltaTime);
        UpdateAxis("Vertical", unscaledDeltaTime);
        foreach (var name in externalAxes.Keys)
        {
            if (name is not "Horizontal" and not "Vertical")
            {
                axisValues[name] = externalAxes[name];
            }
        }
        UpdatePointerTouch();
        if (TiltFollowsSteering)
        {
            var stick = externalAxes.TryGetValue("Horizontal", out var s) ? s : 0f;
            var target = MathUtil.Clamp(GetKeyAxis("Horizontal") * 0.6f + stick * 0.6f, -0.6f, 0.6f);
            tiltX = MathUtil.MoveTowards(tiltX, target, 2.5f * MathF.Max(unscaledDeltaTime, 1f / 240f));
            Acceleration = new Vector3(tiltX, -0.5f, -MathF.Sqrt(MathF.Max(0f, 1f - 0.25f - tiltX * tiltX)));
        }
    }

    private void UpdateAxis(string axis, float dt)
    {
        var raw = GetAxisRaw(axis);
        var current = GetAxis(axis);
        if (raw != 0f && MathF.Sign(raw) != MathF.Sign(current) && current != 0f)
        {
            current = 0f;
        }
        axisValues[axis] = MathUtil.MoveTowards(current, raw, 3f * MathF.Max(dt, 1f / 120f));
    }

    private void UpdatePointerTouch()
    {
        var down = held[(int)KeyCode.Mouse0];
        if (down)
        {
            var phase = !pointerHeldLastFrame ? TouchPhase.Began : MousePosition != lastPointer ? TouchPhase.Moved : TouchPhase.Stationary;
            touches[0] = new Touch(0, MousePosition, pointerHeldLastFrame ? MousePosition - lastPointer : Vector2.Zero, phase);
            touchCount = 1;
        }
        else if (pointerHeldLastFrame)
        {
            touches[0] = new Touch(0, MousePosition, MousePosition - lastPointer, TouchPhase.Ended);
            touchCount = 1;
        }
        else
        {
            touchCount = 0;
        }
    }

    internal void EndFrame()
    {
        Array.Copy(held, heldLastFrame, held.Length);
        Array.Clear(pressedThisFrame);
        pointerHeldLastFrame = held[(int)KeyCode.Mouse0];
        lastPointer = MousePosition;
        MouseScrollDelta = 0f;
    }
}
