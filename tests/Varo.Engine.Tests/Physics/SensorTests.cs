/*
 * Checks trigger events for a sensor volume parented to a car and for a kinematic trigger moved
 * through a wall. A ContactProbe on the body's object journals the events as text, and the tests
 * compare that journal after stepping the host. The traffic test also uses layers, first to tag
 * cars and sensors and then to switch off one pair.
 */
using Varo.Engine.Core;
using Varo.Engine.Physics;
using static Varo.Engine.Physics.Physics;

namespace Varo.Engine.Tests.PhysicsLayer;

public class SensorTests
{
    [Fact]
    public void A_trigger_sensor_on_a_car_sees_the_car_ahead_by_layer_and_does_not_weigh_on_its_body()
    {
        LayerMask.SetLayerName(8, "TrafficCar");
        LayerMask.SetLayerName(9, "TrafficCarVolume");
        var carLayer = LayerMask.NameToLayer("TrafficCar");
        var volumeLayer = LayerMask.NameToLayer("TrafficCarVolume");
        Assert.Equal(1 << 8, LayerMask.GetMask("TrafficCar"));

        using var host = PhysicsScene.Host();
        Rigidbody follower = null!;
        ContactProbe sensorProbe = null!;
        host.BuildScene("traffic", _ =>
        {
            // Along z the follower spans -2 to 2 and its sensor 1 to 7, so the sensor overlaps the
            // sign at 3, the leader (4 to 8) and its own car. The solid boxes do not touch each
            // other.
            follower = Car("Follower", new Vector3(0f, 1f, 0f));
            var sensor = new GameObject("Sensor") { Layer = volumeLayer };
            sensor.Transform.SetParent(follower.Transform, false);
            sensor.Transform.LocalPosition = new Vector3(0f, 0f, 4f);
            var volume = sensor.AddComponent<BoxCollider>();
            volume.Size = new Vector3(2f, 1f, 6f);
            volume.IsTrigger = true;
            // The probe sits on the car, not on the sensor, so this also checks that a child
            // trigger's events reach the body's object.
            sensorProbe = follower.GameObject.AddComponent<ContactProbe>();
            Car("Leader", new Vector3(0f, 1f, 6f));
            var sign = new GameObject("Sign");
            sign.Transform.Position = new Vector3(0f, 1f, 3f);
            sign.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
        });
        // The trigger sensor adds neither mass nor a shift of the centre of mass.
        Assert.Equal(Vector3.Zero, follower.CenterOfMass);

        host.Step(3);
        Assert.Contains("p.TriggerEnter:Leader", sensorProbe.Journal);
        Assert.Contains("p.TriggerEnter:Sign", sensorProbe.Journal);
        // The sensor overlaps its own car from z = 1 to 2, which must not be reported.
        Assert.DoesNotContain(sensorProbe.Journal, l => l.Contains("Follower"));
        Assert.Equal(0f, follower.Velocity.Length(), 3);

        // The matrix can keep sensors off everything but cars.
        sensorProbe.Journal.Clear();
        // The sign was never given a layer and so is in layer 0. Ignoring the pair must end that
        // overlap with an exit although nothing moved, while the leader in layer 8 stays inside.
        IgnoreLayerCollision(volumeLayer, 0);
        host.Step(2);
        Assert.Contains("p.TriggerExit:Sign", sensorProbe.Journal);
        Assert.DoesNotContain("p.TriggerExit:Leader", sensorProbe.Journal);
        Assert.Equal(carLayer, follower.GameObject.Layer);

        Rigidbody Car(string name, Vector3 at)
        {
            var car = PhysicsScene.Crate(name, at, new Vector3(2f, 1f, 4f), 1200f);
            car.GameObject.Layer = carLayer;
            car.UseGravity = false;
            return car;
        }
    }

    [Fact]
    public void A_kinematic_trigger_moved_by_its_transform_reports_static_colliders()
    {
        using var host = PhysicsScene.Host();
        ContactProbe probe = null!;
        Rigidbody mover = null!;
        host.BuildScene("kinematic", _ =>
        {
            var wall = new GameObject("Wall");
            wall.Transform.Position = new Vector3(0f, 0f, 10f);
            wall.AddComponent<BoxCollider>();
            mover = PhysicsScene.Crate("Mover", Vector3.Zero);
            mover.IsKinematic = true;
            mover.GetComponent<BoxCollider>()!.IsTrigger = true;
            probe = mover.GameObject.AddComponent<ContactProbe>();
        });
        // Both boxes are 1 deep, so they overlap while z is between 9 and 11. Going on to 14 gives
        // the exit time to arrive. One Stay is expected although the overlap lasts several steps.
        for (var z = 0f; z <= 14f; z += 0.5f)
        {
            mover.Transform.Position = new Vector3(0f, 0f, z);
            host.Step();
        }
        Assert.Equal(new[] { "p.TriggerEnter:Wall", "p.TriggerStay:Wall", "p.TriggerExit:Wall" }, probe.Journal);
    }
}
