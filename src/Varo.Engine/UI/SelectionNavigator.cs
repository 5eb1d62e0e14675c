using Varo.Engine.Core;
using Varo.Engine.InputSystem;
using Varo.Engine.Timing;
using Varo.Engine.UI.Events;

namespace Varo.Engine.UI;

/// <summary>
/// The keyboard and gamepad side of the user interface. One control at a time holds the focus: the arrow keys and
/// the d-pad move it to the nearest control in that direction, Enter, Space and gamepad A click it as the pointer
/// would, and Escape and gamepad B go back through the <see cref="ICancelHandler"/> of the top-most panel drawn.
/// A control can take the focus exactly when the pointer could click it: active, interactable, navigable, its
/// centre on screen and not covered by anything that takes the pointer (a dialog's backdrop covers what lies
/// below it). The first arrow or press shows the focus; after a press has changed the screen the focus follows
/// onto the new one; using the pointer hands the screen back to it.
/// </summary>
internal sealed class SelectionNavigator
{
    /// <summary>An arrow held down repeats after this long, then at <see cref="RepeatInterval"/> (real seconds).</summary>
    public const float RepeatDelay = 0.4f;

    public const float RepeatInterval = 0.12f;

    /// <summary>How long the focus waits for the next screen's controls (they may slide in) before it gives up.</summary>
    public const float FollowTime = 1f;

    private const float OverlapPenalty = 1e6f;

    private readonly UiSystem system;
    private readonly PointerEventData eventData = new();
    private Selectable? selected;
    private bool navigating;
    // Picked for the player on a new screen and not moved yet: picked again each frame while the screen's
    // controls slide into place, so it settles on the screen's first control rather than the first to arrive.
    private bool provisional;
    private float waited;
    private Vector2 heldDirection;
    private float repeatIn;

    public SelectionNavigator(UiSystem system) => this.system = system;

    public Selectable? Selected => selected;

    public void Navigate(InputState input, float unscaledDeltaTime, PointerEventData pointer)
    {
        if (input.GetMouseButtonDown(0) || pointer.Delta != Vector2.Zero)
        {
            navigating = false;
            provisional = false;
            Select(null);
        }
        if (selected is not null && !CanFocus(selected))
        {
            Select(null);
            waited = 0f;
        }
        var move = ReadMove(input, unscaledDeltaTime);
        var submit = input.GetButtonDown("Submit") || input.GetKeyDown(KeyCode.Space);

        if (navigating && (selected is null || provisional))
        {
            var first = FirstCandidate();
            if (first is not null)
            {
                if (selected is null)
                {
                    provisional = true;
                    waited = 0f;
                }
                else if (ReferenceEquals(first, selected))
                {
                    // The screen has settled once its first control stays first for a while.
                    waited += unscaledDeltaTime;
                    provisional = waited <= FollowTime;
                }
                else
                {
                    waited = 0f;
                }
                Select(first);
            }
            else if (selected is null)
            {
                // Nothing to follow onto (a play's HUD): stop, so a later screen does not take the focus by itself.
                waited += unscaledDeltaTime;
                if (waited > FollowTime)
                {
                    navigating = false;
                }
            }
        }

        if (move.Y == 0f && move.X != 0f && Browse(move.X < 0f ? -1 : 1))
        {
            move = Vector2.Zero;
        }

        if (move != Vector2.Zero || submit)
        {
            if (selected is null)
            {
                // The first arrow or press only shows where the focus is. While the screen's controls are still
                // sliding in it is kept, and the focus shows on the first control to arrive.
                var first = FirstCandidate();
                if (first is not null || AnyArriving())
                {
                    navigating = true;
                    provisional = true;
                    waited = 0f;
                    Select(first);
                }
            }
            else
            {
                provisional = false;
                if (move != Vector2.Zero)
                {
                    var next = Neighbour(selected, move);
                    if (next is not null)
                    {
                        Select(next);
                    }
                }
                else
                {
                    Click(selected);
                }
            }
        }

        if (input.GetButtonDown("Cancel"))
        {
            Cancel();
        }
    }

    /// <summary>Gives the focus to a control from code (null clears it); it shows at once.</summary>
    public void SetSelected(Selectable? selectable)
    {
        Select(selectable);
        navigating = selectable is not null;
        provisional = false;
        waited = 0f;
    }

    public void Reset()
    {
        Select(null);
        navigating = false;
        provisional = false;
        heldDirection = Vector2.Zero;
    }

    private void Select(Selectable? selectable)
    {
        if (ReferenceEquals(selectable, selected))
        {
            return;
        }
        if (selected is not null && !selected.destroyed)
        {
            selected.SetSelected(false);
        }
        selected = selectable;
        selectable?.SetSelected(true);
    }

    /// <summary>A direction for a fresh press, and again while it is held once the repeat delay has passed.</summary>
    private Vector2 ReadMove(InputState input, float dt)
    {
        Vector2 direction;
        if (input.GetKey(KeyCode.UpArrow) || input.GetKey(KeyCode.JoystickDpadUp))
        {
            direction = new Vector2(0f, 1f);
        }
        else if (input.GetKey(KeyCode.DownArrow) || input.GetKey(KeyCode.JoystickDpadDown))
        {
            direction = new Vector2(0f, -1f);
        }
        else if (input.GetKey(KeyCode.LeftArrow) || input.GetKey(KeyCode.JoystickDpadLeft))
        {
            direction = new Vector2(-1f, 0f);
        }
        else if (input.GetKey(KeyCode.RightArrow) || input.GetKey(KeyCode.JoystickDpadRight))
        {
            direction = new Vector2(1f, 0f);
        }
        else
        {
            heldDirection = Vector2.Zero;
            return Vector2.Zero;
        }
        if (direction != heldDirection)
        {
            heldDirection = direction;
            repeatIn = RepeatDelay;
            return direction;
        }
        repeatIn -= dt;
        if (repeatIn > 0f)
        {
            return Vector2.Zero;
        }
        repeatIn += RepeatInterval;
        return direction;
    }

    private void Click(Selectable selectable)
    {
        var go = selectable.gameObject;
        var target = PointerRouter.Target<IPointerClickHandler>(go);
        if (target is null)
        {
            return;
        }
        var centre = FocusRect(selectable).Center;
        eventData.Position = centre;
        eventData.PressPosition = centre;
        eventData.Delta = Vector2.Zero;
        eventData.PointerPress = go;
        eventData.PointerCurrent = go;
        eventData.Used = false;
        PointerRouter.Execute(target, eventData, static (IPointerClickHandler h, PointerEventData d) => h.OnPointerClick(d));
    }

    /// <summary>Back goes to the panel on top: the nearest cancel handler above the last-drawn graphic that has one.</summary>
    private void Cancel()
    {
        var items = system.DrawItems;
        for (var i = items.Length - 1; i >= 0; i--)
        {
            var go = items[i].Graphic.gameObject;
            if (go is null || go.destroyed)
            {
                continue;
            }
            var target = PointerRouter.Target<ICancelHandler>(go);
            if (target is not null)
            {
                PointerRouter.Execute(target, eventData, static (ICancelHandler h, PointerEventData _) => h.OnCancel());
                return;
            }
        }
    }

    /// <summary>
    /// The control a screen's focus starts on: the one the screen marks with <see cref="Selectable.FocusFirst"/>,
    /// else the first in reading order (the highest, then the leftmost).
    /// </summary>
    private Selectable? FirstCandidate()
    {
        Selectable? best = null;
        var bestRect = default(Rect);
        var items = system.DrawItems;
        for (var i = 0; i < items.Length; i++)
        {
            var candidate = CandidateAt(items[i]);
            if (candidate is null)
            {
                continue;
            }
            var rect = FocusRect(candidate);
            var better = best is null
                || (candidate.FocusFirst && !best.FocusFirst)
                || (candidate.FocusFirst == best.FocusFirst
                    && (rect.YMax > bestRect.YMax + 1f || (MathF.Abs(rect.YMax - bestRect.YMax) <= 1f && rect.X < bestRect.X)));
            if (better)
            {
                best = candidate;
                bestRect = rect;
            }
        }
        return best;
    }

    /// <summary>
    /// Left or right for the top-most panel that browses with them (<see cref="IMoveHandler"/>); a panel drawn
    /// over it with a back action of its own (a pop-up) keeps the arrows for its focus.
    /// </summary>
    private bool Browse(int step)
    {
        var items = system.DrawItems;
        for (var i = items.Length - 1; i >= 0; i--)
        {
            var go = items[i].Graphic.gameObject;
            if (go is null || go.destroyed)
            {
                continue;
            }
            var mover = PointerRouter.Target<IMoveHandler>(go);
            var back = PointerRouter.Target<ICancelHandler>(go);
            if (mover is null && back is null)
            {
                continue;
            }
            if (mover is null || (back is not null && !ReferenceEquals(back, mover) && back.Transform.IsChildOf(mover.Transform)))
            {
                return false;
            }
            var components = mover.components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is IMoveHandler handler && components[c] is not SwitchableComponent { IsActiveAndEnabled: false } && handler.OnMove(step))
                {
                    return true;
                }
            }
            return false;
        }
        return false;
    }

    /// <summary>
    /// The control to move to from <paramref name="from"/>: among those wholly beyond its edge in the direction,
    /// the one with the smallest gap ahead plus twice the gap aside, so the next control of a column or row wins
    /// over a nearer one off to the side; between equals, the one whose centre is less aside. Controls in line
    /// that overlap it (their centre ahead) come after all of those; a control neither beyond nor in line is not
    /// a neighbour in that direction.
    /// </summary>
    private Selectable? Neighbour(Selectable from, Vector2 direction)
    {
        var origin = FocusRect(from);
        var vertical = direction.X == 0f;
        Selectable? best = null;
        var bestCost = float.MaxValue;
        var items = system.DrawItems;
        for (var i = 0; i < items.Length; i++)
        {
            var candidate = CandidateAt(items[i]);
            if (candidate is null || ReferenceEquals(candidate, from))
            {
                continue;
            }
            var rect = FocusRect(candidate);
            if (Vector2.Dot(rect.Center - origin.Center, direction) <= 0f)
            {
                continue;
            }
            float ahead, aside, offCentre;
            if (vertical)
            {
                ahead = direction.Y > 0f ? rect.Y - origin.YMax : origin.Y - rect.YMax;
                aside = Gap(origin.X, origin.XMax, rect.X, rect.XMax);
                offCentre = MathF.Abs(rect.Center.X - origin.Center.X);
            }
            else
            {
                ahead = direction.X > 0f ? rect.X - origin.XMax : origin.X - rect.XMax;
                aside = Gap(origin.Y, origin.YMax, rect.Y, rect.YMax);
                offCentre = MathF.Abs(rect.Center.Y - origin.Center.Y);
            }
            var beyond = ahead >= -1f;
            if (!beyond && aside > 0f)
            {
                continue;
            }
            // On-screen position: a control off to the side counts only when its centre lies in a narrow cone
            // ahead, so an arrow never jumps across the screen to whatever lies far over in that direction.
            var along = Vector2.Dot(rect.Center - origin.Center, direction);
            if (aside > 0f && 2f * offCentre > along)
            {
                continue;
            }
            var cost = MathF.Max(0f, ahead) + 2f * aside + 0.01f * offCentre + (beyond ? 0f : OverlapPenalty);
            if (cost < bestCost)
            {
                best = candidate;
                bestCost = cost;
            }
        }
        return best;
    }

    /// <summary>The distance between two intervals, 0 when they overlap.</summary>
    private static float Gap(float min1, float max1, float min2, float max2) => MathF.Max(0f, MathF.Max(min2 - max1, min1 - max2));

    private Selectable? CandidateAt(in UiDrawItem item)
    {
        var go = item.Graphic.gameObject;
        if (go is null || go.destroyed)
        {
            return null;
        }
        var selectable = go.GetComponent<Selectable>();
        return selectable is not null && CanFocus(selectable) ? selectable : null;
    }

    /// <summary>Whether a control of the screen is still on its way in from off screen (a menu sliding in).</summary>
    private bool AnyArriving()
    {
        var items = system.DrawItems;
        var screen = system.ScreenSize;
        for (var i = 0; i < items.Length; i++)
        {
            var go = items[i].Graphic.gameObject;
            if (go is null || go.destroyed || go.GetComponent<Selectable>() is not { } selectable)
            {
                continue;
            }
            if (selectable.destroyed || !selectable.Navigable || !selectable.IsActiveAndEnabled || !selectable.IsInteractable())
            {
                continue;
            }
            var centre = FocusRect(selectable).Center;
            if (centre.X < 0f || centre.Y < 0f || centre.X >= screen.X || centre.Y >= screen.Y)
            {
                return true;
            }
        }
        return false;
    }

    private bool CanFocus(Selectable selectable)
    {
        if (selectable.destroyed || !selectable.Navigable || !selectable.IsActiveAndEnabled || !selectable.IsInteractable())
        {
            return false;
        }
        var rt = selectable.gameObject.GetComponent<RectTransform>();
        if (rt is null || rt.layoutFrame != system.Engine.Time.FrameCount)
        {
            return false;
        }
        var centre = rt.screenRect.Center;
        var screen = system.ScreenSize;
        if (centre.X < 0f || centre.Y < 0f || centre.X >= screen.X || centre.Y >= screen.Y)
        {
            return false;
        }
        var hit = system.RaycastObject(centre);
        return hit is not null && hit.Transform.IsChildOf(selectable.Transform);
    }

    private static Rect FocusRect(Selectable selectable)
    {
        var rt = selectable.gameObject.GetComponent<RectTransform>();
        return rt is null ? default : rt.screenRect;
    }
}
