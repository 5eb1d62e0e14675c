/*
 * Checks which trigger and collision callbacks arrive, in what order and with what data, and when
 * colliders take no part at all. Scenes are built with ContactProbe components that write
 * journals, the host runs for a set time, and the journals are compared with expected lines. Fold
 * reduces repeated stays where probes share a journal or the exact count does not matter. Timings
 * rely on free fall, so start heights and run lengths belong together and must be changed
 * together.
 */
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using static Varo.Engine.Physics.Physics;

namespace Varo.Engine.Tests.PhysicsLayer;

public class ContactTests
{
    /// <summary>
    /// Contacts are tracked only when somebody listens, so a probe added late must still get an
    /// enter for a contact that already exists, followed by stays.
    /// </summary>
    [Fact]
    public void A_listener_added_to_a_resting_crate_hears_the_contact_begin_then_last_and_end()
    {
        using var host = PhysicsScene.Host();
        Rigidbody crate = null!;
        host.BuildScene("resting", _ =>
        {
            PhysicsScene.Ground();
            crate = PhysicsScene.Crate("Crate", new Vector3(0f, 0.5f, 0f));
        });
        var world = PhysicsWorld.Of(host.Engine);
        host.RunSeconds(0.5f);
        // Nobody listens to the crate on the ground: that contact is not tracked.
        Assert.Equal(0, world.ContactPairCount);

        var probe = crate.GameObject.AddComponent<ContactProbe>();
        host.RunSeconds(0.2f);
        Assert.Equal(new[] { "p.CollisionEnter:Ground", "p.CollisionStay:Ground" }, probe.Journal);

        // The jump lifts the crate well clear, and in 0.1 s it falls only about 5 cm, so no new
        // enter can follow the exit.
        crate.Position = new Vector3(0f, 5f, 0f);
        host.RunSeconds(0.1f);
        Assert.Equal("p.CollisionExit:Ground", probe.Journal[^1]);
    }

    /// <summary>
    /// A trigger event goes to the object holding the collider, to the object holding its rigid
    /// body, and to the other side. The zone names the Shell rather than the Car, because it is
    /// told about the collider.
    /// </summary>
    [Fact]
    public void A_body_passes_through_a_trigger_and_both_sides_hear_enter_stay_exit_in_order()
    {
        using var host = PhysicsScene.Host();
        var journal = new List<string>();
        Rigidbody ball = null!;
        host.BuildScene("trigger", _ =>
        {
            var zone = new GameObject("Zone");
            zone.Transform.Position = new Vector3(0f, 5f, 0f);
            zone.AddComponent<BoxCollider>().IsTrigger = true;
            var zoneProbe = zone.AddComponent<ContactProbe>();
            zoneProbe.Journal = journal;
            zoneProbe.Label = "zone";

            // The body's collider sits on a child: the child and the body's object both hear.
            var car = new GameObject("Car");
            car.Transform.Position = new Vector3(0f, 8f, 0f);
            ball = car.AddComponent<Rigidbody>();
            var carProbe = car.AddComponent<ContactProbe>();
            carProbe.Journal = journal;
            carProbe.Label = "car";
            var shell = new GameObject("Shell");
            shell.Transform.SetParent(car.Transform, false);
            shell.AddComponent<SphereCollider>().Radius = 0.25f;
            var shellProbe = shell.AddComponent<ContactProbe>();
            shellProbe.Journal = journal;
            shellProbe.Label = "shell";
        });

        // With no ground in the scene the body falls about 19.6 m in 2 s, from height 8 to about
        // -11.6 and to a speed near 19.6 m/s. The limits below leave room for drag and step error.
        host.RunSeconds(2f);

        // Triggers do not push: the body fell straight through.
        Assert.True(ball.Transform.Position.Y < 0f);
        Assert.True(ball.Velocity.Y < -15f);
        // Each receiver hears its own enter, stays and exit, in that order, about the other side.
        foreach (var (label, other) in new[] { ("shell", "Zone"), ("car", "Zone"), ("zone", "Shell") })
        {
            // The probes' stays interleave in the shared journal, so the probe's own folding
            // doesn't catch them. Filtering by label first and then folding leaves one line per
            // kind of event.
            var own = Fold(journal.Where(l => l.StartsWith(label + ".")).ToList());
            Assert.Equal(new[] { label + ".TriggerEnter:" + other, label + ".TriggerStay:" + other, label + ".TriggerExit:" + other }, own);
        }
        // Within a step every enter is delivered before the next step's stays.
        Assert.True(journal.FindLastIndex(l => l.Contains("Enter")) < journal.FindIndex(l => l.Contains("Stay")));
    }

    /// <summary>
    /// Both sides of one collision are compared: each must describe the other party, with the
    /// velocity sign seen from its own side.
    /// </summary>
    [Fact]
    public void A_landing_reports_the_impact_velocity_and_contact_points_and_lifting_ends_the_collision()
    {
        using var host = PhysicsScene.Host();
        ContactProbe probe = null!, groundProbe = null!;
        Rigidbody crate = null!;
        host.BuildScene("landing", _ =>
        {
            groundProbe = PhysicsScene.Ground().AddComponent<ContactProbe>();
            groundProbe.Label = "ground";
            crate = PhysicsScene.Crate("Crate", new Vector3(0f, 1.8f, 0f));
            probe = crate.GameObject.AddComponent<ContactProbe>();
            probe.Label = "crate";
        });

        host.RunSeconds(1f);
        Assert.Equal("crate.CollisionEnter:Ground", probe.Journal[0]);
        Assert.Equal("ground.CollisionEnter:Crate", groundProbe.Journal[0]);
        // Fallen 1.3 m: about 5 m/s when it met the ground; the ground moves up relative to the crate.
        Assert.InRange(probe.EnterRelativeVelocity.Y, 4.3f, 5.6f);
        // The relative velocity is the other side's minus one's own. The crate falls at about -5,
        // so the crate reads 0 - (-5) = +5 and the ground reads -5 - 0 = -5.
        Assert.InRange(groundProbe.EnterRelativeVelocity.Y, -5.6f, -4.3f);
        // Seen from the crate the normal points up, away from the ground and towards the crate.
        Assert.Equal(1f, probe.EnterNormal.Y, 2);
        Assert.InRange(probe.EnterContacts, 1, 4);
        Assert.Same(crate.GameObject, groundProbe.LastEnter!.GameObject);
        Assert.Same(crate, groundProbe.LastEnter.Rigidbody);
        // The ground has no rigid body, so the collision the crate receives carries null there.
        // Handlers must allow for that.
        Assert.Null(probe.LastEnter!.Rigidbody);
        Assert.Equal("crate.CollisionStay:Ground", probe.Journal[^1]);

        // Resting (and asleep) keeps the collision going.
        host.RunSeconds(3f);
        Assert.True(crate.IsSleeping);
        Assert.Equal("crate.CollisionStay:Ground", probe.Journal[^1]);

        // The crate is asleep when it is moved through its transform, so the move itself has to
        // end the contact and tell both sides.
        crate.Transform.Position = new Vector3(0f, 10f, 0f);
        host.Step(2);
        Assert.Equal("crate.CollisionExit:Ground", probe.Journal[^1]);
        Assert.Equal("ground.CollisionExit:Crate", groundProbe.Journal[^1]);
    }

    /// <summary>
    /// Ground and ghost sit on the ignored pair of layers, while the solid crate keeps its own
    /// layer and acts as the control that must still land.
    /// </summary>
    [Fact]
    public void Ignored_layer_pairs_pass_through_each_other()
    {
        using var host = PhysicsScene.Host();
        Rigidbody ghost = null!, solid = null!;
        host.BuildScene("layers", _ =>
        {
            PhysicsScene.Ground().Layer = 9;
            ghost = PhysicsScene.Crate("Ghost", new Vector3(-3f, 2f, 0f));
            ghost.GameObject.Layer = 8;
            solid = PhysicsScene.Crate("Solid", new Vector3(3f, 2f, 0f));
        });
        IgnoreLayerCollision(8, 9);
        // The pair was set as (8, 9) and is read as (9, 8), so the setting must not depend on
        // argument order. Layer 8 against itself stays unaffected.
        Assert.True(GetIgnoreLayerCollision(9, 8));
        Assert.False(GetIgnoreLayerCollision(8, 8));
        host.RunSeconds(1.5f);
        Assert.True(ghost.Transform.Position.Y < -2f);
        Assert.InRange(solid.Transform.Position.Y, 0.45f, 0.55f);

        // A layer number that is out of range must be reported through the log. An exception here
        // would fail the test.
        IgnoreLayerCollision(40, 1);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Bodies vanish while contact events are being delivered, by deferred destruction,
    /// deactivation and immediate destruction. Delivery must cope with each, and the zone or ground
    /// left behind must still get its exit.
    /// </summary>
    [Fact]
    public void Destroying_or_deactivating_bodies_inside_callbacks_is_safe_and_the_survivor_hears_the_exit()
    {
        using var host = PhysicsScene.Host();
        ContactProbe zoneProbe = null!, groundProbe = null!;
        Rigidbody doomed = null!, hidden = null!, removedNow = null!;
        host.BuildScene("destroy", _ =>
        {
            groundProbe = PhysicsScene.Ground().AddComponent<ContactProbe>();
            groundProbe.Label = "ground";
            // Each zone removes what enters it in a different way.
            zoneProbe = Zone("Zone", new Vector3(0f, 3f, 0f), (_, other) => EngineObject.Destroy(other.AttachedRigidbody!.GameObject));
            Zone("Hide", new Vector3(4f, 3f, 0f), (_, other) => other.AttachedRigidbody!.GameObject.SetActive(false));
            Zone("Now", new Vector3(8f, 3f, 0f), (_, other) => EngineObject.DestroyImmediate(other.AttachedRigidbody!.GameObject));
            doomed = PhysicsScene.Crate("Doomed", new Vector3(0f, 6f, 0f));
            hidden = PhysicsScene.Crate("Hidden", new Vector3(4f, 6f, 0f));
            removedNow = PhysicsScene.Crate("RemovedNow", new Vector3(8f, 6f, 0f));
            // A crate on the ground is destroyed by its own collision callback.
            var self = PhysicsScene.Crate("Self", new Vector3(-6f, 1f, 0f));
            // The crate removes itself from inside its own enter callback, so the ground's
            // matching exit has to be produced after one party is already gone.
            self.GameObject.AddComponent<ContactProbe>().OnEnter = (p, _) => EngineObject.DestroyImmediate(p.GameObject);
        });

        host.RunSeconds(2f);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
        // The variable still holds its reference, so this needs the == of engine objects, which
        // treats a destroyed one as null. Assert.Null would look at the bare reference and fail.
        Assert.True(doomed == null);
        Assert.True(removedNow == null);
        Assert.False(hidden.GameObject.ActiveSelf);
        Assert.Equal(new[] { "zone.TriggerEnter:Doomed", "zone.TriggerExit:Doomed" }, Fold(zoneProbe.Journal).Where(l => !l.Contains("Stay")));
        Assert.Contains("ground.CollisionExit:Self", groundProbe.Journal);
        // Three crates are destroyed and the hidden one is inactive, and an inactive body doesn't
        // count.
        Assert.Equal(0, PhysicsWorld.Of(host.Engine).BodyCount);

        // A hidden body comes back at rest and falls again.
        hidden.GameObject.SetActive(true);
        // The crate was hidden while touching its zone, so it is moved below the zone before the
        // next step. Left there, it would enter again and be switched off once more. From 1.5 it
        // falls 1 m to rest at 0.5.
        hidden.Transform.Position = new Vector3(4f, 1.5f, 0f);
        host.RunSeconds(1.5f);
        Assert.InRange(hidden.Transform.Position.Y, 0.45f, 0.55f);

        // Builds a trigger box whose probe applies onEnter to whatever comes in. The label is the
        // lower-cased name, which gives the "zone." prefix expected above.
        ContactProbe Zone(string name, Vector3 at, Action<ContactProbe, Collider> onEnter)
        {
            var zone = new GameObject(name);
            zone.Transform.Position = at;
            zone.AddComponent<BoxCollider>().IsTrigger = true;
            var probe = zone.AddComponent<ContactProbe>();
            probe.Label = name.ToLowerInvariant();
            probe.OnEnter = onEnter;
            return probe;
        }
    }

    [Fact]
    public void Disabled_colliders_neither_collide_nor_get_hit_and_bounds_follow_the_transform()
    {
        using var host = PhysicsScene.Host();
        BoxCollider floor = null!;
        Rigidbody crate = null!;
        host.BuildScene("disabled", _ =>
        {
            floor = PhysicsScene.Ground().GetComponent<BoxCollider>()!;
            crate = PhysicsScene.Crate("Crate", new Vector3(0f, 3f, 0f), new Vector3(2f, 1f, 1f));
        });
        // The bounds are read before the host has run, so they must come from the transform and
        // size without waiting for a step.
        var bounds = crate.GetComponent<BoxCollider>()!.Bounds;
        Assert.Equal(new Vector3(0f, 3f, 0f), bounds.Center);
        Assert.Equal(new Vector3(2f, 1f, 1f), bounds.Size);

        floor.Enabled = false;
        // The ray starts at x = 5, clear of the crate, which spans -1 to 1, so the disabled floor
        // is the only thing it could have hit.
        Assert.False(Raycast(new Vector3(5f, 5f, 5f), Vec3.Down, out _));
        host.RunSeconds(1.5f);
        Assert.True(crate.Transform.Position.Y < -2f);
        Assert.True(crate.GetComponent<BoxCollider>()!.Bounds.Center.Y < -2f);
    }

    /// <summary>Stays repeat every step; keep only the first of each.</summary>
    private static List<string> Fold(List<string> journal)
    {
        var result = new List<string>();
        foreach (var line in journal)
        {
            // Stays are compared with the whole result and not just the last line. Enters and
            // exits are kept even when repeated, so a doubled event still makes a comparison fail.
            if (!line.Contains("Stay") || !result.Contains(line))
            {
                result.Add(line);
            }
        }
        return result;
    }
}
