using System.Text;
using Raylib_cs;
using Varo.Engine.InputSystem;
using Varo.Engine.Mathematics;

namespace Varo.Engine.Desktop;

/// <summary>
/// The frame-time overlay in the top-left corner: fps, frame ms, draw calls and active physics bodies.
/// Its text is rebuilt only when a figure changes, into a reused byte buffer, so showing it allocates nothing.
/// </summary>
public sealed unsafe class FrameOverlay
{
    public const KeyCode ToggleKey = KeyCode.F3;
    public const int Width = 200;
    public static readonly Raylib_cs.Color TextColor = new(120, 255, 140, 255);
    private const int FontSize = 20;
    private readonly StringBuilder text = new(96);
    private readonly byte[] utf8 = new byte[256];
    private double shownFps = -1;
    private int shownDrawCalls = -1;
    private int shownBodies = -1;

    public bool Visible { get; set; }

    /// <summary>Height of the panel in pixels, from its top 8 pixels below the window top.</summary>
    public const int Height = 4 * FontSize + 16;

    /// <summary>Top centre, where the game's HUD leaves the screen free.</summary>
    internal void Draw(FrameStats stats, int activeBodies, int screenWidth)
    {
        if (!Visible)
        {
            return;
        }
        if (stats.RecentFps != shownFps || stats.LastDrawCalls != shownDrawCalls || activeBodies != shownBodies)
        {
            shownFps = stats.RecentFps;
            shownDrawCalls = stats.LastDrawCalls;
            shownBodies = activeBodies;
            text.Clear();
            text.Append("fps ").Append((int)Math.Round(stats.RecentFps)).Append('\n');
            var ms = (int)Math.Round(stats.RecentFrameMs * 10);
            text.Append("frame ").Append(ms / 10).Append('.').Append(ms % 10).Append(" ms\n");
            text.Append("draw calls ").Append(stats.LastDrawCalls).Append('\n');
            text.Append("active bodies ").Append(activeBodies);
            var length = 0;
            foreach (var chunk in text.GetChunks())
            {
                length += Encoding.ASCII.GetBytes(chunk.Span, utf8.AsSpan(length, utf8.Length - 1 - length));
            }
            utf8[length] = 0;
        }
        var left = screenWidth / 2 - Width / 2;
        Raylib.DrawRectangle(left, 8, Width, Height, new Raylib_cs.Color(0, 0, 0, 170));
        fixed (byte* p = utf8)
        {
            Raylib.DrawText((sbyte*)p, left + 8, 16, FontSize, TextColor);
        }
    }
}
