using Varo.Engine.Core;

namespace Varo.Platform.Vehicles;

/// <summary>
/// The route the AI drivers of a scene follow: its waypoints in order, or, while <see cref="target"/> is set,
/// that target (the arena sets it to the player's car).
/// </summary>
public class WaypointsContainer : Behaviour
{
    public List<Transform> waypoints = new();
    public Transform? target;

    /// <summary>Chase this object; null goes back to the waypoints.</summary>
    public void SetTarget(GameObject? targetObject) => target = targetObject is null ? null : targetObject.Transform;

    protected override void Awake()
    {
        if (waypoints.Count == 0)
        {
            // Without a list, the children in order are the route.
            for (var i = 0; i < Transform.ChildCount; i++)
            {
                waypoints.Add(Transform.GetChild(i));
            }
        }
    }

    /// <summary>The waypoint at this index of the loop, or null when there are none.</summary>
    public Transform? GetWaypoint(int index)
    {
        var count = waypoints.Count;
        if (count == 0)
        {
            return null;
        }
        var waypoint = waypoints[((index % count) + count) % count];
        return waypoint == null ? null : waypoint;
    }
}
