using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Physics;

namespace Varo.Game.Gameplay;

/// <summary>Moves the vehicle's centre of mass to a marker placed on the template.</summary>
public sealed class Varo_SetCOM : Behaviour
{
    public Transform? COM;

    protected override void Start()
    {
        var body = GetComponent<Rigidbody>();
        if (body is null || COM is null)
        {
            Log.Warning("Varo_SetCOM on " + GameObject.Name + " needs a rigid body and a COM marker.");
            return;
        }
        body.CenterOfMass = Transform.InverseTransformPoint(COM.Position);
    }
}
