/*
 * Supplies lane transforms for the traffic and pickup tests, in the order of the x values passed
 * in, so that an array index is also a lane number.
 */
using Varo.Engine.Core;

namespace Varo.Game.Tests.World;

/// <summary>Lane markers: only their x positions matter to the pools.</summary>
internal static class LaneFixture
{
    /// <summary>
    /// Four apart, with index 0 leftmost.
    /// </summary>
    public static readonly float[] FourLanes = { -6f, -2f, 2f, 6f };

    public static Transform[] Create(float[] xs, Transform? parent = null)
    {
        var lanes = new Transform[xs.Length];
        for (var i = 0; i < xs.Length; i++)
        {
            var lane = new GameObject("Lane " + i);
            if (parent is not null)
            {
                lane.Transform.SetParent(parent, false);
            }
            // Set in world space after parenting, so a moved parent does not shift the lane.
            lane.Transform.Position = new Vector3(xs[i], 0f, 0f);
            lanes[i] = lane.Transform;
        }
        return lanes;
    }
}
