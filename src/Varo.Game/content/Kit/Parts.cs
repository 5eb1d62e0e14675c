using Varo.Engine.Core;
using Varo.Engine.Physics;
using Varo.Engine.Rendering;

namespace Varo.Game.Content.Kit;

/// <summary>
/// Small builders for generated content: child objects that are templates under templates and scene objects
/// under scene objects, meshes with materials, and colliders.
/// </summary>
public static class Parts
{
    /// <summary>An empty child; a template part when <paramref name="parent"/> is a template.</summary>
    public static GameObject Child(GameObject parent, string name, Vector3 localPosition, Quaternion? localRotation = null)
    {
        var go = parent.InScene ? new GameObject(name) : GameObject.CreateTemplate(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalRotation = localRotation ?? Quaternion.Identity;
        go.Layer = parent.Layer;
        return go;
    }

    /// <summary>Adds a mesh and its material to an object.</summary>
    public static MeshRenderer Show(GameObject go, Mesh mesh, Material material)
    {
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Material = material;
        return renderer;
    }

    /// <summary>A child that shows a mesh.</summary>
    public static GameObject Mesh(GameObject parent, string name, Mesh mesh, Material material, Vector3 localPosition, Quaternion? localRotation = null)
    {
        var go = Child(parent, name, localPosition, localRotation);
        Show(go, mesh, material);
        return go;
    }

    public static BoxCollider Box(GameObject go, Vector3 size, Vector3 center = default, bool trigger = false)
    {
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = center;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A tagged trigger volume: crash zones, dead zones, goals.</summary>
    public static GameObject Zone(GameObject parent, string name, string tag, Vector3 localPosition, Vector3 size)
    {
        var go = Child(parent, name, localPosition);
        go.Tag = tag;
        go.Layer = WorldLayers.PickupZoneLayer;
        Box(go, size, Vector3.Zero, true);
        return go;
    }

    /// <summary>A root object: a template, or a scene object when <paramref name="inScene"/> is set.</summary>
    public static GameObject Root(string name, bool inScene) => inScene ? new GameObject(name) : GameObject.CreateTemplate(name);

    public static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    public static Matrix4x4 At(Vector3 position, Quaternion rotation) => Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
}
