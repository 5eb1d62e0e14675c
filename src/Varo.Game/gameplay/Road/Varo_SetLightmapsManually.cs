using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Rendering;

namespace Varo.Game.Gameplay.Road;

/// <summary>Copies the baked-lighting placement of a template's renderers onto a clone of it.</summary>
public sealed class Varo_SetLightmapsManually : Behaviour
{
    [ThreadStatic] private static Varo_SetLightmapsManually? _instance;

    public List<Renderer> referenceRenderers = new();
    public List<Renderer> targetRenderers = new();

    /// <summary>The scene's aligner; one is created on an object named "SetLightmaps" when the scene has none.</summary>
    public static Varo_SetLightmapsManually Instance
    {
        get
        {
            if (_instance == null)
            {
                _instance = FindObjectOfType<Varo_SetLightmapsManually>(true);
            }
            if (_instance == null)
            {
                _instance = new GameObject("SetLightmaps").AddComponent<Varo_SetLightmapsManually>();
            }
            return _instance;
        }
    }

    protected override void Awake()
    {
        if (_instance == null)
        {
            _instance = this;
        }
    }

    public void AlignLightmaps(GameObject reference, GameObject target)
    {
        if (reference == null || target == null)
        {
            Log.Warning("AlignLightmaps needs a reference and a target object.");
            return;
        }
        reference.GetComponentsInChildren(true, referenceRenderers);
        target.GetComponentsInChildren(true, targetRenderers);
        // Hierarchies of different shape cannot be matched renderer by renderer beyond the shorter one;
        // the rest keep their own lighting.
        if (referenceRenderers.Count != targetRenderers.Count)
        {
            Log.Warning("AlignLightmaps: " + reference.Name + " has " + referenceRenderers.Count + " renderers but " + target.Name + " has " + targetRenderers.Count + ".");
        }
        var count = Math.Min(referenceRenderers.Count, targetRenderers.Count);
        for (var i = 0; i < count; i++)
        {
            targetRenderers[i].LightmapIndex = referenceRenderers[i].LightmapIndex;
            targetRenderers[i].LightmapScaleOffset = referenceRenderers[i].LightmapScaleOffset;
        }
    }
}
