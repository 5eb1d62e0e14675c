using System.Numerics;

namespace Varo.Engine.Desktop.Rendering;

/// <summary>
/// What one frame of the scene pass drew, one entry per mesh part before merging (the sky included), with the
/// camera's matrices in raylib's form, so a benchmark can draw the same content with bare raylib calls beside it.
/// </summary>
public sealed class BenchmarkCapture
{
    public List<BenchmarkDraw> Draws { get; } = new();

    public Matrix4x4 Projection { get; internal set; }

    public Matrix4x4 View { get; internal set; }

    /// <summary>Whether the last entry is the sky, drawn from inside without depth writes.</summary>
    public bool EndsWithSky { get; internal set; }

    /// <summary>Whether a frame has been captured.</summary>
    public bool Captured { get; internal set; }
}
