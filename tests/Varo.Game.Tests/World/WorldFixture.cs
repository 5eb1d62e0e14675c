using Varo.Engine.Core;
using Varo.Engine.Rendering;
using Varo.Game.Content;

namespace Varo.Game.Tests.World;

/// <summary>Small hand-made pieces of a highway for the pool tests.</summary>
internal static class WorldFixture
{
    public static int AsphaltLayer => WorldLayers.AsphaltLayer;

    public static GameObject Box(string name, Vector3 size, Transform? parent = null, Vector3 localPosition = default)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            go.Transform.SetParent(parent, false);
        }
        go.Transform.LocalPosition = localPosition;
        go.AddComponent<MeshFilter>().Mesh = MeshFactory.Box(size);
        go.AddComponent<MeshRenderer>();
        return go;
    }

    /// <summary>A road piece of the given length whose asphalt starts at the object's z.</summary>
    public static GameObject Road(string name, float length, Vector3 position)
    {
        var root = new GameObject(name);
        root.Transform.Position = position;
        var asphalt = Box("Asphalt", new Vector3(27f, 0.2f, length), root.Transform, new Vector3(0f, 0f, length / 2f));
        asphalt.Layer = AsphaltLayer;
        // Roadside props on another layer reach beyond the asphalt and must not change the length.
        Box("Tree", new Vector3(2f, 6f, length * 3f), root.Transform, new Vector3(16f, 3f, length / 2f));
        return root;
    }
}
