namespace Varo.Engine;

/// <summary>
/// Turns the pointer of each frame into enter/exit, down/up/click, drag and scroll calls. Handlers are found by
/// walking up from the object hit to the first active and enabled component implementing the handler interface.
/// A click reaches the handler the pointer went down on only if the pointer is released over that same handler
/// and no other handler started dragging in between.
/// </summary>
internal sealed class PointerRouter
{
    /// <summary>Pixels the pointer travels before a press turns into a drag.</summary>
    public const float DragThreshold = 10f;

    private readonly UiSystem system;
    private IPointerEnterHandler? hovered;
    private IPointerDownHandler? pressHandler;
    private IPointerClickHandler? clickHandler;
    private IDragHandler? dragHandler;
    private GameObject? worldPressed;
    private bool pressing;
    private bool dragging;
    private bool eligibleForClick;
    private Vector2 lastPosition;

    public PointerRouter(UiSystem system) => this.system = system;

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
        if (down && !pressing)
        {
            Press(hit, data);
        }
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
            var scroll = FindHandler<IScrollHandler>(hit);
            if (scroll is not null)
            {
                try
                {
                    scroll.OnScroll(data);
                }
                catch (Exception ex)
                {
                    Report(ex);
                }
            }
        }
    }

    public void Reset()
    {
        hovered = null;
        pressHandler = null;
        clickHandler = null;
        dragHandler = null;
        worldPressed = null;
        pressing = false;
        dragging = false;
        Current = null;
    }

    private void UpdateHover(GameObject? hit, PointerEventData data)
    {
        var enter = hit is null ? null : FindHandler<IPointerEnterHandler>(hit);
        if (ReferenceEquals(enter, hovered))
        {
            return;
        }
        var previous = hovered;
        hovered = enter;
        try
        {
            if (previous is IPointerExitHandler exit && Alive(previous))
            {
                exit.OnPointerExit(data);
            }
            enter?.OnPointerEnter(data);
        }
        catch (Exception ex)
        {
            Report(ex);
        }
    }

    private void Press(GameObject? hit, PointerEventData data)
    {
        pressing = true;
        dragging = false;
        eligibleForClick = true;
        data.PressPosition = data.Position;
        data.PointerPress = hit;
        data.IsDragging = false;
        data.UseDragThreshold = true;
        pressHandler = null;
        clickHandler = null;
        dragHandler = null;
        worldPressed = null;
        if (hit is null)
        {
            PressWorld(data);
            return;
        }
        pressHandler = FindHandler<IPointerDownHandler>(hit);
        clickHandler = FindHandler<IPointerClickHandler>(hit);
        dragHandler = FindHandler<IDragHandler>(hit);
        try
        {
            pressHandler?.OnPointerDown(data);
            (dragHandler as IInitializePotentialDragHandler)?.OnInitializePotentialDrag(data);
        }
        catch (Exception ex)
        {
            Report(ex);
        }
    }

    private void UpdateDrag(PointerEventData data)
    {
        if (dragHandler is null || !Alive(dragHandler))
        {
            return;
        }
        try
        {
            if (!dragging)
            {
                var moved = (data.Position - data.PressPosition).Length();
                if (data.UseDragThreshold && moved < DragThreshold)
                {
                    return;
                }
                dragging = true;
                data.IsDragging = true;
                if (!ReferenceEquals(pressHandler, dragHandler))
                {
                    // Dragging a list cancels the press of the button the drag started on.
                    if (pressHandler is IPointerUpHandler up && Alive(pressHandler))
                    {
                        up.OnPointerUp(data);
                    }
                    pressHandler = null;
                    eligibleForClick = false;
                }
                (dragHandler as IBeginDragHandler)?.OnBeginDrag(data);
            }
            if (data.Delta != Vector2.Zero)
            {
                dragHandler.OnDrag(data);
            }
        }
        catch (Exception ex)
        {
            Report(ex);
        }
    }

    private void Release(GameObject? hit, PointerEventData data)
    {
        pressing = false;
        try
        {
            if (pressHandler is IPointerUpHandler up && Alive(pressHandler))
            {
                up.OnPointerUp(data);
            }
            if (eligibleForClick && clickHandler is not null && Alive(clickHandler) && hit is not null
                && ReferenceEquals(FindHandler<IPointerClickHandler>(hit), clickHandler))
            {
                clickHandler.OnPointerClick(data);
            }
            if (dragging && dragHandler is IEndDragHandler end && Alive(dragHandler))
            {
                end.OnEndDrag(data);
            }
        }
        catch (Exception ex)
        {
            Report(ex);
        }
        if (worldPressed is not null)
        {
            ReleaseWorld(hit, data);
        }
        dragging = false;
        data.IsDragging = false;
        pressHandler = null;
        clickHandler = null;
        dragHandler = null;
        data.PointerPress = null;
    }

    private void PressWorld(PointerEventData data)
    {
        var raycaster = system.WorldRaycaster;
        if (raycaster is null || !raycaster.Raycast(data.Position, out var go, out var point) || go is null || go.destroyed)
        {
            return;
        }
        worldPressed = go;
        data.PointerPress = go;
        data.WorldPosition = point;
        go.SendMessage("OnMouseDown", null, SendMessageOptions.DontRequireReceiver);
        var handler = FindHandler<IPointerDownHandler>(go);
        try
        {
            handler?.OnPointerDown(data);
        }
        catch (Exception ex)
        {
            Report(ex);
        }
    }

    private void ReleaseWorld(GameObject? uiHit, PointerEventData data)
    {
        var pressed = worldPressed!;
        worldPressed = null;
        if (pressed.destroyed)
        {
            return;
        }
        pressed.SendMessage("OnMouseUp", null, SendMessageOptions.DontRequireReceiver);
        try
        {
            if (FindHandler<IPointerUpHandler>(pressed) is { } up)
            {
                up.OnPointerUp(data);
            }
        }
        catch (Exception ex)
        {
            Report(ex);
        }
        var raycaster = system.WorldRaycaster;
        if (uiHit is null && raycaster is not null && raycaster.Raycast(data.Position, out var go, out var point) && ReferenceEquals(go, pressed) && !pressed.destroyed)
        {
            data.WorldPosition = point;
            pressed.SendMessage("OnMouseUpAsButton", null, SendMessageOptions.DontRequireReceiver);
            try
            {
                FindHandler<IPointerClickHandler>(pressed)?.OnPointerClick(data);
            }
            catch (Exception ex)
            {
                Report(ex);
            }
        }
    }

    /// <summary>The first active, enabled component implementing <typeparamref name="T"/> on the object or its ancestors.</summary>
    internal static T? FindHandler<T>(GameObject go) where T : class
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var target = t.gameObject;
            if (target.destroyed)
            {
                return null;
            }
            var components = target.components;
            for (var i = 0; i < components.Count; i++)
            {
                var component = components[i];
                if (component is T handler && !component.destroyed && (component is not Behaviour behaviour || behaviour.IsActiveAndEnabled))
                {
                    return handler;
                }
            }
        }
        return null;
    }

    private static bool Alive(object handler) => handler is not EngineObject e || !e.destroyed;

    private static void Report(Exception ex) => Debug.LogError("A pointer handler failed: " + ex);
}
