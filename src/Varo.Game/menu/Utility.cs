using System.Collections;
using Varo.Engine.App;
using Varo.Engine.InputSystem;
using Varo.Engine.Logging;
using Varo.Engine.Physics;
using Varo.Engine.Rendering;
using Varo.Engine.Routines;
using Varo.Engine.UI;

namespace Varo.Game.Menu;

/// <summary>
/// Helpers over the first touch. Except <see cref="touchPosition"/> and <see cref="getTouched_Phase2D"/> they
/// only answer while exactly one finger is down. Picking goes through the main camera onto colliders.
/// </summary>
public static class Utility
{
    [ThreadStatic] private static Vector2 lastWorldPosition;
    [ThreadStatic] private static Vector2 deltaPosition;

    public static bool isTouched() => Input.TouchCount == 1;

    public static bool isTouchedDown() => Input.TouchCount == 1 && Input.GetTouch(0).Phase == TouchPhase.Began;

    public static Vector3 touchPosition() =>
        Input.TouchCount > 0 ? new Vector3(Input.GetTouch(0).Position, 0f) : Vector3.Zero;

    /// <summary>World x and y under a single touch (main camera); the last value when there is none.</summary>
    public static Vector2 getPositionVector2()
    {
        var camera = Camera.Main;
        if (Input.TouchCount == 1 && camera != null)
        {
            var world = camera.ScreenToWorldPoint(new Vector3(Input.GetTouch(0).Position, 0f));
            lastWorldPosition = new Vector2(world.X, world.Y);
        }
        return lastWorldPosition;
    }

    public static Vector2 getDeltaPositionVector2() => deltaPosition;

    /// <summary>Sets the stored delta vector that <see cref="getDeltaPositionVector2"/> returns.</summary>
    public static void setDeltaPositionVector2(Vector2 delta) => deltaPosition = delta;

    public static TouchPhase getTouched_Phase2D(int touchedIndex) =>
        (uint)touchedIndex < (uint)Input.TouchCount ? Input.GetTouch(touchedIndex).Phase : TouchPhase.Canceled;

    /// <summary>Screen position of a single touch; with <paramref name="isDown"/> 0 only of one that has just begun.</summary>
    public static Vector3 getPositionVector3(int isDown)
    {
        if (Input.TouchCount != 1)
        {
            return Vector3.Zero;
        }
        var touch = Input.GetTouch(0);
        if (isDown == 0 && touch.Phase != TouchPhase.Began)
        {
            return Vector3.Zero;
        }
        return new Vector3(touch.Position, 0f);
    }

    public static bool isClicked_2D(Collider collider) => isClicked_2D(collider, Physics.DefaultRaycastLayers);

    public static bool isClicked_2D(Collider collider, int layerMask)
    {
        var hit = ColliderUnderNewTouch(layerMask);
        return hit is not null && ReferenceEquals(hit, collider);
    }

    public static Collider? isClicked_2D() => ColliderUnderNewTouch(Physics.DefaultRaycastLayers);

    private static Collider? ColliderUnderNewTouch(int layerMask)
    {
        var camera = Camera.Main;
        if (!isTouchedDown() || camera == null)
        {
            return null;
        }
        var ray = camera.ScreenPointToRay(Input.MousePosition);
        return Physics.Raycast(ray, out var hit, float.PositiveInfinity, layerMask) ? hit.Collider : null;
    }

    /// <summary>Shows the sprite of that resource path on the image; a missing sprite is logged and the image kept.</summary>
    public static void ChangeSprite(Image image, string spriteAddress)
    {
        var sprite = Resources.Load<Sprite>(spriteAddress);
        if (sprite is null)
        {
            Log.Warning("No sprite at " + spriteAddress + ".");
            return;
        }
        image.Sprite = sprite;
    }

    public static IEnumerator Waiting(int time)
    {
        yield return new WaitForSeconds(time);
    }
}
