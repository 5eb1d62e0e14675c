using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;

namespace Varo.Game.Gameplay.Traffic;

public static class Varo_BoundsExtension
{
    /// <summary>True when the point of <paramref name="target"/> closest to <paramref name="t"/>'s position lies inside <paramref name="bounds"/>.</summary>
    public static bool ContainBounds(Transform t, Bounds bounds, Bounds target)
    {
        var closest = Vector3.Clamp(t.Position, target.Min, target.Max);
        return bounds.Contains(closest);
    }

    /// <summary>The world box of a box collider from its transform, valid at once after the object was moved.</summary>
    public static Bounds WorldBox(BoxCollider box) =>
        Bounds.Transform(new Bounds(box.Center, box.Size), box.Transform.LocalToWorldMatrix);
}
