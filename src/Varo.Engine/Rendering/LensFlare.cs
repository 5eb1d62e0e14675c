using Varo.Engine.Core;
using Varo.Engine.Mathematics;

namespace Varo.Engine.Rendering;

/// <summary>A flare at this object's position without a light (bright lamps, the sun's disc on a prop).</summary>
public sealed class LensFlare : SwitchableComponent
{
    [NonSerialized] internal int renderSlot = -1;

    public Flare? Flare { get; set; } = new();

    public float Brightness { get; set; } = 1f;

    public Color Color { get; set; } = Color.White;

    internal override void RefreshRuntimeState()
    {
        var engine = Engine.CurrentOrNull;
        if (engine is not null)
        {
            RenderWorld.Of(engine).Sync(this, IsLive);
        }
    }
}
