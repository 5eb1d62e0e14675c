using Varo.Engine.Core;
using Varo.Engine.Physics;
using Varo.Engine.Rendering;

namespace Varo.Game.Ads;

/// <summary>Screen-scaling helpers for a 1280 x 720 reference layout, and switches for groups of objects.</summary>
public static class AppController_Ko
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    public static float getMWidth(float w) => w / ReferenceWidth * Screen.Width;

    public static float getMHeight(float h) => h / ReferenceHeight * Screen.Height;

    public static float getRWidth(float w) => Screen.Width > 0 ? w / Screen.Width * ReferenceWidth : 0f;

    public static float getRHeight(float h) => Screen.Height > 0 ? h / Screen.Height * ReferenceHeight : 0f;

    public static void ButtonsOff(GameObject?[]? objects, bool on)
    {
        if (objects is null)
        {
            return;
        }
        foreach (var go in objects)
        {
            if (go != null)
            {
                go.SetActive(on);
            }
        }
    }

    /// <summary>Enables or disables each object's collider (the engine has one kind of collider for flat and solid shapes).</summary>
    public static void CollidersOff(GameObject?[]? objects, bool on)
    {
        if (objects is null)
        {
            return;
        }
        foreach (var go in objects)
        {
            var collider = go != null ? go.GetComponent<Collider>() : null;
            if (collider != null)
            {
                collider.Enabled = on;
            }
        }
    }
}
