/*
 * Draws a frame's UI items with raylib, in the order the UI system lists them. Initialize must
 * come first to supply textures and fonts; Draw then sets the clip for each item and passes it to
 * the image, raw image or text path. Canvas rectangles have y up and raylib has y down, so the
 * paths flip through screenHeight, which Draw stores before anything else uses it. Text layouts
 * persist between frames and are swept by age, with the frame counter as their clock.
 */
using Raylib_cs;
using Varo.Engine.Desktop.Rendering;
using Varo.Engine.Rendering;
using Varo.Engine.UI;
using Image = Varo.Engine.UI.Image;
using RlColor = Raylib_cs.Color;
using RlRectangle = Raylib_cs.Rectangle;

namespace Varo.Engine.Desktop.UI;

/// <summary>
/// Draws the engine's canvases over the 3D picture: images (plain, sliced, filled), raw images and labels, in the
/// UI system's draw order, clipped by masks. Textures come from the shared cache; label layouts are cached per
/// label, so steady frames allocate nothing.
/// </summary>
public sealed unsafe class RaylibUiRenderer : IUiRenderer
{
    private readonly UiFontCache fonts = new();
    /// <summary>
    /// Keyed by label identity, not by content, so two labels with equal text keep separate
    /// layouts. An entry keeps its label alive until SweepLayouts drops it.
    /// </summary>
    private readonly Dictionary<Text, TextLayout> layouts = new(ReferenceEqualityComparer.Instance);
    private readonly List<Text> stale = new();
    private TextureCache? textures;
    private bool ownsTextures;
    private int frame;
    /// <summary>
    /// Set at the start of each drawn frame; the flips from y up to y down depend on it.
    /// </summary>
    private int screenHeight;
    private bool scissoring;
    /// <summary>
    /// Meaningful only while scissoring is true.
    /// </summary>
    private Rect scissor;

    public void Initialize(WindowContext context) => Initialize(context.Textures);

    /// <summary>For hosts without a window context: a texture cache to share, or null for an own one.</summary>
    public void Initialize(TextureCache? sharedTextures)
    {
        textures = sharedTextures;
        // A cache created here belongs to this renderer and goes in Dispose; a shared one stays
        // with whoever supplied it.
        if (textures is null)
        {
            textures = new TextureCache();
            ownsTextures = true;
        }
        fonts.Initialize();
    }

    public void Draw(Engine engine, int width, int height)
    {
        var ui = UiSystem.Find(engine);
        if (ui is null || textures is null)
        {
            return;
        }
        frame++;
        screenHeight = height;
        ui.Prepare();
        var items = ui.DrawItems;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            // Skips what would not show. The size test also protects the divisions by width and
            // height in Fit and Vertex.
            if (item.Alpha <= 0.001f || item.ScreenRect.Width <= 0f || item.ScreenRect.Height <= 0f)
            {
                continue;
            }
            if (!SetClip(item))
            {
                continue;
            }
            switch (item.Graphic)
            {
                case Image image:
                    DrawImage(image, item);
                    break;
                case RawImage raw:
                    DrawRaw(raw, item);
                    break;
                case Text text:
                    DrawText(text, item);
                    break;
            }
        }
        // Closes a clip left open by the last item, so that it does not cut off whatever is drawn
        // after the UI.
        EndClip();
        // True on one drawn frame in 256, which keeps the walk over the layouts rare.
        if ((frame & 255) == 0)
        {
            SweepLayouts();
        }
    }

    /// <summary>
    /// The rectangle's upper edge becomes raylib's y. On a screen 720 high, a rectangle from y 20
    /// to 50 starts at 720 - 50 = 670 and keeps its height of 30.
    /// </summary>
    private RlRectangle ToScreen(Rect r) => new(r.X, screenHeight - r.YMax, r.Width, r.Height);

    /// <summary>
    /// The item's alpha multiplies the graphic's own: 0.5 on a colour of alpha 0.8 gives 0.4.
    /// </summary>
    private static RlColor Tint(Graphic graphic, float alpha)
    {
        var c = graphic.DrawColor;
        return ColorConvert.ToRl(c.WithAlpha(c.A * alpha));
    }

    /// <summary>Switches the scissor to the item's mask; false when the item is masked away entirely.</summary>
    private bool SetClip(in UiDrawItem item)
    {
        if (!item.Clipped)
        {
            EndClip();
            return true;
        }
        var clip = item.Clip;
        // The previous scissor may stay open here, because the caller skips this item and the next
        // one sets its own clip.
        if (clip.Width <= 0f || clip.Height <= 0f || !clip.Overlaps(item.ScreenRect))
        {
            return false;
        }
        // Neighbours under the same mask share one scissor, since each switch makes raylib flush
        // its batch.
        if (scissoring && scissor == clip)
        {
            return true;
        }
        EndClip();
        // Rounds outwards so that partly covered pixels stay visible: a clip from x 10.4 to 20.2
        // starts at 10 and is 21 - 10 = 11 wide.
        var x = (int)MathF.Floor(clip.X);
        var y = (int)MathF.Floor(screenHeight - clip.YMax);
        Raylib.BeginScissorMode(x, y, (int)MathF.Ceiling(clip.XMax) - x, (int)MathF.Ceiling(screenHeight - clip.Y) - y);
        scissoring = true;
        scissor = clip;
        return true;
    }

    private void EndClip()
    {
        if (scissoring)
        {
            Raylib.EndScissorMode();
            scissoring = false;
        }
    }

    private void DrawImage(Image image, in UiDrawItem item)
    {
        var color = Tint(image, item.Alpha);
        var rect = item.ScreenRect;
        var sprite = image.Sprite;
        if (sprite is null)
        {
            if (image.Type == ImageType.Filled)
            {
                if (image.FillMethod == FillMethod.Radial360)
                {
                    var centre = new Vector2(rect.Center.X, screenHeight - rect.Center.Y);
                    var sweep = 360f * image.FillAmount;
                    // Raylib measures angles from the right, clockwise on screen, so -90 is twelve
                    // o'clock. A fill of 0.25 runs from -90 to 0, the upper right quarter;
                    // reversed, it runs to -180, the upper left.
                    Raylib.DrawCircleSector(centre, MathF.Min(rect.Width, rect.Height) * 0.5f, -90f, -90f + (image.FillReversed ? -sweep : sweep), 48, color);
                    return;
                }
                rect = FillRect(rect, image, out _);
            }
            Raylib.DrawRectangleRec(ToScreen(rect), color);
            return;
        }
        var texture = textures!.Get(sprite.Texture);
        var source = sprite.TextureRect;
        // Fitting comes before filling, so a partial fill is a share of the fitted picture and not
        // of the whole item.
        if (image.PreserveAspect && source.Height > 0f && rect.Height > 0f)
        {
            rect = Fit(rect, source.Width / source.Height);
        }
        switch (image.Type)
        {
            // A sliced image without a border has nothing to slice and falls through to the plain
            // stretch in the default case.
            case ImageType.Sliced when sprite.Border != Vector4.Zero:
                DrawSliced(texture, sprite, rect, item.PixelScale, color);
                break;
            case ImageType.Filled when image.FillMethod == FillMethod.Radial360:
                DrawRadial(texture, source, rect, image.FillAmount, image.FillReversed, color);
                break;
            case ImageType.Filled:
                // Screen and texture are cut by the same fraction, so the fill uncovers the
                // picture instead of squeezing it.
                var filled = FillRect(rect, image, out var fraction);
                var cropped = CropSource(source, image, fraction);
                Raylib.DrawTexturePro(texture, ToRl(cropped), ToScreen(filled), Vector2.Zero, 0f, color);
                break;
            default:
                Raylib.DrawTexturePro(texture, ToRl(source), ToScreen(rect), Vector2.Zero, 0f, color);
                break;
        }
    }

    private static RlRectangle ToRl(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// Shrinks the side that is too long and centres the result. A 200 by 100 rectangle with aspect
    /// 1 has ratio 2, so its width becomes 100 and it moves 50 to the right.
    /// </summary>
    private static Rect Fit(Rect rect, float aspect)
    {
        var width = rect.Width;
        var height = rect.Height;
        if (width / height > aspect)
        {
            width = height * aspect;
        }
        else
        {
            height = width / aspect;
        }
        return new Rect(rect.X + (rect.Width - width) * 0.5f, rect.Y + (rect.Height - height) * 0.5f, width, height);
    }

    /// <summary>The screen part a horizontal or vertical fill covers (y up: a vertical fill grows from the bottom).</summary>
    private static Rect FillRect(Rect rect, Image image, out float fraction)
    {
        fraction = image.FillAmount;
        if (image.FillMethod == FillMethod.Vertical)
        {
            var h = rect.Height * fraction;
            return image.FillReversed ? new Rect(rect.X, rect.YMax - h, rect.Width, h) : new Rect(rect.X, rect.Y, rect.Width, h);
        }
        // Any method other than Vertical is treated as horizontal here and in CropSource. With
        // width 200 and fraction 0.25 the fill is 50 wide, from the left edge, or from X + 150
        // when reversed.
        var w = rect.Width * fraction;
        return image.FillReversed ? new Rect(rect.XMax - w, rect.Y, w, rect.Height) : new Rect(rect.X, rect.Y, w, rect.Height);
    }

    /// <summary>The matching part of the texture (rows from the top, so a fill from the bottom takes the lower rows).</summary>
    private static Rect CropSource(Rect source, Image image, float fraction)
    {
        if (image.FillMethod == FillMethod.Vertical)
        {
            // With 64 rows from Y 0 and fraction 0.25, h is 16: a normal fill takes rows 48 to 64,
            // a reversed one rows 0 to 16.
            var h = source.Height * fraction;
            return image.FillReversed ? new Rect(source.X, source.Y, source.Width, h) : new Rect(source.X, source.Y + source.Height - h, source.Width, h);
        }
        var w = source.Width * fraction;
        return image.FillReversed ? new Rect(source.X + source.Width - w, source.Y, w, source.Height) : new Rect(source.X, source.Y, w, source.Height);
    }

    /// <summary>Nine-slice: corners at their canvas size (border pixels over pixels per unit), edges and centre stretched.</summary>
    private void DrawSliced(Raylib_cs.Texture2D texture, Sprite sprite, Rect rect, float pixelScale, RlColor color)
    {
        var src = sprite.TextureRect;
        var border = sprite.Border;
        // Screen pixels per border pixel of the texture.
        var k = pixelScale / sprite.PixelsPerUnit;
        // Left, bottom, right, top on screen; shrunk together when the rectangle is smaller than its corners.
        float l = border.X * k, b = border.Y * k, r = border.Z * k, t = border.W * k;
        var fitX = l + r > rect.Width && l + r > 0f ? rect.Width / (l + r) : 1f;
        var fitY = b + t > rect.Height && b + t > 0f ? rect.Height / (b + t) : 1f;
        // One factor for both axes keeps the corners' proportions. If left and right need 60 but
        // the width is 30, fitX is 0.5 and all four borders are halved, even when the height has
        // room.
        var fit = MathF.Min(fitX, fitY);
        l *= fit;
        r *= fit;
        b *= fit;
        t *= fit;
        // Screen columns and rows (raylib y down: top row first).
        var dx0 = rect.X;
        var dx1 = rect.X + l;
        var dx2 = rect.XMax - r;
        var dx3 = rect.XMax;
        var top = screenHeight - rect.YMax;
        var dy0 = top;
        var dy1 = top + t;
        var dy2 = top + rect.Height - b;
        var dy3 = top + rect.Height;
        // The source cuts use the border in texture pixels, untouched by scale or fit. Texture
        // rows run downwards, so the top border W comes first and the bottom border Y last.
        var sx0 = src.X;
        var sx1 = src.X + border.X;
        var sx2 = src.XMax - border.Z;
        var sx3 = src.XMax;
        var sy0 = src.Y;
        var sy1 = src.Y + border.W;
        var sy2 = src.YMax - border.Y;
        var sy3 = src.YMax;
        // Adjacent patches share their cut coordinates, so no gap or overlap opens between them.
        Patch(texture, sx0, sy0, sx1, sy1, dx0, dy0, dx1, dy1, color);
        Patch(texture, sx1, sy0, sx2, sy1, dx1, dy0, dx2, dy1, color);
        Patch(texture, sx2, sy0, sx3, sy1, dx2, dy0, dx3, dy1, color);
        Patch(texture, sx0, sy1, sx1, sy2, dx0, dy1, dx1, dy2, color);
        Patch(texture, sx1, sy1, sx2, sy2, dx1, dy1, dx2, dy2, color);
        Patch(texture, sx2, sy1, sx3, sy2, dx2, dy1, dx3, dy2, color);
        Patch(texture, sx0, sy2, sx1, sy3, dx0, dy2, dx1, dy3, color);
        Patch(texture, sx1, sy2, sx2, sy3, dx1, dy2, dx2, dy3, color);
        Patch(texture, sx2, sy2, sx3, sy3, dx2, dy2, dx3, dy3, color);
    }

    private static void Patch(Raylib_cs.Texture2D texture, float sx0, float sy0, float sx1, float sy1, float dx0, float dy0, float dx1, float dy1, RlColor color)
    {
        // Drops empty patches, such as those of a zero border or a middle squeezed out by the
        // corners. Negative source sizes must not get through either, because raylib reads them as
        // a request to flip.
        if (dx1 - dx0 <= 0.01f || dy1 - dy0 <= 0.01f || sx1 - sx0 <= 0f || sy1 - sy0 <= 0f)
        {
            return;
        }
        Raylib.DrawTexturePro(texture, new RlRectangle(sx0, sy0, sx1 - sx0, sy1 - sy0), new RlRectangle(dx0, dy0, dx1 - dx0, dy1 - dy0), Vector2.Zero, 0f, color);
    }

    /// <summary>A clockwise fill from twelve o'clock, as a fan of textured triangles.</summary>
    private void DrawRadial(Raylib_cs.Texture2D texture, Rect source, Rect rect, float amount, bool reversed, RlColor color)
    {
        if (amount <= 0f)
        {
            return;
        }
        // 64 segments make a full turn, so a quarter takes 16 steps of 5.625 degrees; tiny fills
        // still get two.
        var steps = Math.Max(2, (int)MathF.Ceiling(64 * amount));
        var centre = rect.Center;
        // The texture after Begin: a change of draw mode resets the batch's texture.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        // The colour applies to the vertices that follow, so it is set before the first one.
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var previous = EdgePoint(rect, 0f);
        for (var i = 1; i <= steps; i++)
        {
            var angle = MathF.Tau * amount * i / steps * (reversed ? -1f : 1f);
            var next = EdgePoint(rect, angle);
            // Raylib's triangles wind anticlockwise on screen (y down): centre, next, previous for a clockwise sweep.
            if (reversed)
            {
                Vertex(texture, source, rect, centre);
                Vertex(texture, source, rect, previous);
                Vertex(texture, source, rect, next);
            }
            else
            {
                Vertex(texture, source, rect, centre);
                Vertex(texture, source, rect, next);
                Vertex(texture, source, rect, previous);
            }
            previous = next;
        }
        Rlgl.End();
        // Returns the batch to its default texture so that later shapes do not pick up this one.
        Rlgl.SetTexture(0);
    }

    /// <summary>Where a ray from the centre at <paramref name="angle"/> (clockwise from up) leaves the rectangle.</summary>
    private static Vector2 EdgePoint(Rect rect, float angle)
    {
        // Canvas y points up, so angle 0 gives (0, 1), the top, and a quarter turn gives (1, 0),
        // the right.
        var dir = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
        var half = rect.Size * 0.5f;
        // Distances along the ray to the side edges and to the top or bottom; the nearer one is
        // where it leaves. In a 100 by 40 rectangle, a ray to the right has tx 50, while its
        // near-zero Y makes ty MaxValue, so the point lies 50 from the centre.
        var tx = MathF.Abs(dir.X) > 1e-6f ? half.X / MathF.Abs(dir.X) : float.MaxValue;
        var ty = MathF.Abs(dir.Y) > 1e-6f ? half.Y / MathF.Abs(dir.Y) : float.MaxValue;
        return rect.Center + dir * MathF.Min(tx, ty);
    }

    /// <summary>
    /// Takes a point in canvas space and derives both its texture coordinate and its flipped screen
    /// position, so the picture stays fixed while the fan sweeps over it.
    /// </summary>
    private void Vertex(Raylib_cs.Texture2D texture, Rect source, Rect rect, Vector2 point)
    {
        var u = (point.X - rect.X) / rect.Width;
        // Measured down from the upper edge, because texture rows start at the top.
        var v = (rect.YMax - point.Y) / rect.Height;
        // Rlgl wants coordinates as fractions of the whole texture, so source pixels are divided
        // by its size.
        Rlgl.TexCoord2f((source.X + u * source.Width) / texture.Width, (source.Y + v * source.Height) / texture.Height);
        Rlgl.Vertex2f(point.X, screenHeight - point.Y);
    }

    private void DrawRaw(RawImage raw, in UiDrawItem item)
    {
        var color = Tint(raw, item.Alpha);
        if (raw.Texture is null)
        {
            Raylib.DrawRectangleRec(ToScreen(item.ScreenRect), color);
            return;
        }
        var texture = textures!.Get(raw.Texture);
        var uv = raw.UvRect;
        // UvRect holds fractions and DrawTexturePro wants pixels: x 0.5 and width 0.5 of a texture
        // 256 wide give 128 pixels from column 128.
        var source = new RlRectangle(uv.X * raw.Texture.Width, uv.Y * raw.Texture.Height, uv.Width * raw.Texture.Width, uv.Height * raw.Texture.Height);
        Raylib.DrawTexturePro(texture, source, ToScreen(item.ScreenRect), Vector2.Zero, 0f, color);
    }

    private void DrawText(Text text, in UiDrawItem item)
    {
        if (text.Value.Length == 0)
        {
            return;
        }
        var rect = item.ScreenRect;
        // Half-pixel steps keep a layout stable while a pop animation scales the label.
        var pixelSize = MathF.Max(1f, MathF.Round(text.FontSize * item.PixelScale * 2f) * 0.5f);
        // Whole pixels, so that tiny changes in the width do not force a new layout.
        var wrapWidth = MathF.Round(rect.Width);
        if (!layouts.TryGetValue(text, out var layout))
        {
            layout = new TextLayout();
            layouts[text] = layout;
        }
        if (!layout.Matches(text, pixelSize, wrapWidth))
        {
            layout.Build(text, pixelSize, wrapWidth, fonts);
        }
        // Marks the layout as in use; SweepLayouts judges its age by this.
        layout.LastUsedFrame = frame;

        var lineHeight = pixelSize * 1.18f * MathF.Max(0.1f, text.LineSpacing);
        var lines = layout.Lines;
        // The gap below the last line does not count. At size 20 and spacing 1 a line takes 23.6,
        // so three lines give 70.8 - 3.6 = 67.2.
        var blockHeight = lines.Count * lineHeight - (lineHeight - pixelSize);
        var alignment = text.Alignment;
        // Relies on the alignment values running row by row in threes: 5 gives column 2, right,
        // and row 1, middle. Reordering the enum would move labels.
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var top = screenHeight - rect.YMax;
        var y = row switch
        {
            0 => top,
            1 => top + (rect.Height - blockHeight) * 0.5f,
            _ => top + rect.Height - blockHeight,
        };
        var color = Tint(text, item.Alpha);
        // The shadow's alpha follows the text's, so both fade together.
        var shadow = new RlColor((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.55f));
        var shadowOffset = MathF.Max(1f, pixelSize * 0.06f);
        var font = layout.Font.Font;
        // Pinned for the whole loop because raylib receives raw pointers into the array.
        fixed (int* codepoints = layout.Codepoints)
        {
            for (var i = 0; i < lines.Count; i++)
            {
                var (start, length, width) = lines[i];
                // An empty line draws nothing but still advances y below.
                if (length > 0)
                {
                    var x = column switch
                    {
                        0 => rect.X,
                        1 => rect.X + (rect.Width - width) * 0.5f,
                        _ => rect.XMax - width,
                    };
                    // Only the drawn position is rounded to whole pixels; y keeps its fraction, so
                    // rounding errors do not add up over the lines.
                    var position = new Vector2(MathF.Round(x), MathF.Round(y));
                    if (text.Shadow)
                    {
                        // Drawn before the text so that the text covers it.
                        Raylib.DrawTextCodepoints(font, codepoints + start, length, position + new Vector2(shadowOffset, shadowOffset), layout.DrawSize, layout.Spacing, shadow);
                    }
                    Raylib.DrawTextCodepoints(font, codepoints + start, length, position, layout.DrawSize, layout.Spacing, color);
                }
                y += lineHeight;
            }
        }
    }

    private void SweepLayouts()
    {
        stale.Clear();
        foreach (var (text, layout) in layouts)
        {
            // A layout unused for more than 600 drawn frames goes at the next sweep, so at most
            // 856 frames after its last use. If its label shows again, DrawText builds a new one.
            if (text.IsDestroyed || frame - layout.LastUsedFrame > 600)
            {
                stale.Add(text);
            }
        }
        // Removal waits until the walk is over, so the dictionary is not changed while it is being
        // enumerated.
        foreach (var text in stale)
        {
            layouts.Remove(text);
        }
        // The list is kept for reuse, but must not hold on to the removed labels.
        stale.Clear();
    }

    public void Dispose()
    {
        fonts.Dispose();
        layouts.Clear();
        // A shared cache may still serve other users, so only an own one is disposed.
        if (ownsTextures)
        {
            textures?.Dispose();
        }
    }
}
