using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Physics;

namespace Varo.Game.Transformation;

/// <summary>A test spawner: 5 s after start and then every 10 s it launches a copy of the projectile with a light push.</summary>
public sealed class testing : Behaviour
{
    public Rigidbody? projectile;
    public Transform? barrelEnd;

    protected override void Start()
    {
        if (projectile is null || barrelEnd is null)
        {
            Log.Warning("testing on " + GameObject.Name + " needs a projectile and a barrel end.");
            return;
        }
        InvokeRepeating(nameof(mybox), 5f, 10f);
    }

    public void mybox()
    {
        if (projectile is null || barrelEnd is null)
        {
            return;
        }
        var clone = Instantiate(projectile, barrelEnd.Position, barrelEnd.Rotation);
        clone.AddForce(barrelEnd.Forward * 5f, ForceMode.Force);
    }
}
