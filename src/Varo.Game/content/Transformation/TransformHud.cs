/*
 * Lays out one canvas in code and hands the tank panel and its shell label to a TankHud component,
 * which holds both references from then on. TransformPlay.Build calls it once while setting up the
 * scene.
 */
using Varo.Engine.Core;
using Varo.Engine.UI;
using Varo.Game.Gameplay;

namespace Varo.Game.Content.Transformation;

/// <summary>The transformation scenes' extra HUD: the horn button and, while the car is a tank, its shells and the firing hint.</summary>
public static class TransformHud
{
    public static void Build()
    {
        var canvas = UiFactory.Canvas("Transform Canvas", 11);
        var root = canvas.Transform;
        // Lives on its own object outside the canvas; the button reaches it only through the Horn
        // callback.
        var horn = new GameObject("Horn Button").AddComponent<Varo_ButtonSiren>();
        UiFactory.Button(root, "HORN", UiAnchor.BottomRight, new Vector2(-20f, 130f), new Vector2(150f, 56f), horn.Horn, UiTheme.PanelLight, 24);

        var panel = UiFactory.Panel(root, "Tank Panel", UiAnchor.Top, new Vector2(0f, -20f), new Vector2(520f, 74f), UiTheme.Panel);
        // Clicking also fires, so the panel must not catch the pointer.
        panel.RaycastTarget = false;
        var shells = UiFactory.Label(panel.Transform, "SHELLS 15", UiAnchor.Top, new Vector2(0f, -4f), new Vector2(500f, 40f), 30, TextAnchor.MiddleCenter, UiTheme.Gold, true);
        UiFactory.Label(panel.Transform, "Aim with the mouse or right stick · click or Ctrl to fire", UiAnchor.Bottom, new Vector2(0f, 6f), new Vector2(500f, 26f), 17, TextAnchor.MiddleCenter, UiTheme.TextDim);
        // Sits on the canvas, not the panel, so hiding the panel leaves this component's object
        // active.
        var hud = canvas.GameObject.AddComponent<TankHud>();
        hud.panel = panel.GameObject;
        hud.shellsLabel = shells;
        panel.GameObject.SetActive(false);
    }
}
