using System.Numerics;

namespace Varo.Engine.Desktop.Rendering;

/// <summary>Conversions from the engine's left-handed space to GL's right-handed one by mirroring x.</summary>
internal static class GlMath
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 Point(Vector3 p) => new(-p.X, p.Y, p.Z);

    /// <summary>A model matrix for raylib (column-major) for meshes uploaded with x mirrored.</summary>
    public static Matrix4x4 Model(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(Mirror * localToWorld * Mirror);
}
