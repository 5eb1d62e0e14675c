using RlMesh = Raylib_cs.Mesh;

namespace Varo.Engine.Desktop.Rendering;

/// <summary>The GPU copy of one engine mesh: one or more raylib meshes (raylib indexes with 16 bits).</summary>
internal sealed class GpuMesh
{
    public GpuMesh(RlMesh[] parts, int version)
    {
        Parts = parts;
        Version = version;
    }

    public RlMesh[] Parts { get; set; }

    public int Version { get; set; }

    public bool Valid => Parts.Length > 0;
}
