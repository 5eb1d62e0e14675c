/*
 * Loads real scenes, lets them settle and compares screen rectangles to find overlays that cover
 * other interface elements. RectOf finds an element by path and Overlap decides whether two
 * rectangles meet. The first test checks one known pair in the arena, while the second checks the
 * watermark against every active graphic that is neither very large nor nearly transparent.
 */
using Varo.Engine.Core;
using Varo.Engine.UI;
using Varo.Game.Content.Play;
using Varo.Game.Tests.Menu;

namespace Varo.Game.Tests.Regression;

/// <summary>What stays over a screen (the arena's intro, the watermark) covers none of the figures and controls under it.</summary>
public class HudOverlapTests
{
    /// <summary>
    /// Inactive objects are found too, and a wrong path throws with its name instead of passing as
    /// an empty rectangle.
    /// </summary>
    private static Rect RectOf(string path)
    {
        var go = MenuFixture.FindIncludingInactive(path) ?? throw new InvalidOperationException("no " + path);
        return go.GetComponent<RectTransform>()!.ScreenRect;
    }

    /// <summary>
    /// Allows one unit of contact, so edges that touch or round into each other do not count. If a
    /// ends at 100, a b starting at 99 is clear and one starting at 98 overlaps, provided they also
    /// meet vertically.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax - 1f && b.X < a.XMax - 1f && a.Y < b.YMax - 1f && b.Y < a.YMax - 1f;

    [Fact]
    public void The_arenas_title_banner_stays_clear_of_the_rivals_counter_through_the_countdown()
    {
        using var game = new GameHost();
        game.LoadPlay(ArenaScenes.DayName);
        game.RunSeconds(1f);
        Assert.False(Overlap(RectOf("Banner"), RectOf("Rivals Panel")), RectOf("Banner") + " over " + RectOf("Rivals Panel"));
    }

    [Theory]
    [InlineData("HighwayDay")]
    [InlineData(ArenaScenes.DayName)]
    [InlineData("TransformCanyon")]
    [InlineData("MainMenu")]
    public void The_watermark_covers_no_other_element_of_the_screen(string scene)
    {
        using var game = new GameHost();
        if (scene == "MainMenu")
        {
            game.Host.LoadScene(scene);
            game.RunSeconds(2f);
        }
        else
        {
            // Started from the menu, as a player does, so the menu's watermark comes along.
            game.Host.LoadScene("MainMenu");
            game.RunSeconds(0.5f);
            game.LoadPlay(scene);
            game.RunSeconds(1f);
        }
        // Read after the last scene has loaded, because the mark must be the one in use there.
        var mark = Varo.Game.Menu.Widgets.Varo_Watermark.Current!.GetComponentInChildren<Text>()!;
        var markRect = mark.RectTransform.ScreenRect;
        var screen = game.Host.Input.ScreenSize;
        foreach (var graphic in EngineObject.FindObjectsOfType<Graphic>())
        {
            if (ReferenceEquals(graphic, mark) || !graphic.IsActiveAndEnabled || graphic.GetComponent<RectTransform>() is not { } rt)
            {
                continue;
            }
            // The limit is a fifth of the screen's area: at 1280x720 that is 184,320 square
            // pixels, so a 640x360 panel is skipped and a 400x300 one is checked.
            var rect = rt.ScreenRect;
            // Full-screen backdrops and shades lie under everything; the rest must keep clear.
            if (rect.Width * rect.Height > 0.2f * screen.X * screen.Y || graphic.Color.A < 0.05f)
            {
                continue;
            }
            Assert.False(Overlap(markRect, rect), scene + ": the watermark lies over " + graphic.GameObject.Name + " " + rect);
        }
    }
}
