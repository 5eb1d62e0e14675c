using Varo.Engine.Core;
using Varo.Engine.InputSystem;
using Varo.Engine.Mathematics;
using Varo.Engine.Timing;
using Varo.Engine.UI.Events;
using Varo.Engine.UI.Layout;
using Varo.Engine.UI.Sprites;

namespace Varo.Engine.UI;

/// <summary>
/// The user interface of one engine: lays out the canvases once per frame, keeps the list of graphics in draw
/// order for the renderer, routes the pointer (touch 0 or the mouse) to the top-most graphic that takes it, or to
/// the 3D collider under it, and moves the keyboard and gamepad focus (<see cref="SelectionNavigator"/>), drawn
/// as a ring over the focused control.
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    private readonly Engine engine;
    private readonly List<Canvas> canvases = new();
    private readonly List<EventSystem> eventSystems = new();
    private readonly PointerRouter router;
    private readonly SelectionNavigator navigator;
    private UiDrawItem[] items = new UiDrawItem[64];
    private int count;
    private int registrations;

    // The focus ring: an image of the system's own, drawn after the canvas that holds the focused control.
    private Image? boxRing;
    private Image? roundRing;
    private GameObject? focusObject;
    private bool focusSeen;
    private Rect focusRect;
    private Rect focusClip;
    private bool focusClipped;
    private float focusAlpha;
    private float focusScale;

    private UiSystem(Engine engine)
    {
        this.engine = engine;
        router = new PointerRouter(this);
        navigator = new SelectionNavigator(this);
    }

    public static UiSystem Of(Engine engine) => engine.GetOrAddSystem(static e => new UiSystem(e));

    /// <summary>The UI system if one has been created (a canvas or event system exists).</summary>
    public static UiSystem? Find(Engine engine) => engine.GetSystem<UiSystem>();

    internal Engine Engine => engine;

    public Vector2 ScreenSize => engine.Input.ScreenSize;

    /// <summary>The graphics of the last <see cref="Prepare"/>, in draw order (first drawn first).</summary>
    public ReadOnlySpan<UiDrawItem> DrawItems => items.AsSpan(0, count);

    /// <summary>Hits colliders under the pointer when no graphic takes it. Null switches pointer events on colliders off.</summary>
    public IPointerWorldRaycaster? WorldRaycaster { get; set; } = new PhysicsPointerRaycaster();

    public PointerEventData Pointer => router.Data;

    /// <summary>The graphic's object under the pointer at the last routing, if any.</summary>
    public GameObject? ObjectUnderPointer => router.Current;

    /// <summary>The control holding the keyboard and gamepad focus, if any.</summary>
    public Selectable? Selected => navigator.Selected;

    /// <summary>Where the last <see cref="Prepare"/> drew the focus ring (screen pixels), if it drew one.</summary>
    public Rect? FocusRingRect { get; private set; }

    /// <summary>Gives the focus to a control from code (null clears it).</summary>
    public void Select(Selectable? selectable) => navigator.SetSelected(selectable);

    /// <summary>
    /// Pointer routing is off while event systems exist and none of them is active and enabled; with no event
    /// system at all the pointer is routed, since every scene wants its buttons to work.
    /// </summary>
    public bool RoutingEnabled
    {
        get
        {
            if (eventSystems.Count == 0)
            {
                return true;
            }
            for (var i = 0; i < eventSystems.Count; i++)
            {
                if (eventSystems[i].IsLive)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>
    /// While set, the keys do not move or press the focus nor go back (a screen waiting for a key to bind reads
    /// them itself); the pointer still works.
    /// </summary>
    public bool KeyNavigationHeld { get; set; }

    void IEngineSystem.BeginFrame()
    {
        Prepare();
        router.Route(engine.Input);
        if (KeyNavigationHeld)
        {
            return;
        }
        if (RoutingEnabled)
        {
            navigator.Navigate(engine.Input, engine.Time.UnscaledDeltaTime, router.Data);
        }
        else
        {
            navigator.Reset();
        }
    }

    /// <summary>Lays every canvas out and rebuilds the draw list. The renderer calls it before drawing.</summary>
    public void Prepare()
    {
        count = 0;
        FocusRingRect = null;
        var focused = navigator.Selected;
        focusObject = focused is not null && !focused.destroyed ? focused.gameObject : null;
        SortCanvases();
        var screen = ScreenSize;
        var screenRect = new Rect(0f, 0f, screen.X, screen.Y);
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsLive || !canvas.IsRootCanvas)
            {
                continue;
            }
            var scale = canvas.ScaleFactorFor(screen);
            var root = canvas.CanvasRectFor(screen, scale);
            var rootTransform = new UiTransform(Vector2.Zero, new Vector2(scale, scale));
            focusSeen = false;
            Visit(canvas.gameObject, root, rootTransform, screenRect, false, 1f, true, canvas, true);
            if (focusSeen)
            {
                AddFocusRing(canvas);
            }
        }
    }

    /// <summary>A light outline just outside the focused control, round for round controls, over the rest of its canvas.</summary>
    private void AddFocusRing(Canvas canvas)
    {
        var gap = 5f * focusScale;
        var rect = new Rect(focusRect.X - gap, focusRect.Y - gap, focusRect.Width + 2f * gap, focusRect.Height + 2f * gap);
        var round = MathF.Abs(rect.Width - rect.Height) <= 0.1f * MathF.Max(rect.Width, rect.Height);
        Image ring;
        if (round)
        {
            ring = roundRing ??= new Image { Sprite = SpriteFactory.Ring(0.12f), Color = UiTheme.Text, RaycastTarget = false };
        }
        else
        {
            ring = boxRing ??= new Image { Sprite = SpriteFactory.RoundedOutline(UiTheme.Radius + 5f, 4f), Type = ImageType.Sliced, Color = UiTheme.Text, RaycastTarget = false };
        }
        Add(new UiDrawItem(ring, rect, focusClip, focusClipped, focusAlpha, focusScale, false, canvas));
        FocusRingRect = rect;
    }

    /// <summary>The index in <see cref="DrawItems"/> of the top-most graphic that takes the pointer at a screen point, or -1.</summary>
    public int Raycast(Vector2 screenPoint)
    {
        for (var i = count - 1; i >= 0; i--)
        {
            ref readonly var item = ref items[i];
            if (!item.BlocksRaycasts || !item.Graphic.RaycastTarget || !item.ScreenRect.Contains(screenPoint))
            {
                continue;
            }
            if (item.Clipped && !item.Clip.Contains(screenPoint))
            {
                continue;
            }
            return i;
        }
        return -1;
    }

    /// <summary>The object of the top-most graphic at a screen point that takes the pointer, or null.</summary>
    public GameObject? RaycastObject(Vector2 screenPoint)
    {
        var index = Raycast(screenPoint);
        return index < 0 ? null : items[index].Graphic.gameObject;
    }

    private void Visit(GameObject go, Rect parentRect, UiTransform parentTransform, Rect clip, bool clipped, float alpha, bool blocks, Canvas canvas, bool isCanvasRoot)
    {
        if (go.destroyed || !go.ActiveInHierarchy)
        {
            return;
        }
        RectTransform? rt = null;
        Graphic? graphic = null;
        LayoutGroup? group = null;
        ContentSizeFitter? fitter = null;
        var masks = false;
        var components = go.components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case { destroyed: true }:
                    break;
                case RectTransform r:
                    rt ??= r;
                    break;
                case Graphic g when graphic is null && g.Enabled:
                    graphic = g;
                    break;
                case LayoutGroup l when group is null && l.Enabled:
                    group = l;
                    break;
                case ContentSizeFitter f when f.Enabled:
                    fitter = f;
                    break;
                case RectMask2D m when m.Enabled:
                    masks = true;
                    break;
                case CanvasGroup cg when cg.Enabled:
                    alpha *= cg.Alpha;
                    blocks &= cg.BlocksRaycasts;
                    break;
            }
        }

        Rect rect;
        UiTransform transform;
        if (isCanvasRoot)
        {
            rect = parentRect;
            transform = parentTransform;
        }
        else if (rt is not null)
        {
            if (fitter is not null && group is not null)
            {
                Fit(rt, fitter, group, parentRect);
            }
            rect = RectTransform.Place(rt, parentRect);
            var scale = go.Transform.LocalScale;
            transform = parentTransform.ScaledAbout(rect.Min + rect.Size * rt.Pivot, new Vector2(scale.X, scale.Y));
        }
        else
        {
            rect = parentRect;
            transform = parentTransform;
        }
        group?.Arrange(rect);

        var screenRect = transform.Apply(rect);
        if (rt is not null)
        {
            rt.screenRect = screenRect;
            rt.layoutFrame = engine.Time.FrameCount;
        }
        if (ReferenceEquals(go, focusObject))
        {
            focusSeen = true;
            focusRect = screenRect;
            focusClip = clip;
            focusClipped = clipped;
            focusAlpha = alpha;
            focusScale = transform.Scale.Y;
        }
        if (graphic is not null)
        {
            Add(new UiDrawItem(graphic, screenRect, clip, clipped, alpha, transform.Scale.Y, blocks, canvas));
        }
        if (masks)
        {
            clip = clipped ? clip.Intersect(screenRect) : screenRect;
            clipped = true;
        }
        var children = go.Transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i].gameObject, rect, transform, clip, clipped, alpha, blocks, canvas, false);
        }
    }

    private static void Fit(RectTransform rt, ContentSizeFitter fitter, LayoutGroup group, Rect parentRect)
    {
        var preferred = group.PreferredSize(RectTransform.Place(rt, parentRect));
        var size = rt.SizeDelta;
        if (fitter.HorizontalFit == FitMode.PreferredSize)
        {
            size.X = preferred.X - (rt.AnchorMax.X - rt.AnchorMin.X) * parentRect.Width;
        }
        if (fitter.VerticalFit == FitMode.PreferredSize)
        {
            size.Y = preferred.Y - (rt.AnchorMax.Y - rt.AnchorMin.Y) * parentRect.Height;
        }
        rt.SizeDelta = size;
    }

    private void Add(in UiDrawItem item)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }
        items[count++] = item;
    }

    private void SortCanvases()
    {
        // Insertion sort: stable, allocation-free and nearly free on an already sorted list.
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && Compare(canvases[j], c) > 0)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        var bySort = a.SortingOrder.CompareTo(b.SortingOrder);
        return bySort != 0 ? bySort : a.registrationOrder.CompareTo(b.registrationOrder);
    }

    internal void SetCanvasRegistered(Canvas canvas, bool on)
    {
        if (on && !canvas.registered)
        {
            canvas.registered = true;
            canvas.registrationOrder = registrations++;
            canvases.Add(canvas);
        }
        else if (!on && canvas.registered)
        {
            canvas.registered = false;
            canvases.Remove(canvas);
        }
    }

    internal void SetEventSystemKnown(EventSystem system, bool known)
    {
        var index = eventSystems.IndexOf(system);
        if (known && index < 0)
        {
            eventSystems.Add(system);
        }
        else if (!known && index >= 0)
        {
            eventSystems.RemoveAt(index);
        }
    }

    void IEngineSystem.Shutdown()
    {
        canvases.Clear();
        eventSystems.Clear();
        router.Reset();
        navigator.Reset();
        count = 0;
    }
}
