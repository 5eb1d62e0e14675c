/*
 * Adds one highway mode's widgets to the existing gameplay canvas and stores the changing ones
 * (labels, slider, animator, hidden banners) on that mode's rules component. Nothing is kept here,
 * so the rules object is the way to reach them afterwards. The shared highway scene has to be
 * built first, because that is when the menu handler receives its gameplay canvas. The clock and
 * the chase panel take the same spot at the top centre, so a scene can use only one of them.
 */
using System.Globalization;
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.UI;
using Varo.Engine.UI.Animation;
using Varo.Engine.UI.Sprites;
using Varo.Game.Gameplay;
using Varo.Game.Gameplay.Modes;
using Varo.Game.Menu;

namespace Varo.Game.Content.Play;

/// <summary>
/// The highway modes' parts of the HUD, on the gameplay canvas so they go with it at the end of the play: the
/// two-way road's opposite-lane bar under the over-speed bar, the time trial's clock and next-gate distance at
/// the top centre, the police chase's status there with the number of police cars and the escape bar.
/// </summary>
public static class ModeHud
{
    public static readonly Color OppositeLaneBlue = new(0.12f, 0.36f, 0.85f, 0.92f);
    public static readonly Color PoliceBlue = new(0.15f, 0.35f, 1f);

    public const string OppositeLaneBarName = "Opposite Lane Bar";
    public const string ClockPanelName = "Clock Panel";
    public const string ChasePanelName = "Chase Panel";

    public static void OppositeLaneBar(TwoWayRules rules, Varo_MenuHandlerGameplay menu)
    {
        var root = Canvas(menu);
        // The over-speed bar starts at -138 and is 64 high, so it ends at -202; -212 leaves a gap
        // of 10. If that bar moves or grows, this one must follow.
        var bar = UiFactory.Panel(root, OppositeLaneBarName, UiAnchor.TopLeft, new Vector2(20f, -212f), new Vector2(300f, 64f), OppositeLaneBlue);
        UiFactory.Icon(bar.Transform, UiIcon.ArrowDown, UiAnchor.Left, new Vector2(14f, 0f), 36f, UiTheme.Text);
        UiFactory.Label(bar.Transform, "OPPOSITE LANE", UiAnchor.Left, new Vector2(58f, 0f), new Vector2(170f, 40f), 21, TextAnchor.MiddleLeft, UiTheme.Text, true);
        rules.barText = UiFactory.Label(bar.Transform, "0", UiAnchor.Right, new Vector2(-16f, 0f), new Vector2(70f, 50f), 34, TextAnchor.MiddleRight, UiTheme.Gold, true);
        // The shared slide shifts the bar by -340, more than its 20 offset plus 300 width, so it
        // is fully off screen while "BarEnabled" is unset.
        rules.barAnimator = PlayHud.SlideInFromLeft(bar.GameObject);
    }

    public static void TimeTrialClock(TimeTrialRules rules, Varo_MenuHandlerGameplay menu)
    {
        var root = Canvas(menu);
        var panel = UiFactory.Panel(root, ClockPanelName, UiAnchor.Top, new Vector2(0f, -16f), new Vector2(320f, 116f), UiTheme.Panel);
        var p = panel.Transform;
        UiFactory.Label(p, "TIME", UiAnchor.TopLeft, new Vector2(18f, -10f), new Vector2(80f, 24f), 18, TextAnchor.MiddleLeft, UiTheme.TextDim, true);
        // The number and its unit are separate labels, so only digits need updating. Right
        // alignment keeps the last digit beside the "s" as the count gets shorter.
        rules.clockText = UiFactory.Label(p, "100", UiAnchor.Top, new Vector2(-10f, -6f), new Vector2(160f, 64f), 56, TextAnchor.MiddleRight, UiTheme.Gold, true);
        UiFactory.Label(p, "s", UiAnchor.Top, new Vector2(90f, -26f), new Vector2(30f, 40f), 26, TextAnchor.MiddleLeft, UiTheme.Gold, true);
        UiFactory.Label(p, "NEXT GATE", UiAnchor.BottomLeft, new Vector2(18f, 12f), new Vector2(140f, 28f), 18, TextAnchor.MiddleLeft, UiTheme.TextDim, true);
        rules.nextGateText = UiFactory.Label(p, "1500", UiAnchor.BottomRight, new Vector2(-44f, 10f), new Vector2(120f, 32f), 26, TextAnchor.MiddleRight, UiTheme.Text, true);
        UiFactory.Label(p, "m", UiAnchor.BottomRight, new Vector2(-18f, 10f), new Vector2(24f, 32f), 20, TextAnchor.MiddleLeft, UiTheme.TextDim, true);
        // Placed on the canvas, not in the panel: the panel ends at -16 - 116 = -132, so -140 puts
        // the label just below it. The seconds are read once here, so a later change to the
        // property does not alter the text.
        var bonus = UiFactory.Label(root, "+" + Seconds(Varo_Properties.Instance.timeTrialCheckpointSeconds) + " s  CHECKPOINT", UiAnchor.Top, new Vector2(0f, -140f), new Vector2(420f, 44f), 32, TextAnchor.MiddleCenter, UiTheme.Success, true);
        bonus.Shadow = true;
        bonus.GameObject.Name = "Checkpoint Bonus";
        bonus.GameObject.SetActive(false);
        // The rules receive the object, not the label, because the text is fixed and only its
        // visibility changes.
        rules.bonusLabel = bonus.GameObject;
    }

    public static void ChaseStatus(PoliceChaseRules rules, Varo_MenuHandlerGameplay menu)
    {
        var root = Canvas(menu);
        var panel = UiFactory.Panel(root, ChasePanelName, UiAnchor.Top, new Vector2(0f, -16f), new Vector2(620f, 84f), UiTheme.Panel);
        var p = panel.Transform;
        UiFactory.Icon(p, UiIcon.Car, UiAnchor.Left, new Vector2(16f, 6f), 40f, PoliceBlue);
        rules.policeCountText = UiFactory.Label(p, "0", UiAnchor.Left, new Vector2(60f, 6f), new Vector2(40f, 44f), 32, TextAnchor.MiddleLeft, UiTheme.Text, true);
        // The count label ends 60 + 40 = 100 from the panel's left edge, and this one starts there
        // too: 310 + 40 - 500 / 2 = 100. A wider count would run into the status text.
        rules.statusText = UiFactory.Label(p, PoliceChaseRules.IdleText, UiAnchor.Center, new Vector2(40f, 12f), new Vector2(500f, 36f), 21, TextAnchor.MiddleCenter, UiTheme.Text, true);
        rules.escapeBar = UiFactory.Slider(p, UiAnchor.Bottom, new Vector2(40f, 12f), new Vector2(480f, 12f), UiTheme.Success);
        // Starts empty. Unlike the health bar, no minimum or maximum is set here, so values
        // written to it must fit the slider's own default range.
        rules.escapeBar.Value = 0f;
        // The bonus is formatted into the text once, at build time; a bonus of 500 would read "
        // +500" after the escape text.
        var banner = UiFactory.Label(root, PoliceChaseRules.EscapedText + "  +" + Varo_Properties.Instance.policeEscapeBonus.ToString(CultureInfo.InvariantCulture), UiAnchor.Center, new Vector2(0f, 120f), new Vector2(640f, 80f), 60, TextAnchor.MiddleCenter, UiTheme.Gold, true);
        banner.Shadow = true;
        banner.GameObject.Name = "Escaped Banner";
        banner.GameObject.SetActive(false);
        rules.escapedBanner = banner.GameObject;
    }

    /// <summary>
    /// Throws if the HUD has not been built yet, since the canvas is null until PlayHud.Build
    /// assigns it.
    /// </summary>
    private static Transform Canvas(Varo_MenuHandlerGameplay menu) => menu.gameplayCanvas!.Transform;

    /// <summary>
    /// MathF.Round takes halves to the even number, so 12.5 gives "12" and 13.5 gives "14".
    /// </summary>
    private static string Seconds(float seconds) => MathF.Round(seconds).ToString(CultureInfo.InvariantCulture);
}
