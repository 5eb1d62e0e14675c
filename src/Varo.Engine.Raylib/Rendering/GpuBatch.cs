using Varo.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace Varo.Engine.Desktop.Rendering;

/// <summary>The GPU copy of one draw batch and the batch version it holds.</summary>
internal sealed class GpuBatch
{
    public RlMesh Mesh;

    public int Version = -1;

    public int GeometryVersion = -1;
}
