/*
 * Covers the life of a rigid body: cloned from a template, added to or removed from a live object,
 * switched off and on like a pooled object, and fed invalid values. Each test builds a scene in
 * its own headless host, runs the simulation, then compares component state with what PhysicsWorld
 * counts and what Raycast hits. The pooling test also compares object references across
 * deactivation, to tell reuse from recreation. Setup goes through BuildScene, and results that
 * depend on motion are read only after the host has run.
 */
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using static Varo.Engine.Physics.Physics;

namespace Varo.Engine.Tests.PhysicsLayer;

public class BodyLifecycleTests
{
    /// <summary>
    /// The shell sits 0.5 above the car's origin and is 1 high, so its underside is level with that
    /// origin. A car at rest on the ground therefore reads a height near 0, which also shows that
    /// the child offset was cloned.
    /// </summary>
    [Fact]
    public void Clones_of_a_car_template_get_their_own_bodies_and_keep_their_settings()
    {
        using var host = PhysicsScene.Host();
        var template = GameObject.CreateTemplate("Car");
        var body = template.AddComponent<Rigidbody>();
        body.Mass = 1200f;
        body.CenterOfMass = new Vector3(0f, -0.3f, 0f);
        body.Constraints = RigidbodyConstraints.FreezeRotationZ;
        var shell = GameObject.CreateTemplate("Shell");
        shell.Transform.SetParent(template.Transform, false);
        shell.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        shell.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 4f);

        var clones = new List<Rigidbody>();
        host.BuildScene("clones", _ => PhysicsScene.Ground());
        for (var i = 0; i < 3; i++)
        {
            // The clones stand 5 apart with shells 2 wide, so they can't touch, and they start at
            // heights 2, 3 and 4. The longest drop, 4 m, takes about 0.9 s, well inside the 2 s
            // run.
            clones.Add(EngineObject.Instantiate(template, new Vector3(i * 5f, 2f + i, 0f), Quaternion.Identity).GetComponent<Rigidbody>()!);
        }
        // The source here is a clone in the running scene rather than a template. The copy must
        // get a body of its own, which makes the fourth in the count below.
        var copyOfLive = EngineObject.Instantiate(clones[0].GameObject, new Vector3(20f, 3f, 0f), Quaternion.Identity).GetComponent<Rigidbody>()!;
        clones.Add(copyOfLive);

        host.RunSeconds(2f);
        Assert.Equal(4, PhysicsWorld.Of(host.Engine).BodyCount);
        foreach (var clone in clones)
        {
            Assert.Equal(1200f, clone.Mass);
            Assert.Equal(new Vector3(0f, -0.3f, 0f), clone.CenterOfMass);
            Assert.Equal(RigidbodyConstraints.FreezeRotationZ, clone.Constraints);
            // The shell's bottom rests on the ground.
            Assert.InRange(clone.Transform.Position.Y, -0.05f, 0.05f);
        }
        // Templates never run: the template itself has no body in the world.
        Assert.Null(body.body);
    }

    /// <summary>
    /// The collider sits on a child, so gaining or losing the parent's body has to reach down the
    /// hierarchy and move the collider between the static set and the body.
    /// </summary>
    [Fact]
    public void Adding_and_removing_a_body_turns_its_colliders_dynamic_and_static_again()
    {
        using var host = PhysicsScene.Host();
        GameObject box = null!;
        host.BuildScene("rehome", _ =>
        {
            PhysicsScene.Ground();
            box = new GameObject("Box");
            box.Transform.Position = new Vector3(0f, 3f, 0f);
            var child = new GameObject("Part");
            child.Transform.SetParent(box.Transform, false);
            child.AddComponent<BoxCollider>();
        });
        // With no rigid body anywhere above it the collider is static, so the box must still hang
        // at height 3 after half a second.
        host.RunSeconds(0.5f);
        Assert.Equal(3f, box.Transform.Position.Y, 3);
        var collider = box.GetComponentInChildren<BoxCollider>()!;
        Assert.Null(collider.AttachedRigidbody);

        // The collider reports its new body straight away, before any step has run. The box then
        // drops 2.5 m in about 0.7 s and rests with its centre half a unit up.
        var body = box.AddComponent<Rigidbody>();
        Assert.Same(body, collider.AttachedRigidbody);
        host.RunSeconds(1.5f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);

        EngineObject.Destroy(body);
        // The removal is checked only after a step, so the test does not require Destroy to take
        // effect within the call.
        host.Step();
        Assert.Null(collider.AttachedRigidbody);
        var world = PhysicsWorld.Of(host.Engine);
        Assert.Equal(0, world.BodyCount);
        // The two static colliders are the ground and the box's child, which has gone back to
        // being static.
        Assert.Equal(2, world.StaticColliderCount);
        Assert.True(Raycast(new Vector3(0f, 5f, 0f), Vec3.Down, out var hit));
        Assert.Same(collider, hit.Collider);
    }

    /// <summary>
    /// Deactivation must take the car and the coin out of play without discarding their physics
    /// objects. The references and the Jitter body count taken before the loop are the baseline for
    /// each later comparison.
    /// </summary>
    [Fact]
    public void A_pooled_car_switched_off_and_on_reuses_its_jitter_objects_and_comes_back_at_rest()
    {
        using var host = PhysicsScene.Host();
        GameObject car = null!;
        BoxCollider coin = null!;
        host.BuildScene("pool", _ =>
        {
            PhysicsScene.Ground();
            car = new GameObject("Car");
            car.Transform.Position = new Vector3(0f, 6f, 0f);
            car.AddComponent<Rigidbody>().Mass = 1000f;
            var shell = new GameObject("Shell");
            shell.Transform.SetParent(car.Transform, false);
            shell.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
            var pickUp = new GameObject("Coin");
            pickUp.Transform.Position = new Vector3(10f, 0.5f, 0f);
            coin = pickUp.AddComponent<BoxCollider>();
            coin.IsTrigger = true;
        });
        var world = PhysicsWorld.Of(host.Engine);
        var body = car.GetComponent<Rigidbody>()!;
        var shell = car.GetComponentInChildren<BoxCollider>()!;
        var jitterBody = body.body;
        var shellShape = shell.shape;
        var coinBody = coin.staticBody;
        var coinShape = coin.shape;
        var jitterCount = world.JitterWorld.RigidBodies.Count;

        // Repeating the cycle exposes a slow leak: one extra body per round would break the count
        // comparison at the end of the round.
        for (var round = 0; round < 3; round++)
        {
            // After 0.4 s of free fall the speed is about 3.9 m/s and the car has dropped roughly
            // 0.8 m from height 6, so it is still in the air and clearly awake.
            host.RunSeconds(0.4f);
            // Falling: awake again after each return.
            Assert.True(body.Velocity.Y < -1f);
            car.SetActive(false);
            coin.GameObject.SetActive(false);
            host.Step();
            Assert.Equal(0, world.BodyCount);
            // The ray may still hit the ground below, so a hit only counts as a failure when it
            // lands on the collider that was switched off.
            Assert.False(Raycast(new Vector3(0f, 20f, 0f), Vec3.Down, out var hit) && hit.Collider == shell);
            Assert.False(Raycast(new Vector3(10f, 20f, 0f), Vec3.Down, out hit) && hit.Collider == coin);

            // The move happens while the car is inactive, so reactivation has to pick up the new
            // position as well as clear the old falling speed.
            car.Transform.Position = new Vector3(0f, 6f, 0f);
            car.SetActive(true);
            coin.GameObject.SetActive(true);
            Assert.Same(jitterBody, body.body);
            Assert.Same(shellShape, shell.shape);
            Assert.Same(coinBody, coin.staticBody);
            Assert.Same(coinShape, coin.shape);
            Assert.Equal(Vector3.Zero, body.Velocity);
            Assert.Equal(jitterCount, world.JitterWorld.RigidBodies.Count);
            // No step runs between reactivation and this ray, so the coin must be back in the
            // queries at once.
            Assert.True(Raycast(new Vector3(10f, 20f, 0f), Vec3.Down, out hit));
            Assert.Same(coin, hit.Collider);
        }

        // A size set while switched off is not lost to the kept shape.
        coin.GameObject.SetActive(false);
        // The shape is kept across deactivation, so a size written meanwhile has to be applied to
        // it on return. The coin's centre is at 0.5 and its new height is 4, which puts its top at
        // 0.5 + 2 = 2.5.
        coin.Size = new Vector3(1f, 4f, 1f);
        coin.GameObject.SetActive(true);
        Assert.True(Raycast(new Vector3(10f, 20f, 0f), Vec3.Down, out var tall));
        Assert.Equal(2.5f, tall.Point.Y, 3);

        // Back in play it still falls and lands on its shell.
        host.RunSeconds(2f);
        Assert.InRange(car.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Same(body, shell.AttachedRigidbody);

        // Destroyed while switched off, it leaves the Jitter world for good.
        car.SetActive(false);
        coin.GameObject.SetActive(false);
        EngineObject.Destroy(car);
        EngineObject.Destroy(coin.GameObject);
        host.Step();
        // The car's body and the coin's static body.
        Assert.Equal(jitterCount - 2, world.JitterWorld.RigidBodies.Count);
    }

    /// <summary>
    /// Each refused value must leave the earlier state in place. Stepping afterwards matters
    /// because a NaN that had reached the simulation would show up in the position.
    /// </summary>
    [Fact]
    public void Bad_values_are_refused_with_a_warning()
    {
        using var host = PhysicsScene.Host();
        Rigidbody body = null!;
        host.BuildScene("bad", _ => body = PhysicsScene.FreeBody("Body", Vector3.Zero));
        body.Mass = -3f;
        body.Mass = float.NaN;
        body.AddForce(new Vector3(float.NaN, 0f, 0f));
        body.Velocity = new Vector3(float.PositiveInfinity, 0f, 0f);
        var box = body.GetComponent<BoxCollider>()!;
        box.Size = Vector3.Zero;
        host.Step(3);
        // Neither bad write may change the mass, so it still has the value it had when the helper
        // returned the body.
        Assert.Equal(2f, body.Mass);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.True(float.IsFinite(body.Transform.Position.X));
        Assert.Equal(4, host.Log.Entries.Count(e => e.Level == LogLevel.Warning));
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
