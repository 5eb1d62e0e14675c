using Varo.Engine.Core;
using Varo.Engine.Rendering;

namespace Varo.Game.Content.Kit;

/// <summary>Keeps scenery that stands for the far distance (ground to the horizon, hills) level with the main camera along z.</summary>
public sealed class FollowAlongZ : Behaviour
{
    /// <summary>Moves in steps of this size, so the far ground does not swim under the near scenery.</summary>
    public float step = 50f;

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (camera == null)
        {
            return;
        }
        var z = MathF.Round(camera.Transform.Position.Z / step) * step;
        var p = Transform.Position;
        if (p.Z != z)
        {
            Transform.Position = new Vector3(p.X, p.Y, z);
        }
    }
}
