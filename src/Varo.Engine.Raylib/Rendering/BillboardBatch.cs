using System.Numerics;
using Raylib_cs;
using Varo.Engine.Mathematics;
using Color = Varo.Engine.Mathematics.Color;

namespace Varo.Engine.Desktop.Rendering;

/// <summary>Camera-facing quads in GL space through rlgl's batch: glows, flares and particles.</summary>
internal sealed class BillboardBatch
{
    private const int QuadsPerChunk = 1024;
    private Vector3 right;
    private Vector3 up;
    private int inChunk;
    private int quads;
    private bool open;

    /// <summary>Starts quads facing a camera with these engine-space axes, sampling <paramref name="textureId"/>.</summary>
    public void Begin(Vector3 cameraRight, Vector3 cameraUp, uint textureId)
    {
        right = GlMath.Point(cameraRight);
        up = GlMath.Point(cameraUp);
        Rlgl.SetTexture(textureId);
        Rlgl.CheckRenderBatchLimit(QuadsPerChunk * 4);
        Rlgl.Begin(DrawMode.Quads);
        inChunk = 0;
        quads = 0;
        open = true;
    }

    /// <summary>A quad at an engine-space centre, <paramref name="halfWidth"/> by <paramref name="halfHeight"/> metres.</summary>
    public void Quad(Vector3 centre, float halfWidth, float halfHeight, Color color)
    {
        if (!open)
        {
            return;
        }
        quads++;
        if (++inChunk > QuadsPerChunk)
        {
            Rlgl.End();
            Rlgl.CheckRenderBatchLimit(QuadsPerChunk * 4);
            Rlgl.Begin(DrawMode.Quads);
            inChunk = 1;
        }
        var c = GlMath.Point(centre);
        var r = right * halfWidth;
        var u = up * halfHeight;
        var rl = ColorConvert.ToRl(color);
        Rlgl.Color4ub(rl.R, rl.G, rl.B, rl.A);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(c.X - r.X + u.X, c.Y - r.Y + u.Y, c.Z - r.Z + u.Z);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(c.X - r.X - u.X, c.Y - r.Y - u.Y, c.Z - r.Z - u.Z);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(c.X + r.X - u.X, c.Y + r.Y - u.Y, c.Z + r.Z - u.Z);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(c.X + r.X + u.X, c.Y + r.Y + u.Y, c.Z + r.Z + u.Z);
    }

    /// <summary>Submits the quads; returns the draw calls that took (none for an empty batch).</summary>
    public int End()
    {
        if (!open)
        {
            return 0;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        open = false;
        return quads == 0 ? 0 : (quads + QuadsPerChunk - 1) / QuadsPerChunk;
    }
}
