using Varo.Engine.Core;

namespace Varo.Engine.UI.Events;

/// <summary>The pointer as the event system hands it to handlers. One instance is reused, so handlers must not keep it.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 Position { get; internal set; }

    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object the pointer went down on (the graphic's or the collider's), if any.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The top-most object under the pointer.</summary>
    public GameObject? PointerCurrent { get; internal set; }

    /// <summary>Where a ray into the 3D scene hit, for collider events.</summary>
    public Vector3 WorldPosition { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>Handlers of <see cref="IInitializePotentialDragHandler"/> turn this off to drag at once (sliders).</summary>
    public bool UseDragThreshold { get; set; } = true;

    public float ScrollDelta { get; internal set; }

    /// <summary>Set by a handler to say it consumed the event.</summary>
    public bool Used { get; set; }
}
