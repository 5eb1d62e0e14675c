using System.Numerics;

namespace Varo.Engine.Desktop.Rendering;

/// <summary>One mesh part a frame drew: what a bare raylib loop needs to draw it again in the same place and colour.</summary>
public readonly record struct BenchmarkDraw(Raylib_cs.Mesh Mesh, Matrix4x4 Model, Raylib_cs.Color Color, Raylib_cs.Texture2D Texture, Raylib_cs.Shader Shader);
