/*
 * Draws each icon as a few filled shapes on a raster, with coordinates as fractions of the icon's
 * square. Paint offers the icon to four groups in turn, and the first that knows it draws it and
 * returns true. Within a case the order of calls matters: a shape marked as cut removes what was
 * drawn before it, and a later shape can fill that area again. Speaker and Star hold outlines that
 * more than one icon uses.
 */
namespace Varo.Engine.UI.Sprites;

/// <summary>The shapes of each <see cref="UiIcon"/>, in a unit square with y up.</summary>
internal static class IconPainter
{
    public static void Paint(SpriteRaster r, UiIcon icon)
    {
        // The && stops at the first group that returns true, so a case repeated in a later group
        // would never run. The result of Driving is dropped: an icon that no group knows leaves
        // the raster untouched.
        if (!Controls(r, icon) && !Arrows(r, icon) && !Rewards(r, icon))
        {
            Driving(r, icon);
        }
    }

    /// <summary>The controls of menus and dialogs: play, pause, home, sound, settings, close, check, menu, plus, minus, info. False when <paramref name="icon"/> is not one of them.</summary>
    private static bool Controls(SpriteRaster r, UiIcon icon)
    {
        switch (icon)
        {
            case UiIcon.Play:
                r.Polygon(0.3f, 0.18f, 0.3f, 0.82f, 0.84f, 0.5f);
                return true;
            case UiIcon.Pause:
                r.Box(0.34f, 0.5f, 0.1f, 0.31f, 0.03f);
                r.Box(0.66f, 0.5f, 0.1f, 0.31f, 0.03f);
                return true;
            case UiIcon.Stop:
                r.Box(0.5f, 0.5f, 0.3f, 0.3f, 0.05f);
                return true;
            case UiIcon.Home:
                r.Polygon(0.08f, 0.5f, 0.5f, 0.9f, 0.92f, 0.5f);
                r.Box(0.5f, 0.33f, 0.29f, 0.23f, 0.02f);
                // The door reaches down to 0.09, just past the wall's lower edge at 0.10, so no
                // sliver of wall is left beneath it.
                r.Box(0.5f, 0.22f, 0.08f, 0.13f, 0.02f, cut: true);
                return true;
            case UiIcon.Restart:
                // The arc leaves a quarter open at the upper right. Its 80 degree end lies under
                // the arrowhead, which is centred on y 0.8, the top of the circle (0.5 + 0.3), and
                // points clockwise.
                r.Arc(0.5f, 0.5f, 0.3f, 0.075f, 80f, 350f);
                r.Polygon(0.5f, 0.98f, 0.5f, 0.62f, 0.73f, 0.8f);
                return true;
            case UiIcon.SoundOn:
                Speaker(r);
                r.Arc(0.48f, 0.5f, 0.18f, 0.045f, -50f, 50f);
                r.Arc(0.48f, 0.5f, 0.32f, 0.045f, -50f, 50f);
                return true;
            case UiIcon.SoundOff:
                Speaker(r);
                r.Segment(0.6f, 0.36f, 0.86f, 0.64f, 0.05f);
                r.Segment(0.6f, 0.64f, 0.86f, 0.36f, 0.05f);
                return true;
            case UiIcon.Settings:
                for (var i = 0; i < 8; i++)
                {
                    // Eight teeth, 45 degrees apart. For i = 1 the tooth runs from about (0.64,
                    // 0.64) to (0.77, 0.77); its inner end, 0.2 from the centre, is covered by the
                    // 0.28 disc, which joins the teeth into one wheel. The hole must come last.
                    var a = i * MathF.PI / 4f;
                    var (c, s) = (MathF.Cos(a), MathF.Sin(a));
                    r.Segment(0.5f + c * 0.2f, 0.5f + s * 0.2f, 0.5f + c * 0.38f, 0.5f + s * 0.38f, 0.075f);
                }
                r.Circle(0.5f, 0.5f, 0.28f);
                r.Circle(0.5f, 0.5f, 0.12f, cut: true);
                return true;
            case UiIcon.Close:
                r.Segment(0.22f, 0.22f, 0.78f, 0.78f, 0.08f);
                r.Segment(0.22f, 0.78f, 0.78f, 0.22f, 0.08f);
                return true;
            case UiIcon.Check:
                r.Segment(0.18f, 0.5f, 0.4f, 0.27f, 0.08f);
                r.Segment(0.4f, 0.27f, 0.82f, 0.74f, 0.08f);
                return true;
            case UiIcon.Menu:
                r.Box(0.5f, 0.75f, 0.36f, 0.07f, 0.035f);
                r.Box(0.5f, 0.5f, 0.36f, 0.07f, 0.035f);
                r.Box(0.5f, 0.25f, 0.36f, 0.07f, 0.035f);
                return true;
            case UiIcon.Plus:
                r.Box(0.5f, 0.5f, 0.36f, 0.08f, 0.04f);
                r.Box(0.5f, 0.5f, 0.08f, 0.36f, 0.04f);
                return true;
            case UiIcon.Minus:
                r.Box(0.5f, 0.5f, 0.36f, 0.08f, 0.04f);
                return true;
            case UiIcon.Info:
                r.Ring(0.5f, 0.5f, 0.4f, 0.06f);
                r.Circle(0.5f, 0.7f, 0.065f);
                r.Box(0.5f, 0.4f, 0.055f, 0.17f, 0.03f);
                return true;
            default:
                return false;
        }
    }

    /// <summary>The four arrows. False when <paramref name="icon"/> is not one of them.</summary>
    private static bool Arrows(SpriteRaster r, UiIcon icon)
    {
        switch (icon)
        {
            case UiIcon.ArrowLeft:
                // Two strokes meeting at the tip. The four arrows share one shape: right is this
                // one mirrored (x becomes 1 - x), up is right with x and y swapped, and down is up
                // mirrored, so a change to one belongs in all four.
                r.Segment(0.62f, 0.18f, 0.32f, 0.5f, 0.085f);
                r.Segment(0.32f, 0.5f, 0.62f, 0.82f, 0.085f);
                return true;
            case UiIcon.ArrowRight:
                r.Segment(0.38f, 0.18f, 0.68f, 0.5f, 0.085f);
                r.Segment(0.68f, 0.5f, 0.38f, 0.82f, 0.085f);
                return true;
            case UiIcon.ArrowUp:
                r.Segment(0.18f, 0.38f, 0.5f, 0.68f, 0.085f);
                r.Segment(0.5f, 0.68f, 0.82f, 0.38f, 0.085f);
                return true;
            case UiIcon.ArrowDown:
                r.Segment(0.18f, 0.62f, 0.5f, 0.32f, 0.085f);
                r.Segment(0.5f, 0.32f, 0.82f, 0.62f, 0.085f);
                return true;
            default:
                return false;
        }
    }

    /// <summary>The shop and its rewards: coin, star, lock, cart, trophy, video, leaderboard. False when <paramref name="icon"/> is not one of them.</summary>
    private static bool Rewards(SpriteRaster r, UiIcon icon)
    {
        switch (icon)
        {
            case UiIcon.Coin:
                r.Circle(0.5f, 0.5f, 0.44f);
                r.Ring(0.5f, 0.5f, 0.33f, 0.03f, cut: true);
                r.Box(0.5f, 0.5f, 0.06f, 0.17f, 0.03f, cut: true);
                return true;
            case UiIcon.Star:
                Star(r, 0.5f, 0.48f, 0.46f, 0.19f);
                return true;
            case UiIcon.Lock:
                r.Arc(0.5f, 0.58f, 0.18f, 0.06f, 0f, 180f);
                // The shackle's legs start where the half circle ends, at x 0.5 ± 0.18, and run
                // down to 0.45, inside the body whose top is at 0.55, so no gap shows.
                r.Segment(0.32f, 0.58f, 0.32f, 0.45f, 0.06f);
                r.Segment(0.68f, 0.58f, 0.68f, 0.45f, 0.06f);
                r.Box(0.5f, 0.32f, 0.3f, 0.23f, 0.05f);
                r.Circle(0.5f, 0.36f, 0.06f, cut: true);
                r.Box(0.5f, 0.27f, 0.025f, 0.07f, 0f, cut: true);
                return true;
            case UiIcon.Cart:
                r.Segment(0.06f, 0.8f, 0.2f, 0.8f, 0.045f);
                r.Polygon(0.2f, 0.72f, 0.9f, 0.72f, 0.8f, 0.38f, 0.3f, 0.38f);
                r.Circle(0.36f, 0.2f, 0.08f);
                r.Circle(0.76f, 0.2f, 0.08f);
                return true;
            case UiIcon.Trophy:
                r.Polygon(0.26f, 0.9f, 0.74f, 0.9f, 0.68f, 0.5f, 0.5f, 0.4f, 0.32f, 0.5f);
                r.Arc(0.26f, 0.72f, 0.12f, 0.04f, 90f, 270f);
                r.Arc(0.74f, 0.72f, 0.12f, 0.04f, -90f, 90f);
                r.Box(0.5f, 0.3f, 0.05f, 0.1f);
                r.Box(0.5f, 0.14f, 0.22f, 0.06f, 0.02f);
                return true;
            case UiIcon.Video:
                r.Box(0.4f, 0.5f, 0.3f, 0.24f, 0.06f);
                r.Polygon(0.66f, 0.5f, 0.94f, 0.74f, 0.94f, 0.26f);
                return true;
            case UiIcon.Leaderboard:
                // The three bars stand on one base line at y 0.08 (0.38 - 0.3, 0.28 - 0.2, 0.22 -
                // 0.14). Changing a bar's height means moving its centre by the same amount. The
                // middle bar ends at 0.68, which leaves room for the star.
                r.Box(0.5f, 0.38f, 0.13f, 0.3f, 0.02f);
                r.Box(0.21f, 0.28f, 0.13f, 0.2f, 0.02f);
                r.Box(0.79f, 0.22f, 0.13f, 0.14f, 0.02f);
                Star(r, 0.5f, 0.84f, 0.11f, 0.045f);
                return true;
            default:
                return false;
        }
    }

    /// <summary>The play and its car: heart, bolt, battery, car, phone, steering wheel, speedometer. False when <paramref name="icon"/> is not one of them.</summary>
    private static bool Driving(SpriteRaster r, UiIcon icon)
    {
        switch (icon)
        {
            case UiIcon.Heart:
                r.Circle(0.33f, 0.62f, 0.2f);
                r.Circle(0.67f, 0.62f, 0.2f);
                r.Polygon(0.15f, 0.55f, 0.85f, 0.55f, 0.5f, 0.12f);
                return true;
            case UiIcon.Bolt:
                // The outline is concave, as in Star, so the corners must stay in order around the
                // edge.
                r.Polygon(0.58f, 0.95f, 0.2f, 0.42f, 0.46f, 0.42f, 0.38f, 0.05f, 0.8f, 0.6f, 0.53f, 0.6f);
                return true;
            case UiIcon.Battery:
                r.Box(0.46f, 0.5f, 0.38f, 0.22f, 0.05f);
                r.Box(0.46f, 0.5f, 0.31f, 0.15f, 0.02f, cut: true);
                r.Box(0.9f, 0.5f, 0.05f, 0.1f, 0.02f);
                // The charge has to follow the cut that hollows the shell, or it would be erased.
                // It spans x 0.18 to 0.48 of an interior from 0.15 to 0.77, so the battery looks a
                // little under half full.
                r.Box(0.33f, 0.5f, 0.15f, 0.1f, 0.01f);
                return true;
            case UiIcon.Car:
                r.Polygon(0.06f, 0.34f, 0.94f, 0.34f, 0.94f, 0.5f, 0.74f, 0.56f, 0.62f, 0.76f, 0.32f, 0.76f, 0.2f, 0.56f, 0.06f, 0.52f);
                r.Polygon(true, 0.36f, 0.6f, 0.48f, 0.6f, 0.48f, 0.7f, 0.38f, 0.7f);
                r.Polygon(true, 0.54f, 0.6f, 0.68f, 0.6f, 0.6f, 0.7f, 0.54f, 0.7f);
                // The cuts of radius 0.13 come before the wheels of radius 0.1, which leaves a
                // clear gap of 0.03 between each wheel and the body.
                r.Circle(0.27f, 0.3f, 0.13f, cut: true);
                r.Circle(0.73f, 0.3f, 0.13f, cut: true);
                r.Circle(0.27f, 0.3f, 0.1f);
                r.Circle(0.73f, 0.3f, 0.1f);
                return true;
            case UiIcon.Phone:
                r.Box(0.5f, 0.5f, 0.22f, 0.42f, 0.07f);
                r.Box(0.5f, 0.53f, 0.17f, 0.31f, 0.01f, cut: true);
                r.Circle(0.5f, 0.15f, 0.035f, cut: true);
                return true;
            case UiIcon.SteeringWheel:
                r.Ring(0.5f, 0.5f, 0.38f, 0.07f);
                r.Circle(0.5f, 0.5f, 0.1f);
                // The spokes end 0.36 from the centre line, just inside the rim's radius of 0.38,
                // so the rim's thickness hides their ends.
                r.Segment(0.14f, 0.55f, 0.86f, 0.55f, 0.055f);
                r.Segment(0.5f, 0.5f, 0.5f, 0.14f, 0.055f);
                return true;
            case UiIcon.Speedometer:
                r.Arc(0.5f, 0.42f, 0.38f, 0.06f, -20f, 200f);
                // The needle points up and right at 45 degrees and is about 0.31 long, so it stops
                // short of the dial's 0.38 radius. The hub is drawn over its lower end.
                r.Segment(0.5f, 0.42f, 0.72f, 0.64f, 0.045f);
                r.Circle(0.5f, 0.42f, 0.07f);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// The box's height, 0.5 ± 0.13, matches the cone's narrow side from 0.37 to 0.63, so the two
    /// read as one piece. The cone ends at x 0.46, and both sound icons put their waves or cross to
    /// the right of that.
    /// </summary>
    private static void Speaker(SpriteRaster r)
    {
        r.Box(0.2f, 0.5f, 0.09f, 0.13f, 0.02f);
        r.Polygon(0.2f, 0.37f, 0.2f, 0.63f, 0.46f, 0.84f, 0.46f, 0.16f);
    }

    private static void Star(SpriteRaster r, float cx, float cy, float outer, float inner)
    {
        // Ten corners as x, y pairs, going counterclockwise from the top in steps of 36 degrees,
        // with even ones on the outer radius and odd ones on the inner. For the Star icon the
        // first is (0.5, 0.94) and the second about (0.39, 0.63).
        var points = new float[20];
        for (var i = 0; i < 10; i++)
        {
            var radius = i % 2 == 0 ? outer : inner;
            var angle = MathF.PI / 2f + i * MathF.PI / 5f;
            points[2 * i] = cx + radius * MathF.Cos(angle);
            points[2 * i + 1] = cy + radius * MathF.Sin(angle);
        }
        r.Polygon(points);
    }
}
