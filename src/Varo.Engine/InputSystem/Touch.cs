using System.Numerics;

namespace Varo.Engine.InputSystem;

/// <summary>A finger on the screen; the mouse counts as touch 0. Positions in pixels, origin bottom-left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
