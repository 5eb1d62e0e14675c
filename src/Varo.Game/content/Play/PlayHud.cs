using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.UI;
using Varo.Engine.UI.Animation;
using Varo.Engine.UI.Sprites;
using Varo.Game.Gameplay;
using Varo.Game.Menu.Settings;

namespace Varo.Game.Content.Play;

/// <summary>
/// The heads-up display of a play: coins, health and the over-speed bar top left, the pause button top
/// right, energy and nitro bottom left, the speedometer bottom right and the floating points label over the
/// car. The crash's sparks and flash come with each vehicle.
/// </summary>
public static class PlayHud
{
    public static readonly Color HealthRed = new(0.9f, 0.2f, 0.2f);
    public static readonly Color EnergyGreen = new(0.35f, 0.85f, 0.35f);
    public static readonly Color NitroBlue = new(0.25f, 0.65f, 1f);
    public static readonly Color HudBacking = new(0.04f, 0.05f, 0.08f, 0.72f);

    public static GameObject Build(Varo_MenuHandlerGameplay menu)
    {
        var canvas = UiFactory.Canvas("Gameplay Canvas", 10);
        var root = canvas.Transform;
        menu.gameplayCanvas = canvas.GameObject;

        // Coins of this play.
        UiFactory.Panel(root, "Coins Panel", UiAnchor.TopLeft, new Vector2(20f, -20f), new Vector2(230f, 64f), UiTheme.Panel);
        UiFactory.Icon(root, UiIcon.Coin, UiAnchor.TopLeft, new Vector2(32f, -30f), 44f, UiTheme.Gold);
        menu.totalPointsLabel = UiFactory.Label(root, "0", UiAnchor.TopLeft, new Vector2(86f, -26f), new Vector2(160f, 52f), 36, TextAnchor.MiddleLeft, UiTheme.Gold, true);

        // Health: the player handler looks this slider up by its name.
        UiFactory.Panel(root, "Health Backing", UiAnchor.TopLeft, new Vector2(20f, -92f), new Vector2(230f, 42f), HudBacking).RaycastTarget = false;
        UiFactory.Icon(root, UiIcon.Heart, UiAnchor.TopLeft, new Vector2(24f, -98f), 30f, HealthRed);
        var health = UiFactory.Slider(root, UiAnchor.TopLeft, new Vector2(62f, -104f), new Vector2(188f, 18f), HealthRed);
        health.GameObject.Name = "Slider";
        health.MinValue = 0f;
        health.MaxValue = 100f;
        health.Value = 100f;

        UiFactory.IconButton(root, UiIcon.Pause, UiAnchor.TopRight, new Vector2(-20f, -20f), 64f, menu.OptionsMenu, UiTheme.PanelLight);

        BuildOverSpeedBar(root, menu);

        // Energy and nitro on a backing of their own, each named: a green icon alone is lost on grass.
        UiFactory.Panel(root, "Bars Panel", UiAnchor.BottomLeft, new Vector2(12f, 12f), new Vector2(330f, 90f), HudBacking).RaycastTarget = false;
        UiFactory.Icon(root, UiIcon.Battery, UiAnchor.BottomLeft, new Vector2(22f, 58f), 30f, EnergyGreen);
        BarLabel(root, "ENERGY", 60f);
        var energy = UiFactory.Slider(root, UiAnchor.BottomLeft, new Vector2(140f, 64f), new Vector2(190f, 18f), EnergyGreen);
        energy.GameObject.Name = "Energy Bar";
        menu.totalEnergyBar = energy;
        UiFactory.Icon(root, UiIcon.Bolt, UiAnchor.BottomLeft, new Vector2(22f, 20f), 30f, NitroBlue);
        BarLabel(root, "NITRO", 22f);
        var nitro = UiFactory.Slider(root, UiAnchor.BottomLeft, new Vector2(140f, 26f), new Vector2(190f, 18f), NitroBlue);
        nitro.GameObject.Name = "Nitro Bar";
        menu.nosBar = nitro;

        // Speedometer.
        UiFactory.Panel(root, "Speed Panel", UiAnchor.BottomRight, new Vector2(-20f, 20f), new Vector2(210f, 96f), UiTheme.Panel);
        menu.speedLabel = UiFactory.Label(root, "0", UiAnchor.BottomRight, new Vector2(-100f, 28f), new Vector2(120f, 80f), 56, TextAnchor.MiddleRight, UiTheme.Text, true);
        UiFactory.Label(root, "km/h", UiAnchor.BottomRight, new Vector2(-32f, 40f), new Vector2(64f, 30f), 20, TextAnchor.MiddleRight, UiTheme.TextDim);

        // The controls hint on a dark strip, readable over white lane lines and the light arena deck.
        UiFactory.Panel(root, "Key Hint Backing", UiAnchor.Bottom, new Vector2(0f, 4f), new Vector2(640f, 26f), HudBacking, 13f).RaycastTarget = false;
        var keys = UiFactory.Label(root, string.Empty, UiAnchor.Bottom, new Vector2(0f, 5f), new Vector2(760f, 24f), 16, TextAnchor.MiddleCenter, UiTheme.Text.WithAlpha(0.9f));
        keys.Shadow = true;
        keys.GameObject.Name = "KeyHint";
        keys.GameObject.AddComponent<KeyHintLabel>();

        BuildPointsLabel(root);
        return canvas.GameObject;
    }

    private static void BarLabel(Transform root, string caption, float y)
    {
        var label = UiFactory.Label(root, caption, UiAnchor.BottomLeft, new Vector2(58f, y), new Vector2(80f, 30f), 15, TextAnchor.MiddleLeft, UiTheme.Text, true);
        label.Shadow = true;
        label.RaycastTarget = false;
    }

    private static void BuildOverSpeedBar(Transform root, Varo_MenuHandlerGameplay menu)
    {
        // Under the health bar, not top centre: there it would hide the traffic far down the road.
        var bar = UiFactory.Panel(root, "Over Speed Bar", UiAnchor.TopLeft, new Vector2(20f, -138f), new Vector2(300f, 64f), new Color(0.75f, 0.12f, 0.1f, 0.9f));
        UiFactory.Icon(bar.Transform, UiIcon.Speedometer, UiAnchor.Left, new Vector2(14f, 0f), 40f, UiTheme.Text);
        UiFactory.Label(bar.Transform, "OVER SPEED", UiAnchor.Left, new Vector2(62f, 0f), new Vector2(150f, 40f), 22, TextAnchor.MiddleLeft, UiTheme.Text, true);
        menu.overSpeedBarText = UiFactory.Label(bar.Transform, "0", UiAnchor.Right, new Vector2(-16f, 0f), new Vector2(80f, 50f), 34, TextAnchor.MiddleRight, UiTheme.Gold, true);
        menu.overSpeedBarAnimator = SlideInFromLeft(bar.GameObject);
    }

    /// <summary>A side bar that slides in from off the left edge while its animator's "BarEnabled" is set; starts hidden.</summary>
    internal static Animator SlideInFromLeft(GameObject bar)
    {
        var slide = bar.AddComponent<SlideAnimation>();
        slide.From = new Vector2(-340f, 0f);
        slide.Snap(false);
        var animator = bar.AddComponent<Animator>();
        animator.Bind("BarEnabled", slide);
        return animator;
    }

    private static void BuildPointsLabel(Transform root)
    {
        var holder = UiFactory.Element(root, "Points Label", UiAnchor.Center, Vector2.Zero, new Vector2(220f, 70f));
        var pop = holder.GameObject.AddComponent<PopAnimation>();
        pop.Duration = 0.35f;
        // The label fades through its group as it drifts away.
        holder.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var label = UiFactory.Label(holder.Transform, "", UiAnchor.Center, Vector2.Zero, new Vector2(220f, 70f), 44, TextAnchor.MiddleCenter, UiTheme.Gold, true);
        label.Shadow = true;
        holder.GameObject.AddComponent<Varo_Viewport>();
    }
}
