/*
 * Lays out the host and bodies that the physics tests share. Objects are created inside a host's
 * BuildScene callback, and Host fixes the frame at 0.01 s, the figure the tests' arithmetic rests
 * on.
 */
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.Physics;

namespace Varo.Engine.Tests.PhysicsLayer;

/// <summary>Small helpers to lay out physics test scenes.</summary>
internal static class PhysicsScene
{
    public static HeadlessHost Host() => new(frameTime: 0.01f);

    /// <summary>
    /// The box is 1 high and centred half a unit below top, so its upper face lies exactly at top.
    /// </summary>
    public static GameObject Ground(float top = 0f, float size = 40f)
    {
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return ground;
    }

    public static Rigidbody Crate(string name, Vector3 position, Vector3? size = null, float mass = 1f)
    {
        var crate = new GameObject(name);
        crate.Transform.Position = position;
        crate.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        var body = crate.AddComponent<Rigidbody>();
        body.Mass = mass;
        return body;
    }

    /// <summary>
    /// Gravity and angular drag are off so pushes alone set the motion; linear drag keeps its
    /// default.
    /// </summary>
    public static Rigidbody FreeBody(string name, Vector3 position, float mass = 2f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>();
        var body = go.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.UseGravity = false;
        body.AngularDrag = 0f;
        return body;
    }
}
