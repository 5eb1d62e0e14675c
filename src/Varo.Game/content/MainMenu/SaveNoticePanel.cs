/*
 * Builds the strip that warns about saving and hands it, with its empty label, to a SaveNotice
 * component. The strip starts hidden, and the caller gets the component back rather than the
 * strip.
 */
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.UI;
using Varo.Engine.UI.Sprites;
using Varo.Game.Menu;

namespace Varo.Game.Content.MainMenu;

/// <summary>The main menu's save notice: a red strip under the coin balance, hidden while progress is saved.</summary>
internal static class SaveNoticePanel
{
    public static SaveNotice Build(Transform canvas)
    {
        // The component lives on an object of its own: on the strip, it would be deactivated
        // together with the strip it has to show.
        var holder = new GameObject("Save Notice");
        var notice = holder.AddComponent<SaveNotice>();
        var strip = UiFactory.Panel(canvas, "Save Notice Strip", UiAnchor.TopRight, new Vector2(-28f, -96f), new Vector2(520f, 64f), new Color(0.5f, 0.1f, 0.09f, 0.92f), 14f);
        strip.RaycastTarget = false;
        UiFactory.Icon(strip.Transform, UiIcon.Close, UiAnchor.Left, new Vector2(14f, 0f), 26f, UiTheme.Text);
        var label = UiFactory.Label(strip.Transform, string.Empty, UiAnchor.Left, new Vector2(52f, 0f), new Vector2(452f, 56f), 17, TextAnchor.MiddleLeft, UiTheme.Text, true);
        label.GameObject.Name = "SaveNoticeText";
        label.RaycastTarget = false;
        notice.panel = strip.GameObject;
        notice.text = label;
        strip.GameObject.SetActive(false);
        return notice;
    }
}
