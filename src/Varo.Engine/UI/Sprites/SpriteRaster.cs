/*
 * Shapes are painted one after another into a shared array of floats, one per pixel, which then
 * becomes the alpha channel of a new texture. The shape methods hand Paint a bounding box and a
 * signed distance that is negative inside the shape, and Paint turns that distance into coverage
 * with a narrow ramp at the edge. Glow bypasses Paint and writes its own falloff. Call order
 * matters: a cut removes from what is already painted, and a later shape can fill the hole again.
 * ToTexture copies the array as it stands, so it comes last.
 */
using Varo.Engine.Mathematics;
using Varo.Engine.Rendering;

namespace Varo.Engine.UI.Sprites;

/// <summary>
/// Draws anti-aliased shapes into a coverage mask from signed distances, then turns it into a white texture
/// (tinted by the image colour when drawn). Shape coordinates are in 0..1 with y up.
/// </summary>
internal sealed class SpriteRaster
{
    /// <summary>
    /// Stored row by row with the top row first, 0 for empty and 1 for solid. It starts at zero, so
    /// a cut on an untouched raster changes nothing.
    /// </summary>
    private readonly float[] coverage;

    public SpriteRaster(int width, int height)
    {
        Width = width;
        Height = height;
        coverage = new float[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// One pixel of the shorter side in shape units, 1/128 for a 128 by 128 raster. Paint measures
    /// distances in it, so it sets the width of the soft edge.
    /// </summary>
    private float Px => 1f / MathF.Min(Width, Height);

    public void Circle(float cx, float cy, float r, bool cut = false) =>
        Paint(cut, cx - r, cy - r, cx + r, cy + r, (x, y, a) => Vector2.Distance(new Vector2(x, y), new Vector2(a[0], a[1])) - a[2], cx, cy, r);

    /// <summary>
    /// Abs folds the distance around the centre line, so the band reaches halfThickness to both
    /// sides of r and is twice that wide.
    /// </summary>
    public void Ring(float cx, float cy, float r, float halfThickness, bool cut = false) =>
        Paint(cut, cx - r - halfThickness, cy - r - halfThickness, cx + r + halfThickness, cy + r + halfThickness,
            (x, y, a) => MathF.Abs(Vector2.Distance(new Vector2(x, y), new Vector2(a[0], a[1])) - a[2]) - a[3], cx, cy, r, halfThickness);

    /// <summary>A ring between two angles (degrees, anticlockwise from +x), with round ends.</summary>
    public void Arc(float cx, float cy, float r, float halfThickness, float fromDegrees, float toDegrees, bool cut = false)
    {
        var from = fromDegrees * MathUtil.Deg2Rad;
        var to = toDegrees * MathUtil.Deg2Rad;
        Paint(cut, cx - r - halfThickness, cy - r - halfThickness, cx + r + halfThickness, cy + r + halfThickness, (x, y, a) =>
        {
            // Atan2 returns -180 to 180 degrees, so whole turns are added until the angle lies
            // within one turn above the start. For an arc from 300 to 420, a pixel at 30 becomes
            // 390 and counts as inside the sweep. The end angle must not be below the start.
            var angle = MathF.Atan2(y - a[1], x - a[0]);
            while (angle < a[4])
            {
                angle += MathF.Tau;
            }
            while (angle > a[4] + MathF.Tau)
            {
                angle -= MathF.Tau;
            }
            if (angle <= a[5])
            {
                return MathF.Abs(Vector2.Distance(new Vector2(x, y), new Vector2(a[0], a[1])) - a[2]) - a[3];
            }
            // Outside the sweep the nearest part of the arc is one of its two end points; a disc
            // of halfThickness around each gives the round ends.
            var p0 = new Vector2(a[0] + a[2] * MathF.Cos(a[4]), a[1] + a[2] * MathF.Sin(a[4]));
            var p1 = new Vector2(a[0] + a[2] * MathF.Cos(a[5]), a[1] + a[2] * MathF.Sin(a[5]));
            var p = new Vector2(x, y);
            return MathF.Min(Vector2.Distance(p, p0), Vector2.Distance(p, p1)) - a[3];
        }, cx, cy, r, halfThickness, from, to);
    }

    public void Box(float cx, float cy, float hx, float hy, float radius = 0f, bool cut = false) =>
        Paint(cut, cx - hx, cy - hy, cx + hx, cy + hy, (x, y, a) =>
        {
            // Measured from the corner circle's centre, so both values are positive only in a
            // corner region. With cx 0.5, hx 0.3 and radius 0.1, a point level with the centre at
            // x 0.9 gives qx 0.2 and a final distance of 0.1.
            var qx = MathF.Abs(x - a[0]) - a[2] + a[4];
            var qy = MathF.Abs(y - a[1]) - a[3] + a[4];
            var outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
            return outside + MathF.Min(MathF.Max(qx, qy), 0f) - a[4];
        }, cx, cy, hx, hy, MathF.Min(radius, MathF.Min(hx, hy)));

    public void Segment(float ax, float ay, float bx, float by, float halfThickness, bool cut = false) =>
        Paint(cut, MathF.Min(ax, bx) - halfThickness, MathF.Min(ay, by) - halfThickness, MathF.Max(ax, bx) + halfThickness, MathF.Max(ay, by) + halfThickness, (x, y, a) =>
        {
            var p = new Vector2(x, y);
            var s = new Vector2(a[0], a[1]);
            var e = new Vector2(a[2], a[3]) - s;
            // Clamping to 0..1 keeps the nearest point on the segment, which rounds its ends. The
            // tiny floor avoids 0/0 when both ends coincide, and the shape is then a dot.
            var h = MathUtil.Clamp01(Vector2.Dot(p - s, e) / MathF.Max(Vector2.Dot(e, e), 1e-12f));
            return Vector2.Distance(p, s + e * h) - a[4];
        }, ax, ay, bx, by, halfThickness);

    /// <summary>A filled simple polygon given as x0, y0, x1, y1, ...</summary>
    public void Polygon(bool cut, params float[] points)
    {
        // The bounds start inverted so that the points set them. Coordinates must come in pairs,
        // as an odd count reads past the end.
        float minX = 1f, minY = 1f, maxX = 0f, maxY = 0f;
        for (var i = 0; i < points.Length; i += 2)
        {
            minX = MathF.Min(minX, points[i]);
            maxX = MathF.Max(maxX, points[i]);
            minY = MathF.Min(minY, points[i + 1]);
            maxY = MathF.Max(maxY, points[i + 1]);
        }
        Paint(cut, minX, minY, maxX, maxY, static (x, y, v) =>
        {
            var n = v.Length / 2;
            var p = new Vector2(x, y);
            var d = Vector2.DistanceSquared(p, new Vector2(v[0], v[1]));
            // The sign starts as outside and flips at each edge crossed on one side of the pixel,
            // so either winding order works. Distances stay squared until the single root at the
            // end.
            var s = 1f;
            for (int i = 0, j = n - 1; i < n; j = i, i++)
            {
                var vi = new Vector2(v[2 * i], v[2 * i + 1]);
                var vj = new Vector2(v[2 * j], v[2 * j + 1]);
                var e = vj - vi;
                var w = p - vi;
                var b = w - e * MathUtil.Clamp01(Vector2.Dot(w, e) / MathF.Max(Vector2.Dot(e, e), 1e-12f));
                d = MathF.Min(d, Vector2.Dot(b, b));
                // The half-open test on Y makes a corner shared by two edges count once.
                var c1 = p.Y >= vi.Y;
                var c2 = p.Y < vj.Y;
                var c3 = e.X * w.Y > e.Y * w.X;
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
                {
                    s = -s;
                }
            }
            return s * MathF.Sqrt(d);
        }, points);
    }

    public void Polygon(params float[] points) => Polygon(false, points);

    /// <summary>A soft disc whose alpha falls off towards the rim.</summary>
    public void Glow(float cx, float cy, float r)
    {
        for (var py = 0; py < Height; py++)
        {
            for (var px = 0; px < Width; px++)
            {
                var x = (px + 0.5f) / Width;
                var y = 1f - (py + 0.5f) / Height;
                var d = Vector2.Distance(new Vector2(x, y), new Vector2(cx, cy)) / r;
                var a = MathUtil.Clamp01(1f - d);
                var i = py * Width + px;
                // Squaring softens the rim: halfway out the alpha is 0.25, not 0.5. Max keeps
                // stronger coverage that is already there.
                coverage[i] = MathF.Max(coverage[i], a * a);
            }
        }
    }

    public Texture2D ToTexture(string name)
    {
        var texture = new Texture2D(Width, Height, name);
        var pixels = texture.Pixels;
        for (var i = 0; i < coverage.Length; i++)
        {
            pixels[i * 4] = 255;
            pixels[i * 4 + 1] = 255;
            pixels[i * 4 + 2] = 255;
            pixels[i * 4 + 3] = Texture2D.ToByte(coverage[i]);
        }
        texture.Apply();
        return texture;
    }

    private void Paint(bool cut, float minX, float minY, float maxX, float maxY, Func<float, float, float[], float> distance, params float[] args)
    {
        var px = Px;
        // Two pixel units of padding leave room for the soft edge, and clamping lets shapes run
        // off the raster.
        var x0 = Math.Max(0, (int)MathF.Floor((minX - 2f * px) * Width));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling((maxX + 2f * px) * Width));
        // Rows count downwards while y points up, so maxY gives the first row. At height 128 in a
        // square raster, maxY 0.75 starts at row 30.
        var y0 = Math.Max(0, (int)MathF.Floor((1f - maxY - 2f * px) * Height));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling((1f - minY + 2f * px) * Height));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var ux = (x + 0.5f) / Width;
                var uy = 1f - (y + 0.5f) / Height;
                var d = distance(ux, uy, args) / px;
                // A pixel centre on the edge gets 0.5; half a pixel unit inside gives 1, half
                // outside gives 0.
                var c = MathUtil.Clamp01(0.5f - d);
                var i = y * Width + x;
                // Max and Min rather than sums keep overlapping shapes within 0..1.
                coverage[i] = cut ? MathF.Min(coverage[i], 1f - c) : MathF.Max(coverage[i], c);
            }
        }
    }
}
