using System.Numerics;
using Varo.Engine.Core;
using Varo.Engine.Mathematics;

namespace Varo.Engine.Rendering;

/// <summary>Something drawn in the 3D pass. The world keeps a list of the live ones for hosts to draw.</summary>
public abstract class Renderer : Component
{
    private bool enabled = true;
    private Material?[] materials = { null };
    [NonSerialized] internal int renderSlot = -1;
    [NonSerialized] internal Color realtimeEmission;
    [NonSerialized] internal bool hasRealtimeEmission;
    [NonSerialized] internal Matrix4x4 batchPose;
    [NonSerialized] internal int batchStill;
    [NonSerialized] internal int batchFrame;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            if (gameObject is not null)
            {
                RefreshRuntimeState();
            }
        }
    }

    internal override bool IsSelfEnabled => enabled;

    /// <summary>The first material, shared with every renderer that uses it.</summary>
    public Material? Material
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (materials.Length == 0)
            {
                materials = new Material?[1];
            }
            materials[0] = value;
        }
    }

    public Material? SharedMaterial
    {
        get => Material;
        set => Material = value;
    }

    /// <summary>One material per sub-mesh; a single mesh uses the first.</summary>
    public Material?[] Materials
    {
        get => materials;
        set => materials = value ?? new Material?[] { null };
    }

    /// <summary>Which baked lightmap the renderer samples; -1 for none.</summary>
    public int LightmapIndex { get; set; } = -1;

    /// <summary>Scale (xy) and offset (zw) of the renderer's area within its lightmap.</summary>
    public Vector4 LightmapScaleOffset { get; set; } = new(1f, 1f, 0f, 0f);

    public ShadowCastingMode ShadowCasting { get; set; } = ShadowCastingMode.On;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>World box around what is drawn.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Live: on an active object in a running scene, and enabled.</summary>
    public bool IsVisibleInScene => IsLive;

    internal override void RefreshRuntimeState()
    {
        var engine = Engine.CurrentOrNull;
        if (engine is not null)
        {
            RenderWorld.Of(engine).Sync(this, IsLive);
        }
    }
}
