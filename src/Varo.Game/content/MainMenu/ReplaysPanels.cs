/*
 * Builds the replay list once, as empty slots that ReplaysPanel can fill later. The component goes
 * on a holder that stays active, while the visible content is switched off at the end, so the
 * panel can be shown and hidden without disabling its own component. PlayRecordingStore.KeptPlays
 * fixes the number of rows, and index i means the same play in rows, in watchButtons and in the
 * call to Watch.
 */
using Varo.Engine.Core;
using Varo.Engine.UI;
using Varo.Engine.UI.Animation;
using Varo.Engine.UI.Sprites;
using Varo.Game.Gameplay.Replays;
using Varo.Game.Menu.Replays;

namespace Varo.Game.Content.MainMenu;

/// <summary>The REPLAYS screen over the menu: a row per kept play with its WATCH button.</summary>
internal static class ReplaysPanels
{
    public static void Build(Transform canvas)
    {
        var holder = UiFactory.Stretched(canvas, "Replays Screen");
        var panel = holder.GameObject.AddComponent<ReplaysPanel>();
        var box = MenuUi.Screen(holder.Transform, new Vector2(900f, 640f), UiIcon.Play, "REPLAYS", "ReplaysClose", panel.Hide, out var content);
        var t = box.Transform;
        panel.rows = new Text[PlayRecordingStore.KeptPlays];
        panel.watchButtons = new GameObject[PlayRecordingStore.KeptPlays];
        for (var i = 0; i < panel.rows.Length; i++)
        {
            // The click lambda captures a variable, not its value. A for loop shares one i, which
            // equals rows.Length by the time of a click, so the lambda needs this copy.
            var row = i;
            var stripe = UiFactory.Panel(t, "Replay " + (i + 1), UiAnchor.TopLeft, new Vector2(24f, -84f - 50f * i), new Vector2(852f, 44f), i % 2 == 0 ? MenuUi.CardColor : UiTheme.Panel, 10f);
            stripe.RaycastTarget = false;
            panel.rows[i] = UiFactory.Label(stripe.Transform, string.Empty, UiAnchor.Left, new Vector2(14f, 0f), new Vector2(680f, 36f), 20, TextAnchor.MiddleLeft, UiTheme.Text, true);
            var watch = MenuUi.Button(stripe.Transform, "Watch " + (i + 1), "WATCH", UiAnchor.Right, new Vector2(-70f, 0f), new Vector2(130f, 38f), () => panel.Watch(row), UiTheme.Primary, 20);
            panel.watchButtons[i] = watch.GameObject;
            stripe.GameObject.SetActive(false);
        }
        panel.statusText = UiFactory.Label(t, string.Empty, UiAnchor.Bottom, new Vector2(0f, 30f), new Vector2(840f, 40f), 22, TextAnchor.MiddleCenter, UiTheme.TextDim, true);
        var pop = box.GameObject.AddComponent<PopAnimation>();
        pop.FromScale = 0.8f;
        pop.PlayOnEnable = true;
        panel.content = content;
        content.SetActive(false);
    }
}
