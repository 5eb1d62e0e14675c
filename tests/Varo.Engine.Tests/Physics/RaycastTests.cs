/*
 * Checks which collider a downward ray reports, with the colliders stacked in a column so that
 * filtering out one exposes the next. The first test varies layer mask, trigger handling, reach
 * and invalid input; the second leaves out a whole body and then moves a static collider. Both
 * build a scene and step the host before querying.
 */
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using static Varo.Engine.Physics.Physics;

namespace Varo.Engine.Tests.PhysicsLayer;

public class RaycastTests
{
    [Fact]
    public void A_ray_reports_the_nearest_collider_and_skips_triggers_and_masked_layers()
    {
        using var host = PhysicsScene.Host();
        host.BuildScene("rays", _ =>
        {
            PhysicsScene.Ground();
            var trigger = new GameObject("Trigger");
            trigger.Transform.Position = new Vector3(0f, 5f, 0f);
            var t = trigger.AddComponent<BoxCollider>();
            t.IsTrigger = true;
            var masked = new GameObject("Masked") { Layer = 9 };
            masked.Transform.Position = new Vector3(0f, 3f, 0f);
            masked.AddComponent<BoxCollider>();
            var crate = new GameObject("Crate");
            crate.Transform.Position = new Vector3(0f, 1f, 0f);
            crate.AddComponent<BoxCollider>();
        });
        host.Step();

        // Top faces lie at 5.5 (Trigger), 3.5 (Masked) and 1.5 (Crate). With the first two
        // filtered out, the ray from 10 travels 8.5 to the crate.
        var origin = new Vector3(0f, 10f, 0f);
        Assert.True(Raycast(origin, Vec3.Down, out var hit, 100f, ~(1 << 9), QueryTriggerInteraction.Ignore));
        Assert.Equal("Crate", hit.Collider.Name);
        Assert.Equal(1.5f, hit.Point.Y, 3);
        Assert.Equal(8.5f, hit.Distance, 3);
        Assert.Equal(1f, hit.Normal.Y, 3);
        Assert.Null(hit.Rigidbody);

        Assert.True(Raycast(origin, Vec3.Down, out hit, 100f, AllLayers, QueryTriggerInteraction.Collide));
        Assert.Equal("Trigger", hit.Collider.Name);
        Assert.True(Raycast(origin, Vec3.Down, out hit, 100f, AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("Masked", hit.Collider.Name);

        // The short overload takes no trigger argument and follows this static setting, so the ray
        // passes Trigger and stops at Masked.
        QueriesHitTriggers = false;
        Assert.True(Raycast(origin, Vec3.Down, out hit));
        Assert.Equal("Masked", hit.Collider.Name);

        // A reach of 5 ends at y = 5: Trigger is within it but skipped by the setting above, and
        // the crate is 8.5 away.
        Assert.False(Raycast(origin, Vec3.Down, out _, 5f, ~(1 << 9)));
        Assert.False(Raycast(origin, Vec3.Up, out _));
        // A zero direction or a NaN origin counts as a miss and must not throw.
        Assert.False(Raycast(origin, Vector3.Zero, out _));
        Assert.False(Raycast(new Vector3(float.NaN, 0f, 0f), Vec3.Down, out _));
    }

    [Fact]
    public void Raycast_ignoring_a_body_sees_through_its_colliders_and_static_colliders_follow_their_transforms()
    {
        using var host = PhysicsScene.Host();
        Rigidbody car = null!;
        GameObject wall = null!;
        host.BuildScene("ignore", _ =>
        {
            PhysicsScene.Ground();
            car = PhysicsScene.Crate("Car", new Vector3(0f, 3f, 0f));
            // Kinematic, so the step does not let it fall and the heights below stay exact.
            car.IsKinematic = true;
            var child = new GameObject("Bumper");
            child.Transform.SetParent(car.Transform, false);
            child.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
            child.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.2f, 1f);
            wall = new GameObject("Wall");
            wall.Transform.Position = new Vector3(10f, 0f, 0f);
            wall.AddComponent<BoxCollider>();
        });
        host.Step();
        var world = PhysicsWorld.Of(host.Engine);
        // The ray starts inside the car's own box, which is not reported. It meets the bumper at y
        // = 2, and a child's collider names the parent's body as its Rigidbody.
        Assert.True(world.RaycastIgnoring(new Vector3(0f, 3f, 0f), Vec3.Down, 10f, DefaultRaycastLayers, null, false, out var hit));
        Assert.Equal("Bumper", hit.Collider.Name);
        Assert.Same(car, hit.Rigidbody);
        // Ignoring the car drops its own box and the bumper, leaving the ground.
        Assert.True(world.RaycastIgnoring(new Vector3(0f, 5f, 0f), Vec3.Down, 10f, DefaultRaycastLayers, car, false, out hit));
        Assert.Equal("Ground", hit.Collider.Name);

        // The wall has no Rigidbody, so writing its transform is what moves the collider; its top
        // is then at 8 + 0.5.
        wall.Transform.Position = new Vector3(0f, 8f, 0f);
        host.Step();
        Assert.True(Raycast(new Vector3(0f, 20f, 0f), Vec3.Down, out hit));
        Assert.Equal("Wall", hit.Collider.Name);
        Assert.Equal(8.5f, hit.Point.Y, 3);
    }
}
