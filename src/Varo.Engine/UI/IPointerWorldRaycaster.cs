using Varo.Engine.Core;

namespace Varo.Engine.UI;

/// <summary>Finds the 3D object under a screen point, for pointer events on colliders.</summary>
public interface IPointerWorldRaycaster
{
    /// <summary>The collider's object hit by a ray from the main camera through the screen point (pixels, origin bottom-left).</summary>
    bool Raycast(Vector2 screenPosition, out GameObject? hit, out Vector3 worldPoint);
}
