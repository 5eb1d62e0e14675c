using Varo.Engine.Core;
using Varo.Engine.Mathematics;

namespace Varo.Engine.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its materials.</summary>
public sealed class MeshRenderer : Renderer
{
    [NonSerialized] private MeshFilter? filter;

    /// <summary>The mesh drawn, through the object's filter.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (filter is null || filter.destroyed || !ReferenceEquals(filter.gameObject, gameObject))
            {
                filter = gameObject?.GetComponent<MeshFilter>();
            }
            return filter?.Mesh;
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var mesh = Mesh;
            return mesh is null
                ? new Bounds(Transform.Position, System.Numerics.Vector3.Zero)
                : Bounds.Transform(mesh.Bounds, Transform.LocalToWorldMatrix);
        }
    }
}
