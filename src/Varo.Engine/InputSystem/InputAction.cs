namespace Varo.Engine.InputSystem;

/// <summary>What the player can bind to keys and gamepad buttons. The order is the order the options screen lists them.</summary>
public enum InputAction
{
    SteerLeft,
    SteerRight,
    Throttle,
    Brake,
    Handbrake,
    Nitro,
    Fire,
    PauseBack,
    CameraView,
}
