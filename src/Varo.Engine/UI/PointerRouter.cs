/*
 * Runs one pointer, the first touch or else the left mouse button, through hover, press, drag,
 * release and scroll once per Route call. Route casts once into the UI, and Press stores the
 * targets that UpdateDrag and Release use later, so a press keeps its targets while the pointer
 * moves. A press that hits no UI goes to the world raycaster instead and is finished by
 * ReleaseWorld. Target picks the receiving object and Execute calls its handlers, logging
 * exceptions so that one failing handler does not stop the routing.
 */
using Varo.Engine.Core;
using Varo.Engine.InputSystem;
using Varo.Engine.Logging;
using Varo.Engine.UI.Events;

namespace Varo.Engine.UI;

/// <summary>
/// Turns the pointer of each frame into enter/exit, down/up/click, drag and scroll calls. For each event the
/// target is the nearest object, from the one hit upwards, that has an active and enabled component handling the
/// event; every such component on that object is called (a button and its click-sound component both hear a
/// click). A click reaches the object the pointer went down on only if the pointer is released over that same
/// object and no other object started dragging in between.
/// </summary>
internal sealed class PointerRouter
{
    /// <summary>Pixels the pointer travels before a press turns into a drag.</summary>
    public const float DragThreshold = 10f;

    private readonly UiSystem system;
    /// <summary>
    /// The object last sent an enter call, which may be an ancestor of the one actually hit.
    /// </summary>
    private GameObject? hovered;
    private GameObject? pressTarget;
    private GameObject? clickTarget;
    private GameObject? dragTarget;
    /// <summary>
    /// Set only by a press that hit no UI, so it is never set together with the press, click and
    /// drag targets.
    /// </summary>
    private GameObject? worldPressed;
    private bool pressing;
    private bool dragging;
    /// <summary>
    /// Set by each press and cleared when a drag starts on an object other than the press target.
    /// </summary>
    private bool eligibleForClick;
    private Vector2 lastPosition;

    public PointerRouter(UiSystem system) => this.system = system;

    /// <summary>
    /// One instance is refilled on every Route call, so a handler that needs values later must copy
    /// them.
    /// </summary>
    public PointerEventData Data { get; } = new();

    public GameObject? Current { get; private set; }

    public void Route(InputState input)
    {
        if (!system.RoutingEnabled)
        {
            Reset();
            return;
        }
        Vector2 position;
        bool down, up, held;
        if (input.TouchCount > 0)
        {
            var touch = input.GetTouch(0);
            position = touch.Position;
            down = touch.Phase == TouchPhase.Began;
            up = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            // A touch counts as held from its first frame until the one in which it ends or is
            // cancelled.
            held = !up;
        }
        else
        {
            position = input.MousePosition;
            down = input.GetMouseButtonDown(0);
            up = input.GetMouseButtonUp(0);
            held = input.GetMouseButton(0);
        }

        var data = Data;
        data.Position = position;
        data.Delta = position - lastPosition;
        data.ScrollDelta = input.MouseScrollDelta;
        data.Used = false;
        lastPosition = position;
        var hit = system.RaycastObject(position);
        Current = hit;
        data.PointerCurrent = hit;

        UpdateHover(hit, data);
        // A second down during an open press is ignored, so the stored targets stay those of the
        // first.
        if (down && !pressing)
        {
            Press(hit, data);
        }
        // Skipped in the release frame, so a press and release within one frame can click but
        // never start a drag.
        if (pressing && held && !up)
        {
            UpdateDrag(data);
        }
        if (up && pressing)
        {
            Release(hit, data);
        }
        if (data.ScrollDelta != 0f && hit is not null)
        {
            Execute(Target<IScrollHandler>(hit), data, static (IScrollHandler h, PointerEventData d) => h.OnScroll(d));
        }
    }

    /// <summary>
    /// Forgets the hover and any open press silently: no exit, up or end-drag call is sent.
    /// </summary>
    public void Reset()
    {
        hovered = null;
        pressTarget = null;
        clickTarget = null;
        dragTarget = null;
        worldPressed = null;
        pressing = false;
        dragging = false;
        Current = null;
    }

    private void UpdateHover(GameObject? hit, PointerEventData data)
    {
        var enter = hit is null ? null : Target<IPointerEnterHandler>(hit);
        // Compares handler objects, not raw hits, so moving between two children of one button
        // sends neither exit nor enter.
        if (ReferenceEquals(enter, hovered))
        {
            return;
        }
        var previous = hovered;
        hovered = enter;
        Execute(previous, data, static (IPointerExitHandler h, PointerEventData d) => h.OnPointerExit(d));
        Execute(enter, data, static (IPointerEnterHandler h, PointerEventData d) => h.OnPointerEnter(d));
    }

    private void Press(GameObject? hit, PointerEventData data)
    {
        pressing = true;
        dragging = false;
        eligibleForClick = true;
        data.PressPosition = data.Position;
        data.PointerPress = hit;
        data.IsDragging = false;
        // Restored on each press, before the potential-drag call below, in which a handler may
        // turn it off to let the drag begin without the minimum travel.
        data.UseDragThreshold = true;
        pressTarget = null;
        clickTarget = null;
        dragTarget = null;
        worldPressed = null;
        if (hit is null)
        {
            PressWorld(data);
            return;
        }
        pressTarget = Target<IPointerDownHandler>(hit);
        clickTarget = Target<IPointerClickHandler>(hit);
        dragTarget = Target<IDragHandler>(hit);
        Execute(pressTarget, data, static (IPointerDownHandler h, PointerEventData d) => h.OnPointerDown(d));
        Execute(dragTarget, data, static (IInitializePotentialDragHandler h, PointerEventData d) => h.OnInitializePotentialDrag(d));
    }

    private void UpdateDrag(PointerEventData data)
    {
        if (dragTarget is null || dragTarget.destroyed)
        {
            return;
        }
        if (!dragging)
        {
            var moved = (data.Position - data.PressPosition).Length();
            if (data.UseDragThreshold && moved < DragThreshold)
            {
                return;
            }
            dragging = true;
            data.IsDragging = true;
            // A missing press target also counts as different and cancels the click. If one object
            // handles both down and drag, its click stays possible after dragging.
            if (!ReferenceEquals(pressTarget, dragTarget))
            {
                // Dragging a list cancels the press of the button the drag started on.
                Execute(pressTarget, data, static (IPointerUpHandler h, PointerEventData d) => h.OnPointerUp(d));
                pressTarget = null;
                eligibleForClick = false;
            }
            Execute(dragTarget, data, static (IBeginDragHandler h, PointerEventData d) => h.OnBeginDrag(d));
        }
        // Begin-drag and the first drag call can come in the same frame; a pointer held still
        // sends no drag calls.
        if (data.Delta != Vector2.Zero)
        {
            Execute(dragTarget, data, static (IDragHandler h, PointerEventData d) => h.OnDrag(d));
        }
    }

    private void Release(GameObject? hit, PointerEventData data)
    {
        pressing = false;
        Execute(pressTarget, data, static (IPointerUpHandler h, PointerEventData d) => h.OnPointerUp(d));
        // The click target is looked up again from the current hit, so pressing a button's label
        // and releasing on its icon still clicks the button. The order is up, click, end drag.
        if (eligibleForClick && clickTarget is not null && hit is not null && ReferenceEquals(Target<IPointerClickHandler>(hit), clickTarget))
        {
            Execute(clickTarget, data, static (IPointerClickHandler h, PointerEventData d) => h.OnPointerClick(d));
        }
        if (dragging)
        {
            Execute(dragTarget, data, static (IEndDragHandler h, PointerEventData d) => h.OnEndDrag(d));
        }
        if (worldPressed is not null)
        {
            ReleaseWorld(hit, data);
        }
        dragging = false;
        data.IsDragging = false;
        pressTarget = null;
        clickTarget = null;
        dragTarget = null;
        data.PointerPress = null;
    }

    private void PressWorld(PointerEventData data)
    {
        var raycaster = system.WorldRaycaster;
        // The raycaster is optional; without one, a press outside the UI reaches nothing but still
        // stays open until release.
        if (raycaster is null || !raycaster.Raycast(data.Position, out var go, out var point) || go is null || go.destroyed)
        {
            return;
        }
        worldPressed = go;
        data.PointerPress = go;
        data.WorldPosition = point;
        go.SendMessage("OnMouseDown", null, SendMessageOptions.DontRequireReceiver);
        Execute(Target<IPointerDownHandler>(go), data, static (IPointerDownHandler h, PointerEventData d) => h.OnPointerDown(d));
    }

    private void ReleaseWorld(GameObject? uiHit, PointerEventData data)
    {
        var pressed = worldPressed!;
        // Cleared before the messages go out, since the local copy is enough for the rest.
        worldPressed = null;
        if (pressed.destroyed)
        {
            return;
        }
        pressed.SendMessage("OnMouseUp", null, SendMessageOptions.DontRequireReceiver);
        Execute(Target<IPointerUpHandler>(pressed), data, static (IPointerUpHandler h, PointerEventData d) => h.OnPointerUp(d));
        var raycaster = system.WorldRaycaster;
        // A world click needs no UI under the pointer and a second ray that meets the same object.
        // Destruction is checked again because the up handlers just called may have destroyed it.
        if (uiHit is null && !pressed.destroyed && raycaster is not null && raycaster.Raycast(data.Position, out var go, out var point) && ReferenceEquals(go, pressed))
        {
            data.WorldPosition = point;
            pressed.SendMessage("OnMouseUpAsButton", null, SendMessageOptions.DontRequireReceiver);
            Execute(Target<IPointerClickHandler>(pressed), data, static (IPointerClickHandler h, PointerEventData d) => h.OnPointerClick(d));
        }
    }

    /// <summary>The nearest object from <paramref name="go"/> upwards with a live component implementing <typeparamref name="T"/>.</summary>
    internal static GameObject? Target<T>(GameObject go) where T : class
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var target = t.gameObject;
            if (target.destroyed)
            {
                // A destroyed ancestor ends the search with no target instead of being skipped.
                return null;
            }
            if (FirstHandler<T>(target, 0) >= 0)
            {
                return target;
            }
        }
        return null;
    }

    private static int FirstHandler<T>(GameObject go, int from) where T : class
    {
        var components = go.components;
        for (var i = from; i < components.Count; i++)
        {
            var component = components[i];
            // Only switchable components must be active and enabled; others need only not be
            // destroyed.
            if (component is T && !component.destroyed && (component is not SwitchableComponent behaviour || behaviour.IsActiveAndEnabled))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Calls every live handler of <typeparamref name="T"/> on the object; a handler that throws is logged.</summary>
    internal static void Execute<T>(GameObject? go, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (go is null || go.destroyed)
        {
            return;
        }
        // The next handler is searched for after each call, so one that an earlier handler
        // disabled or destroyed is passed over. The bound check covers a component list that
        // shrank.
        for (var i = FirstHandler<T>(go, 0); i >= 0 && i < go.components.Count; i = FirstHandler<T>(go, i + 1))
        {
            try
            {
                call((T)(object)go.components[i], data);
            }
            catch (Exception ex)
            {
                Log.Error("A pointer handler failed: " + ex);
            }
            // A handler may destroy its own object, for example by closing a dialog; the remaining
            // handlers are then not called.
            if (go.destroyed)
            {
                return;
            }
        }
    }
}
