/*
 * Each method creates game objects, adds the components an element needs and returns the main
 * component for the caller to adjust. Element underlies everything except Canvas: Panel, Label,
 * Image and RawImage put a graphic on it, and the buttons, slider, toggle and scroll views are
 * assembled from those. Generated sprites come from SpriteFactory, which shares them between
 * elements, so colour is set on the graphic and not on the sprite. In composite controls the
 * background takes the pointer, while labels, icons and moving parts are not raycast targets. No
 * state is kept here, but Canvas searches for an existing EventSystem before adding one.
 */
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Rendering;
using Varo.Engine.UI.Layout;
using Varo.Engine.UI.Sprites;

namespace Varo.Engine.UI;

/// <summary>
/// Builds user-interface objects for content code in a line each. Positions are anchored positions in canvas
/// units (1280 x 720 reference, y up) relative to <c>anchor</c>, which is also the pivot: with
/// <see cref="UiAnchor.TopRight"/> and (-20, -20) the element's top-right corner sits 20 units in from the
/// parent's top-right corner.
/// </summary>
public static class UiFactory
{
    /// <summary>A screen canvas (and an event system if the scene has none).</summary>
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        // Searching first lets a second canvas share the event system made for the first.
        if (EngineObject.FindObjectOfType<EventSystem>(true) is null)
        {
            new GameObject("EventSystem").AddComponent<EventSystem>();
        }
        return canvas;
    }

    /// <summary>An empty element: a child with a rectangle transform.</summary>
    public static RectTransform Element(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        // With both anchors on one point, SizeDelta is the element's actual size. If the anchors
        // are later spread apart, it becomes an amount added to the parent's span, which the
        // scroll content below relies on.
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = anchor;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>An element covering its parent, inset by a margin.</summary>
    public static RectTransform Stretched(Transform parent, string name, float margin = 0f)
    {
        // The centre anchor and zero size are placeholders that Stretch replaces.
        var rt = Element(parent, name, UiAnchor.Center, Vector2.Zero, Vector2.Zero);
        rt.Stretch(margin, margin, margin, margin);
        return rt;
    }

    /// <summary>A rounded panel (radius 0 gives a plain rectangle).</summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius = UiTheme.Radius)
    {
        var image = Element(parent, name, anchor, position, size).GameObject.AddComponent<Image>();
        image.Color = color;
        // Without a sprite the image is a plain rectangle. Slicing keeps the corners at their
        // radius however large the panel is, and panels with the same radius share one cached
        // sprite.
        if (radius > 0f)
        {
            image.Sprite = SpriteFactory.RoundedRect(radius);
            image.Type = ImageType.Sliced;
        }
        return image;
    }

    /// <summary>A full-screen dimming backdrop that also swallows clicks meant for what lies under a dialog.</summary>
    public static Image Backdrop(Transform parent, Color? color = null)
    {
        // It covers its parent, so the parent must fill the screen for the whole view to dim.
        // RaycastTarget is left alone here, unlike in Image, because the backdrop has to catch
        // clicks.
        var image = Stretched(parent, "Backdrop").GameObject.AddComponent<Image>();
        image.Color = color ?? new Color(0f, 0f, 0f, 0.55f);
        return image;
    }

    /// <summary>
    /// Text switches its own RaycastTarget off, so a label does not block clicks on what it covers.
    /// Its FontSize setter clamps the size to 1..400.
    /// </summary>
    public static Text Label(Transform parent, string text, Vector2 anchor, Vector2 position, Vector2 size, int fontSize = 28, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, bool bold = false)
    {
        var label = Element(parent, "Label", anchor, position, size).GameObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = color ?? UiTheme.Text;
        label.Bold = bold;
        return label;
    }

    /// <summary>
    /// Meant for decoration: raycasts are turned off, so a caller that wants clicks on it must turn
    /// them on again. The object takes the sprite's name, and a null sprite is accepted.
    /// </summary>
    public static Image Image(Transform parent, Sprite? sprite, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var image = Element(parent, sprite?.Name ?? "Image", anchor, position, size).GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color ?? Color.White;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// The icon sprite is cached once per icon and drawn white, so differently coloured copies
    /// share it and differ in the image colour alone.
    /// </summary>
    public static Image Icon(Transform parent, UiIcon icon, Vector2 anchor, Vector2 position, float size, Color? color = null) =>
        Image(parent, SpriteFactory.Icon(icon), anchor, position, new Vector2(size, size), color);

    /// <summary>
    /// Shows a texture directly, without a sprite. Unlike Image it leaves the colour and
    /// RaycastTarget at the component's defaults.
    /// </summary>
    public static RawImage RawImage(Transform parent, Texture2D? texture, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = Element(parent, "RawImage", anchor, position, size).GameObject.AddComponent<RawImage>();
        image.Texture = texture;
        return image;
    }

    /// <summary>A rounded button with a centred label.</summary>
    public static Button Button(Transform parent, string label, Vector2 anchor, Vector2 position, Vector2 size, Action? onClick = null, Color? color = null, int fontSize = 28)
    {
        // The object is named after the label, or "Button" when the label is empty, so changing
        // the caption here also changes the name it can be found by.
        var background = Panel(parent, label.Length > 0 ? label : "Button", anchor, position, size, color ?? UiTheme.Primary);
        var button = background.GameObject.AddComponent<Button>();
        button.TargetGraphic = background;
        button.PressedScale = 0.96f;
        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }
        var text = Label(background.Transform, label, UiAnchor.Center, Vector2.Zero, size, fontSize, TextAnchor.MiddleCenter, UiTheme.Text, true);
        // Replaces the size passed just above, so the label keeps its inset when the button is
        // resized later.
        text.RectTransform.Stretch(8f, 4f, 8f, 4f);
        text.Shadow = true;
        return button;
    }

    /// <summary>A round button showing an icon.</summary>
    public static Button IconButton(Transform parent, UiIcon icon, Vector2 anchor, Vector2 position, float size, Action? onClick = null, Color? color = null)
    {
        // Radius 0 skips the sliced rounded sprite, leaving the image type alone so that the
        // circle set next is drawn as a whole.
        var background = Panel(parent, icon.ToString(), anchor, position, new Vector2(size, size), color ?? UiTheme.PanelLight, 0f);
        background.Sprite = SpriteFactory.Circle();
        var button = background.GameObject.AddComponent<Button>();
        button.TargetGraphic = background;
        button.PressedScale = 0.92f;
        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }
        // The icon takes 58% of the button, so a 100-unit button holds a 58-unit icon. It ignores
        // raycasts, which leaves clicks to the disc behind it.
        Icon(background.Transform, icon, UiAnchor.Center, Vector2.Zero, size * 0.58f, UiTheme.Text);
        return button;
    }

    /// <summary>A horizontal bar 0..1 (HUD gauges); <paramref name="interactive"/> adds a handle the player can drag.</summary>
    public static Slider Slider(Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color? fill = null, bool interactive = false)
    {
        // Corners are capped at half the height, where the ends become half circles: a bar 20
        // units high gets a radius of 10 at most.
        var radius = MathF.Min(size.Y * 0.5f, UiTheme.Radius);
        var track = Panel(parent, "Slider", anchor, position, size, UiTheme.Track, radius);
        // A display-only gauge lets clicks through to what lies beneath. An interactive one is hit
        // through its track, as the fill and handle are not raycast targets.
        track.RaycastTarget = interactive;
        var slider = track.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = null;
        slider.Interactable = interactive;
        var area = Stretched(track.Transform, "Fill Area", 0f);
        var fillImage = Panel(area.Transform, "Fill", UiAnchor.BottomLeft, Vector2.Zero, Vector2.Zero, fill ?? UiTheme.Success, radius);
        fillImage.RaycastTarget = false;
        var fillRect = fillImage.RectTransform;
        // Moves the pivot to the middle of the left edge. With zero size and both anchors in one
        // corner the fill has no extent of its own; that has to come from the slider through
        // FillRect.
        fillRect.Pivot = new Vector2(0f, 0.5f);
        fillRect.SizeDelta = Vector2.Zero;
        slider.FillRect = fillRect;
        if (interactive)
        {
            var handle = Panel(area.Transform, "Handle", UiAnchor.Center, Vector2.Zero, new Vector2(size.Y * 1.3f, size.Y * 1.3f), UiTheme.Text, 0f);
            handle.Sprite = SpriteFactory.Circle();
            handle.RaycastTarget = false;
            var handleRect = handle.RectTransform;
            // Overrides the height given above with the excess over the bar. Once the handle's
            // anchors span the bar's height, a 20-unit bar gives 20 + 6 = 26, matching the width
            // of 26 and keeping the handle round.
            handleRect.SizeDelta = new Vector2(size.Y * 1.3f, size.Y * 0.3f);
            slider.HandleRect = handleRect;
            slider.TargetGraphic = handle;
        }
        // The bar starts full. This is set after the fill and handle are attached and before a
        // caller can add listeners, so no caller is notified of it.
        slider.Value = 1f;
        return slider;
    }

    /// <summary>An on/off switch with a label to its right.</summary>
    public static Toggle Toggle(Transform parent, string label, Vector2 anchor, Vector2 position, bool isOn, Action<bool>? onChanged = null)
    {
        var box = Panel(parent, "Toggle", anchor, position, new Vector2(44f, 44f), UiTheme.PanelLight, 8f);
        var toggle = box.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        var check = Icon(box.Transform, UiIcon.Check, UiAnchor.Center, Vector2.Zero, 34f, UiTheme.Primary);
        toggle.Checkmark = check.GameObject;
        toggle.SetIsOnWithoutNotify(isOn);
        // Needed because a new Toggle is already on: for true, the call above finds no change and
        // returns before touching the checkmark. For false it has already hidden it, and this
        // repeats that harmlessly.
        check.GameObject.SetActive(isOn);
        if (onChanged is not null)
        {
            // Added after the starting state is set, so the callback hears later changes and not
            // the initial value.
            toggle.OnValueChanged.AddListener(onChanged);
        }
        if (label.Length > 0)
        {
            // The label starts at 56, leaving a 12-unit gap after the 44-unit box. It ignores
            // raycasts, so a click has to land on the box to flip the toggle.
            Label(box.Transform, label, UiAnchor.Left, new Vector2(56f, 0f), new Vector2(320f, 44f), 26, TextAnchor.MiddleLeft);
        }
        return toggle;
    }

    /// <summary>
    /// A vertically scrolling list: a clipped viewport whose content stacks its children with
    /// <paramref name="spacing"/> and grows to fit them. Add items under <paramref name="content"/>.
    /// </summary>
    public static ScrollRect ScrollList(Transform parent, Vector2 anchor, Vector2 position, Vector2 size, out RectTransform content, float spacing = 10f, Color? background = null)
    {
        var scroll = ScrollFrame(parent, "Scroll List", anchor, position, size, background);
        content = Element(scroll.Transform, "Content", UiAnchor.Top, Vector2.Zero, new Vector2(0f, 0f));
        // Spans the viewport's top edge, so the zero width set above means full width. The pivot
        // at the top makes the content grow downwards as items are added.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = spacing;
        // The spacing also pads the outside: three items 40 high with spacing 10 need 120 + 20 +
        // 20 = 160.
        layout.Padding = RectOffset.All(spacing);
        var fitter = content.GameObject.AddComponent<ContentSizeFitter>();
        // The fitter takes the height the layout group asks for, so both components are needed for
        // the content to grow with its items.
        fitter.VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        return scroll;
    }

    /// <summary>A masked panel with a scroll view whose viewport is the panel itself.</summary>
    private static ScrollRect ScrollFrame(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? background)
    {
        // The frame is background, mask and viewport in one object. Content is left unset, so the
        // calling method must create it under the frame and assign it.
        var frame = Panel(parent, name, anchor, position, size, background ?? UiTheme.Panel);
        frame.GameObject.AddComponent<RectMask2D>();
        var scroll = frame.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = frame.RectTransform;
        return scroll;
    }

    /// <summary>A horizontally scrolling strip of items laid out left to right.</summary>
    public static ScrollRect ScrollStrip(Transform parent, Vector2 anchor, Vector2 position, Vector2 size, out RectTransform content, float spacing = 10f, Color? background = null)
    {
        var scroll = ScrollFrame(parent, "Scroll Strip", anchor, position, size, background);
        // Both directions are set here, whereas ScrollList relies on the ScrollRect defaults.
        scroll.Horizontal = true;
        scroll.Vertical = false;
        content = Element(scroll.Transform, "Content", UiAnchor.Left, Vector2.Zero, Vector2.Zero);
        // The list's arrangement turned sideways: the anchors span the left edge, so zero height
        // means full height, and the left pivot makes the strip grow to the right.
        content.AnchorMin = new Vector2(0f, 0f);
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 0.5f);
        var layout = content.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = spacing;
        layout.Padding = RectOffset.All(spacing);
        var fitter = content.GameObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        scroll.Content = content;
        return scroll;
    }
}
