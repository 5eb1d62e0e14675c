using Varo.Engine.Core;

namespace Varo.Engine.Rendering;

/// <summary>Shortcuts for content code that builds drawn objects.</summary>
public static class RenderingExtensions
{
    /// <summary>Adds a mesh filter and a mesh renderer drawing <paramref name="mesh"/> with <paramref name="material"/>.</summary>
    public static MeshRenderer AddMesh(this GameObject go, Mesh mesh, Material material)
    {
        var filter = go.GetComponent<MeshFilter>() ?? go.AddComponent<MeshFilter>();
        filter.Mesh = mesh;
        var renderer = go.GetComponent<MeshRenderer>() ?? go.AddComponent<MeshRenderer>();
        renderer.Material = material;
        return renderer;
    }
}
