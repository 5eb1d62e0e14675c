/*
 * Opens one menu screen at one screen size and probes it with ray casts, the same way a pointer
 * would find its controls. Screens supplies the cases, Open brings up the named screen, and the
 * test works in two passes. The first pass collects the controls whose centre can be reached, and
 * the second checks the bounds and corners of each of them. The screen size must be set before the
 * menu opens, and the slide-in must be over before anything is measured.
 */
using Varo.Engine.Core;
using Varo.Engine.InputSystem;
using Varo.Engine.UI;
using Varo.Game.Promo;
using Varo.Game.Tests.Menu;

namespace Varo.Game.Tests.Regression;

/// <summary>
/// Every menu screen at 16:9, 4:3 and 16:10 (and a large 16:9): each of its controls lies wholly on screen, clear
/// of every other control and of anything drawn over it, so nothing the player can press is cut off or hidden.
/// </summary>
public class MenuLayoutTests
{
    /// <summary>
    /// Four sizes times ten screens give 40 cases. A name added here also needs a case in Open,
    /// since an unmatched name leaves the entrance menu showing.
    /// </summary>
    public static TheoryData<int, int, string> Screens()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (1280, 720), (1024, 768), (1280, 800), (1920, 1080) })
        {
            foreach (var screen in new[] { "entrance", "garage", "get coins", "more games", "modes", "stages", "weapons", "options", "graphics", "quit" })
            {
                data.Add(w, h, screen);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_control_of_the_screen_is_on_screen_and_clear_of_the_others(int width, int height, string screen)
    {
        using var game = new MenuFixture(testCatalogue: false);
        // The size is set before Open, so the menu is laid out for it from the start.
        game.Host.Input.ScreenSize = new Vector2(width, height);
        game.Open();
        game.Host.RunSeconds(1.5f);
        // Closes the first-start graphics pop-up, which would otherwise lie over the screen being
        // tested.
        Keys.Press(game.Host, KeyCode.Escape);
        Open(game, screen);
        // Positions are read only after the panel has had two seconds to slide in; a moving
        // control could seem to be off the screen.
        game.Host.RunSeconds(2f);

        var ui = UiSystem.Of(game.Host.Engine);
        var controls = new List<(Selectable Control, Rect Rect)>();
        foreach (var control in EngineObject.FindObjectsOfType<Selectable>())
        {
            var rt = control.GetComponent<RectTransform>();
            if (rt is null || !control.IsInteractable() || !control.IsActiveAndEnabled)
            {
                continue;
            }
            var rect = rt.ScreenRect;
            // The ray may hit a picture or label inside the control, so a hit on a child counts as
            // reaching the control.
            var hit = ui.RaycastObject(rect.Center);
            // Controls of screens underneath, covered by this one's backdrop, are not this screen's.
            if (hit is null || !hit.Transform.IsChildOf(control.Transform))
            {
                continue;
            }
            controls.Add((control, rect));
        }
        // With an empty list the loop below would check nothing and the case would pass, so at
        // least one control is required.
        Assert.NotEmpty(controls);

        foreach (var (control, rect) in controls)
        {
            // One unit of slack on each side allows for rounding: at width 1024 a right edge of
            // 1024.6 passes and 1025.5 fails.
            Assert.True(rect.X >= -1f && rect.Y >= -1f && rect.XMax <= width + 1f && rect.YMax <= height + 1f,
                screen + ": " + control.GameObject.Name + " runs off the screen: " + rect);
            // Nothing drawn over any part of it: its corners, just inside, still reach it.
            var inset = MathF.Min(6f, MathF.Min(rect.Width, rect.Height) / 4f);
            // The inset is 6, or a quarter of the shorter side if that is less: a control 40 high
            // is probed 6 inside its edges, one 12 high only 3 inside. The four points therefore
            // stay within small controls as well. Two controls that overlap at a corner fail here,
            // because the ray reaches only the upper one.
            foreach (var point in new[]
            {
                new Vector2(rect.X + inset, rect.Y + inset), new Vector2(rect.XMax - inset, rect.Y + inset),
                new Vector2(rect.X + inset, rect.YMax - inset), new Vector2(rect.XMax - inset, rect.YMax - inset),
            })
            {
                var hit = ui.RaycastObject(point);
                Assert.True(hit is not null && hit.Transform.IsChildOf(control.Transform),
                    screen + ": " + control.GameObject.Name + " is covered at " + point + " by " + (hit?.Name ?? "nothing"));
            }
        }
    }

    private static void Open(MenuFixture game, string screen)
    {
        // There is no case for "entrance": it is what already shows once the pop-up is closed.
        switch (screen)
        {
            case "garage":
                game.Flow.OpenGarage();
                break;
            case "get coins":
                game.Flow.OpenGetCoins();
                break;
            case "more games":
                EngineObject.FindObjectOfType<MoreAppsPage>(true)!.Open();
                break;
            case "modes":
                game.Flow.Play();
                break;
            case "stages":
                // The stages come last in a chain, so mode and vehicle must be chosen in this
                // order first; "modes" stops after the first call.
                game.Flow.Play();
                game.Flow.ChooseMode(0);
                game.Flow.ConfirmVehicle();
                break;
            case "weapons":
                game.Menu.EnableMenu(game.Find("Weapon Store Menu"));
                break;
            case "options":
                game.Menu.OptionsMenu();
                break;
            case "graphics":
                game.Menu.GraphicsMenu();
                break;
            case "quit":
                game.Menu.Exit();
                break;
        }
    }
}
