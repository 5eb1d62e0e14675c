using System.Runtime.CompilerServices;

namespace Varo.Engine.Physics;

/// <summary>
/// The wheels that carry one rigid body. A wheel shares the body's mass with its siblings when it limits
/// its grip to what stops the contact in one step; counting them keeps that limit stable for any number of wheels.
/// </summary>
internal sealed class WheelGroup
{
    private static readonly ConditionalWeakTable<Rigidbody, WheelGroup> Groups = new();

    public int Count;

    public static WheelGroup Of(Rigidbody body) => Groups.GetValue(body, static _ => new WheelGroup());
}
