using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Physics;

namespace Varo.Game.Transformation;

/// <summary>
/// A fountain of physics particles: one copy of the template a frame, pushed along the launch point. At most
/// <see cref="maxAlive"/> copies live at once; the oldest goes when a new one comes, so the world never fills.
/// </summary>
public sealed class waterinstantiatema : Behaviour
{
    public Rigidbody? particle;
    public Transform? position;
    public int maxAlive = 60;

    [NonSerialized] private GameObject?[] alive = Array.Empty<GameObject?>();
    [NonSerialized] private int next;

    public int AliveCount
    {
        get
        {
            var n = 0;
            for (var k = 0; k < alive.Length; k++)
            {
                if (alive[k] != null)
                {
                    n++;
                }
            }
            return n;
        }
    }

    protected override void Start()
    {
        if (particle is null || position is null)
        {
            Log.Warning("waterinstantiatema on " + GameObject.Name + " needs a particle and a launch point.");
        }
        if (maxAlive < 1)
        {
            Log.Warning("waterinstantiatema on " + GameObject.Name + " keeps at least one copy; maxAlive was " + maxAlive + ".");
            maxAlive = 1;
        }
        alive = new GameObject?[maxAlive];
    }

    protected override void Update()
    {
        if (particle is null || position is null || alive.Length == 0)
        {
            return;
        }
        var oldest = alive[next];
        if (oldest != null)
        {
            Destroy(oldest);
        }
        var clone = Instantiate(particle, position.Position, position.Rotation);
        clone.AddForce(position.Forward * 2f, ForceMode.Force);
        alive[next] = clone.GameObject;
        next = (next + 1) % alive.Length;
    }
}
