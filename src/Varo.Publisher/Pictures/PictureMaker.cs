/*
 * Paints the 22 PNG files of the content folder, overwriting files already there. WriteAll picks
 * path, size and palette for each, and Write paints the scene from back to front into one RGBA
 * buffer: sky and ground, hills, road, car. Polygon fills a shape by testing pixel centres with
 * Inside and storing colours through Put, without blending, so a later shape covers an earlier
 * one. Measures are fractions of the width or height, which lets one scene serve icons and banners
 * alike. PngWriter encodes the finished buffer.
 */
namespace Varo.Publisher.Pictures;

/// <summary>
/// Draws the content folder's pictures: flat low-poly scenes of a road, hills and a car in each app's colours, so
/// every promoted app is told apart at a glance. Run once with --make-pictures; the results ship as files.
/// </summary>
internal static class PictureMaker
{
    /// <summary>
    /// Channels run from 0 to 1; Put clamps them when they become bytes.
    /// </summary>
    private readonly record struct Rgb(float R, float G, float B);

    /// <summary>
    /// WriteAll picks rows by index, so reordering them changes which colours land in which file.
    /// </summary>
    private static readonly (string Name, Rgb Sky, Rgb Hill, Rgb Car)[] Apps =
    {
        ("varo", new(0.14f, 0.32f, 0.62f), new(0.16f, 0.42f, 0.28f), new(0.95f, 0.35f, 0.12f)),
        ("city", new(0.55f, 0.28f, 0.52f), new(0.25f, 0.22f, 0.36f), new(0.98f, 0.82f, 0.2f)),
        ("offroad", new(0.86f, 0.56f, 0.28f), new(0.52f, 0.36f, 0.2f), new(0.2f, 0.62f, 0.86f)),
        ("rally", new(0.2f, 0.58f, 0.66f), new(0.3f, 0.5f, 0.18f), new(0.9f, 0.16f, 0.22f)),
    };

    public static void WriteAll(string contentRoot)
    {
        Write(contentRoot, "promo/icons/varo.png", 128, 128, Apps[0], true);
        Write(contentRoot, "promo/icons/city.png", 128, 128, Apps[1], true);
        Write(contentRoot, "promo/icons/offroad.png", 128, 128, Apps[2], true);
        Write(contentRoot, "promo/icons/rally.png", 128, 128, Apps[3], true);
        Write(contentRoot, "promo/house/game1.png", 640, 360, Apps[1], false);
        Write(contentRoot, "promo/house/game2.png", 640, 360, Apps[2], false);
        for (var i = 0; i < 4; i++)
        {
            Write(contentRoot, "strip/game" + (i + 1) + ".png", 480, 160, Apps[i], false);
        }
        string[] networks = { "admob", "unity", "applovin", "chartboost" };
        for (var i = 0; i < networks.Length; i++)
        {
            // Banner and interstitial take the next row, wrapping at the end: for chartboost i is
            // 3, so (3 + 1) % 4 gives row 0, while its rewarded picture keeps row 3.
            var app = Apps[(i + 1) % Apps.Length];
            Write(contentRoot, "creatives/" + networks[i] + "/banner.png", 640, 100, app, false);
            Write(contentRoot, "creatives/" + networks[i] + "/interstitial.png", 640, 360, app, false);
            // This index does not wrap, so there must be at least as many palette rows as
            // networks.
            Write(contentRoot, "creatives/" + networks[i] + "/rewarded.png", 640, 360, Apps[i], false);
        }
    }

    private static void Write(string root, string relative, int w, int h, (string Name, Rgb Sky, Rgb Hill, Rgb Car) app, bool icon)
    {
        var px = new byte[w * h * 4];
        // y grows downwards, so the sky is the upper 58%: at a height of 360 the horizon is 208.8
        // and rows 0 to 208 are sky.
        var horizon = h * 0.58f;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                Rgb c;
                if (y < horizon)
                {
                    var t = y / horizon;
                    // t is 0 in the top row and nears 1 at the horizon, so the sky runs from its
                    // lightened shade down to its plain colour.
                    c = Mix(Lighten(app.Sky, 0.35f), app.Sky, t);
                }
                else
                {
                    c = Mix(app.Hill, Darken(app.Hill, 0.45f), (y - horizon) / (h - horizon));
                }
                Put(px, w, x, y, c);
            }
        }
        // Faceted hills: two shades per hill, lit from the left.
        var hills = icon ? 2 : 4;
        for (var i = 0; i < hills; i++)
        {
            // Four hills get centres at about 15%, 42%, 68% and 95% of the width. Math.Max keeps
            // the divisor above zero should there be a single hill.
            var cx = w * (0.15f + 0.8f * i / Math.Max(1, hills - 1));
            var half = w * (icon ? 0.45f : 0.22f);
            // Odd-numbered hills rise 26% of the height above the horizon, even ones 18%.
            var top = horizon - h * (0.18f + 0.08f * (i % 2));
            Polygon(px, w, h, new[] { (cx - half, horizon), (cx, top), (cx, horizon) }, Lighten(app.Hill, 0.12f));
            Polygon(px, w, h, new[] { (cx, top), (cx + half, horizon), (cx, horizon) }, Darken(app.Hill, 0.12f));
        }
        // The road: a wedge to the vanishing point with a dashed centre line.
        var vx = w * 0.5f;
        // Corners must follow the outline in turn; swapping two of them would make the edges cross
        // and leave parts of the road unfilled.
        Polygon(px, w, h, new[] { (vx - w * 0.02f, horizon), (vx + w * 0.02f, horizon), (w * 0.85f, (float)h), (w * 0.15f, (float)h) }, new Rgb(0.2f, 0.21f, 0.24f));
        for (var k = 0; k < 5; k++)
        {
            // Each dash covers 8% of the ground's depth, followed by a 12% gap: the first runs
            // from 4% to 12%, the fifth from 84% to 92%.
            var y0 = horizon + (h - horizon) * (k / 5f + 0.04f);
            var y1 = horizon + (h - horizon) * (k / 5f + 0.12f);
            // Half the dash's width as a share of the picture's width, growing from 0.4% at the
            // horizon to 1.4% at the bottom edge, to match the road's perspective.
            var s0 = 0.004f + 0.01f * (y0 - horizon) / (h - horizon);
            var s1 = 0.004f + 0.01f * (y1 - horizon) / (h - horizon);
            Polygon(px, w, h, new[] { (vx - w * s0, y0), (vx + w * s0, y0), (vx + w * s1, y1), (vx - w * s1, y1) }, new Rgb(0.95f, 0.9f, 0.7f));
        }
        // The car from behind: body, cabin, windows and tail lights.
        var cw = w * (icon ? 0.62f : 0.26f);
        var ch = cw * 0.42f;
        var cxCar = w * (icon ? 0.5f : 0.5f);
        var by = h * 0.9f;
        Polygon(px, w, h, new[] { (cxCar - cw / 2, by), (cxCar + cw / 2, by), (cxCar + cw / 2, by - ch * 0.55f), (cxCar - cw / 2, by - ch * 0.55f) }, app.Car);
        Polygon(px, w, h, new[] { (cxCar - cw * 0.36f, by - ch * 0.55f), (cxCar + cw * 0.36f, by - ch * 0.55f), (cxCar + cw * 0.26f, by - ch), (cxCar - cw * 0.26f, by - ch) }, Darken(app.Car, 0.15f));
        // The window lies within the cabin just drawn, so it has to come after it.
        Polygon(px, w, h, new[] { (cxCar - cw * 0.3f, by - ch * 0.6f), (cxCar + cw * 0.3f, by - ch * 0.6f), (cxCar + cw * 0.22f, by - ch * 0.93f), (cxCar - cw * 0.22f, by - ch * 0.93f) }, new Rgb(0.12f, 0.16f, 0.24f));
        Polygon(px, w, h, new[] { (cxCar - cw * 0.46f, by - ch * 0.2f), (cxCar - cw * 0.3f, by - ch * 0.2f), (cxCar - cw * 0.3f, by - ch * 0.38f), (cxCar - cw * 0.46f, by - ch * 0.38f) }, new Rgb(1f, 0.2f, 0.15f));
        Polygon(px, w, h, new[] { (cxCar + cw * 0.3f, by - ch * 0.2f), (cxCar + cw * 0.46f, by - ch * 0.2f), (cxCar + cw * 0.46f, by - ch * 0.38f), (cxCar + cw * 0.3f, by - ch * 0.38f) }, new Rgb(1f, 0.2f, 0.15f));
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, PngWriter.Encode(w, h, px));
    }

    private static void Polygon(byte[] px, int w, int h, (float X, float Y)[] points, Rgb c)
    {
        float minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in points)
        {
            minY = Math.Min(minY, p.Y);
            maxY = Math.Max(maxY, p.Y);
        }
        // Rows are clipped here and columns by the loop below, so a shape may hang over the edge:
        // at a width of 640 the first hill starts at x = -44.8. Without the clipping Put would
        // write into a neighbouring row or outside the buffer.
        for (var y = Math.Max(0, (int)minY); y <= Math.Min(h - 1, (int)maxY); y++)
        {
            for (var x = 0; x < w; x++)
            {
                if (Inside(points, x + 0.5f, y + 0.5f))
                {
                    Put(px, w, x, y, c);
                }
            }
        }
    }

    /// <summary>
    /// Even-odd test: counts the edges that a ray going right from the point crosses, and an odd
    /// count means inside. In a square from 0 to 10, the point (5, 5) crosses only the right edge,
    /// so it is inside.
    /// </summary>
    private static bool Inside((float X, float Y)[] p, float x, float y)
    {
        var inside = false;
        // j trails i by one corner and starts at the last, which brings in the edge that closes
        // the shape.
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
        {
            // The first condition passes only edges with ends on different sides of y, so level
            // edges are skipped and the division never meets a zero height.
            if ((p[i].Y > y) != (p[j].Y > y) && x < (p[j].X - p[i].X) * (y - p[i].Y) / (p[j].Y - p[i].Y) + p[i].X)
            {
                inside = !inside;
            }
        }
        return inside;
    }

    /// <summary>
    /// Callers must keep x and y within the picture; an x equal to w would colour the first pixel
    /// of the next row.
    /// </summary>
    private static void Put(byte[] px, int w, int x, int y, Rgb c)
    {
        var i = (y * w + x) * 4;
        // The cast drops the fraction, so 0.5 becomes 127.
        px[i] = (byte)(Math.Clamp(c.R, 0f, 1f) * 255);
        px[i + 1] = (byte)(Math.Clamp(c.G, 0f, 1f) * 255);
        px[i + 2] = (byte)(Math.Clamp(c.B, 0f, 1f) * 255);
        px[i + 3] = 255;
    }

    private static Rgb Mix(Rgb a, Rgb b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);

    private static Rgb Lighten(Rgb c, float t) => Mix(c, new Rgb(1f, 1f, 1f), t);

    private static Rgb Darken(Rgb c, float t) => Mix(c, new Rgb(0f, 0f, 0f), t);
}
