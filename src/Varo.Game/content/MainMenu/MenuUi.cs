using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.UI;
using Varo.Engine.UI.Sprites;
using Varo.Game.Menu.Widgets;

namespace Varo.Game.Content.MainMenu;

/// <summary>The main menu's building blocks: named buttons that click with the menu sound and slide in.</summary>
internal static class MenuUi
{
    public static readonly Color CardColor = new(0.1f, 0.12f, 0.18f, 0.92f);
    public static readonly Color CardEdge = new(1f, 1f, 1f, 0.08f);
    public static readonly Color BackColor = new(0.16f, 0.19f, 0.28f, 0.95f);

    /// <summary>A full-screen panel holder, hidden until the controller shows it.</summary>
    public static GameObject Panel(Transform canvas, string name)
    {
        var rect = UiFactory.Stretched(canvas, name);
        return rect.GameObject;
    }

    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Action onClick, Color? color = null, int fontSize = 30)
    {
        var button = UiFactory.Button(parent, label, anchor, position, size, onClick, color, fontSize);
        button.GameObject.Name = name;
        button.GameObject.AddComponent<Varo_ButtonSound>();
        return button;
    }

    public static Button IconButton(Transform parent, string name, UiIcon icon, string caption, Vector2 anchor, Vector2 position, float size, Action onClick, Color? color = null)
    {
        var button = UiFactory.IconButton(parent, icon, anchor, position, size, onClick, color);
        button.GameObject.Name = name;
        button.GameObject.AddComponent<Varo_ButtonSound>();
        if (caption.Length > 0)
        {
            var text = UiFactory.Label(button.Transform, caption, UiAnchor.Bottom, new Vector2(0f, -22f), new Vector2(size + 60f, 20f), 15, TextAnchor.MiddleCenter, UiTheme.TextDim, true);
            text.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
            text.Shadow = true;
        }
        return button;
    }

    /// <summary>Slides the element in from <paramref name="side"/> each time its panel opens, after <paramref name="after"/> has arrived.</summary>
    public static Varo_ButtonSlideAnimation Slide(Component element, Varo_ButtonSlideAnimation.SlideSide side, Varo_ButtonSlideAnimation? after = null, bool sound = true)
    {
        var slide = element.GameObject.AddComponent<Varo_ButtonSlideAnimation>();
        slide.slideFrom = side;
        slide.actWhenEnabled = true;
        slide.playWhenThisEnds = after;
        slide.playSound = sound;
        return slide;
    }

    public static Text Heading(Transform parent, string kicker, string title)
    {
        UiFactory.Label(parent, kicker, UiAnchor.TopLeft, new Vector2(64f, -44f), new Vector2(600f, 30f), 20, TextAnchor.MiddleLeft, UiTheme.Primary, true);
        var text = UiFactory.Label(parent, title, UiAnchor.TopLeft, new Vector2(60f, -72f), new Vector2(900f, 64f), 52, TextAnchor.MiddleLeft, UiTheme.Text, true);
        text.Shadow = true;
        return text;
    }

    /// <summary>The panel's BACK button; the back key (Escape, gamepad B) does the same while the panel is on top.</summary>
    public static Button Back(Transform parent, string name, Action onClick)
    {
        OnBackKey(parent.GameObject, onClick);
        return Button(parent, name, "BACK", UiAnchor.BottomLeft, new Vector2(40f, 36f), new Vector2(170f, 58f), onClick, BackColor, 24);
    }

    public static void OnBackKey(GameObject panel, Action back) => panel.AddComponent<CancelAction>().OnCancelled.AddListener(back);

    /// <summary>
    /// A screen over the menu, under <paramref name="holder"/>: the content it shows and hides, a dimmed backdrop, and a
    /// centred box with the icon and title at its top left and a close button that, like the back key, calls
    /// <paramref name="close"/>. Returns the box.
    /// </summary>
    public static Image Screen(Transform holder, Vector2 size, UiIcon icon, string title, string closeName, Action close, out GameObject content)
    {
        content = UiFactory.Stretched(holder, "Content").GameObject;
        UiFactory.Backdrop(content.Transform);
        var box = UiFactory.Panel(content.Transform, "Box", UiAnchor.Center, Vector2.Zero, size, UiTheme.Panel.WithAlpha(0.97f), 20f);
        var t = box.Transform;
        UiFactory.Icon(t, icon, UiAnchor.TopLeft, new Vector2(28f, -20f), 46f, UiTheme.Gold);
        UiFactory.Label(t, title, UiAnchor.TopLeft, new Vector2(90f, -22f), new Vector2(400f, 44f), 32, TextAnchor.MiddleLeft, UiTheme.Text, true);
        IconButton(t, closeName, UiIcon.Close, string.Empty, UiAnchor.TopRight, new Vector2(-16f, -14f), 48f, close);
        OnBackKey(content, close);
        return box;
    }

    /// <summary>A clickable card: a rounded panel with a thin light edge that works as a button.</summary>
    public static Button Card(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Action onClick)
    {
        var panel = UiFactory.Panel(parent, name, anchor, position, size, CardColor, 18f);
        var edge = UiFactory.Image(panel.Transform, SpriteFactory.RoundedOutline(18f, 2f), UiAnchor.Center, Vector2.Zero, size, CardEdge);
        edge.Type = ImageType.Sliced;
        edge.RectTransform.Stretch();
        var button = panel.GameObject.AddComponent<Button>();
        button.TargetGraphic = panel;
        button.PressedScale = 0.97f;
        button.OnClick.AddListener(onClick);
        panel.GameObject.AddComponent<Varo_ButtonSound>();
        return button;
    }
}
