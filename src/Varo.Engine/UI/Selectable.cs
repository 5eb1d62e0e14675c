using Varo.Engine.Core;
using Varo.Engine.UI.Events;

namespace Varo.Engine.UI;

/// <summary>
/// A control that looks different when the pointer hovers over it, presses it, when it holds the keyboard and
/// gamepad focus or when it is disabled: it tints its target graphic, can swap the graphic's sprite and can shrink
/// slightly while pressed. The focus itself is kept, moved and drawn by the UI system.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool interactable = true;
    [NonSerialized] private bool hovered;
    [NonSerialized] private bool pressed;
    [NonSerialized] private bool selected;
    [NonSerialized] private SelectionState shownState = (SelectionState)(-1);
    [NonSerialized] private Vector3 restScale = Vector3.One;
    [NonSerialized] private bool scaled;
    [NonSerialized] private Sprite? normalSprite;

    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>Sprites shown on the target image while hovered or pressed; none keeps its sprite.</summary>
    public Sprite? HighlightedSprite { get; set; }

    public Sprite? PressedSprite { get; set; }

    /// <summary>Scale of the control while pressed (1 leaves it as it is).</summary>
    public float PressedScale { get; set; } = 1f;

    /// <summary>
    /// Whether the arrow keys and the d-pad can bring the focus here. Controls of a screen that is played with
    /// those keys (a driving HUD) turn it off, so steering never moves a focus that Space or Enter would press.
    /// </summary>
    public bool Navigable { get; set; } = true;

    /// <summary>Where the focus starts on this control's screen (its main action), wherever it stands.</summary>
    public bool FocusFirst { get; set; }

    /// <summary>True while this control holds the keyboard and gamepad focus.</summary>
    public bool IsSelected => selected;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value)
            {
                pressed = false;
            }
            RefreshLook();
        }
    }

    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }
            // A press shows only while the pointer stays over the control, as the click would only land there.
            if (pressed && hovered)
            {
                return SelectionState.Pressed;
            }
            if (hovered)
            {
                return SelectionState.Highlighted;
            }
            return selected ? SelectionState.Selected : SelectionState.Normal;
        }
    }

    public bool IsPressed => pressed && hovered && IsInteractable();

    public bool IsHovered => hovered;

    /// <summary>Interactable itself and not inside a canvas group that turns interaction off.</summary>
    public bool IsInteractable()
    {
        if (!interactable || destroyed)
        {
            return false;
        }
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var group = t.gameObject.GetComponent<CanvasGroup>();
            if (group is not null && group.Enabled && !group.Interactable)
            {
                return false;
            }
        }
        return true;
    }

    protected override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        restScale = Transform.LocalScale;
    }

    protected override void OnEnable() => RefreshLook();

    protected override void OnDisable()
    {
        hovered = false;
        pressed = false;
        RefreshLook();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        hovered = true;
        RefreshLook();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        hovered = false;
        RefreshLook();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            pressed = true;
        }
        RefreshLook();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        pressed = false;
        RefreshLook();
    }

    internal void SetSelected(bool value)
    {
        if (selected != value)
        {
            selected = value;
            RefreshLook();
        }
    }

    /// <summary>Applies the look of the current state; called on every state change.</summary>
    protected void RefreshLook()
    {
        var state = CurrentState;
        var graphic = TargetGraphic;
        if (graphic is not null && !graphic.destroyed)
        {
            graphic.tint = Colors.For(state);
            if (graphic is Image image && (HighlightedSprite is not null || PressedSprite is not null))
            {
                image.Sprite = SpriteFor(state, image.Sprite);
            }
        }
        if (PressedScale != 1f && gameObject is not null)
        {
            if (state == SelectionState.Pressed && !scaled)
            {
                restScale = Transform.LocalScale;
                Transform.LocalScale = restScale * PressedScale;
                scaled = true;
            }
            else if (state != SelectionState.Pressed && scaled)
            {
                Transform.LocalScale = restScale;
                scaled = false;
            }
        }
        shownState = state;
    }

    private Sprite? SpriteFor(SelectionState state, Sprite? current)
    {
        if (shownState is SelectionState.Normal or SelectionState.Disabled || (int)shownState < 0)
        {
            normalSprite = current;
        }
        return state switch
        {
            SelectionState.Pressed => PressedSprite ?? HighlightedSprite ?? normalSprite,
            SelectionState.Highlighted or SelectionState.Selected => HighlightedSprite ?? normalSprite,
            _ => normalSprite,
        };
    }
}
