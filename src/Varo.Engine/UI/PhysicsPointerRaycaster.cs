/*
 * Finds the object under a screen position by casting a ray from the main camera, no farther than
 * its far clip plane and only against the layers in LayerMask. Without a camera or a collider hit
 * it returns false, with a null object and a default point.
 */
using Varo.Engine.Core;
using Varo.Engine.Physics;
using Varo.Engine.Rendering;

namespace Varo.Engine.UI;

/// <summary>The default collider picking: a ray from the main camera through the pointer, against the physics world.</summary>
public sealed class PhysicsPointerRaycaster : IPointerWorldRaycaster
{
    public int LayerMask { get; set; } = Physics.Physics.DefaultRaycastLayers;

    public bool Raycast(Vector2 screenPosition, out GameObject? hit, out Vector3 worldPoint)
    {
        hit = null;
        worldPoint = default;
        var camera = Camera.Main;
        if (camera is null)
        {
            return false;
        }
        var ray = camera.ScreenPointToRay(screenPosition);
        if (!Physics.Physics.Raycast(ray, out var result, camera.FarClipPlane, LayerMask) || result.Collider is null)
        {
            return false;
        }
        hit = result.Collider.GameObject;
        worldPoint = result.Point;
        return true;
    }
}
