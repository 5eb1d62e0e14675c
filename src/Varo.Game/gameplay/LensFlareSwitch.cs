using Varo.Engine.Core;
using Varo.Engine.Rendering;

namespace Varo.Game.Gameplay;

/// <summary>Takes the lens flares out of a scene when the player has switched them off.</summary>
public static class LensFlareSwitch
{
    /// <summary>Removes the flare of every light in the scene and disables the flare layer of every camera.</summary>
    public static void RemoveFlaresInScene()
    {
        foreach (var light in EngineObject.FindObjectsOfType<Light>())
        {
            RemoveFlare(light);
        }
        foreach (var flareLayer in EngineObject.FindObjectsOfType<FlareLayer>())
        {
            flareLayer.Enabled = false;
        }
    }

    public static void RemoveFlare(Light light)
    {
        light.Flare = null;
        var lensFlare = light.GetComponent<LensFlare>();
        if (lensFlare != null)
        {
            EngineObject.Destroy(lensFlare);
        }
    }
}
