using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Physics;

namespace Varo.Game.Gameplay;

/// <summary>
/// Keeps a helicopter skid on the ground under its wheel collider, hanging at full travel over a drop, and
/// brakes every wheel so the helicopter never rolls on its skids.
/// </summary>
public sealed class Varo_ChopperSledge : Behaviour
{
    private const float SkidBrake = 100f;

    public WheelCollider? col;
    public Transform? sledge;
    public WheelCollider[] allColliders = Array.Empty<WheelCollider>();

    protected override void Start()
    {
        allColliders = GetComponentsInChildren<WheelCollider>();
        if (col is null || sledge is null)
        {
            Log.Warning("Varo_ChopperSledge on " + GameObject.Name + " needs its wheel collider and skid.");
        }
    }

    protected override void Update()
    {
        if (col is null || sledge is null)
        {
            return;
        }
        var wheel = col.Transform;
        var origin = wheel.TransformPoint(col.Center);
        var up = wheel.Up;
        var scaleY = Transform.LocalScale.Y;
        if (Physics.Raycast(origin, -up, out var hit, (col.SuspensionDistance + col.Radius) * scaleY))
        {
            sledge.Position = hit.Point + up * (col.Radius * scaleY);
        }
        else
        {
            sledge.Position = origin - up * (col.SuspensionDistance * scaleY);
        }
        for (var i = 0; i < allColliders.Length; i++)
        {
            allColliders[i].BrakeTorque = SkidBrake;
        }
    }
}
