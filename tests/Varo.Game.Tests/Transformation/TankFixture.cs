/*
 * Builds a minimal tank for gun tests: a hull, a turret hinged to it, a barrel with a muzzle, a
 * target and a shell template, all wired into a TankGunController. The constructor creates the
 * parts in one callback and runs a frame. Tests then move Target to steer the aim, call PressFire
 * to shoot and read the results from Gun or ShellsInFlight. Disposing the fixture disposes the
 * host.
 */
using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Engine.InputSystem;
using Varo.Engine.Physics;
using Varo.Game.Transformation;

namespace Varo.Game.Tests.Transformation;

/// <summary>A hull body on the ground plane with a turret body hinged on top, a target point and a shell template.</summary>
public sealed class TankFixture : IDisposable
{
    public TankFixture(float frameTime = 1f / 60f)
    {
        Game = new GameHost(frameTime: frameTime);
        Game.Build("TankTest", _ =>
        {
            var hullObject = new GameObject("Hull");
            Hull = hullObject.AddComponent<Rigidbody>();
            Hull.Mass = 3000f;
            // The scene has no floor to carry the tank, so hull and turret both go without
            // gravity.
            Hull.UseGravity = false;
            Hull.Drag = 0f;
            hullObject.AddComponent<BoxCollider>().Size = new Vector3(3f, 1f, 5f);

            var turretObject = new GameObject("Turret");
            // The hull's box reaches up to 0.5 and the turret's starts at 1 - 0.35 = 0.65, which
            // leaves a gap so the two colliders do not rub.
            turretObject.Transform.Position = new Vector3(0f, 1f, 0f);
            turretObject.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.7f, 2.4f);
            Turret = turretObject.AddComponent<Rigidbody>();
            Turret.Mass = 300f;
            Turret.UseGravity = false;
            Hinge = turretObject.AddComponent<HingeJoint>();
            Hinge.ConnectedBody = Hull;
            // Turning about the vertical axis lets the turret yaw but not tip.
            Hinge.Axis = Vector3.UnitY;
            Hinge.UseLimits = true;

            var barrel = new GameObject("Barrel");
            barrel.Transform.SetParent(turretObject.Transform, false);
            barrel.Transform.LocalPosition = new Vector3(0f, 0.1f, 1.2f);
            var muzzle = new GameObject("Muzzle");
            muzzle.Transform.SetParent(barrel.Transform, false);
            // Barrel and muzzle hang below the turret and turn with it. At the start the muzzle is
            // at y = 1 + 0.1 = 1.1 and z = 1.2 + 3 = 4.2.
            muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 3f);

            Target = new GameObject("Target").Transform;
            // The target starts straight ahead at the turret's height, so the turret has no
            // sideways turn to make until a test moves it.
            Target.Position = new Vector3(0f, 1f, 40f);

            var shell = GameObject.CreateTemplate("Shell");
            shell.AddComponent<SphereCollider>().Radius = 0.15f;
            var shellBody = shell.AddComponent<Rigidbody>();
            shellBody.UseGravity = false;
            // ShellsInFlight counts this component, so a shell without it would go unnoticed.
            shell.AddComponent<BulletsDamage>();
            shell.AddComponent<Projectile>();

            Gun = turretObject.AddComponent<TankGunController>();
            Gun.tank = hullObject;
            Gun.barrel = barrel.Transform;
            Gun.barrelOut = muzzle.Transform;
            Gun.target = Target;
            Gun.bullet = shellBody;
            Gun.fireSoundClip = AudioSynth.Shot();
        });
        Game.Step();
    }

    public GameHost Game { get; }

    public Rigidbody Hull { get; private set; } = null!;

    public Rigidbody Turret { get; private set; } = null!;

    public HingeJoint Hinge { get; private set; } = null!;

    public Transform Target { get; private set; } = null!;

    public TankGunController Gun { get; private set; } = null!;

    /// <summary>Presses the fire key for one frame and releases it the next.</summary>
    public void PressFire()
    {
        // A call takes two frames, and tests that count frames must include both. It ends with the
        // key up, so the next call is a fresh press.
        Game.Host.Input.SetKey(KeyCode.LeftControl, true);
        Game.Step();
        Game.Host.Input.SetKey(KeyCode.LeftControl, false);
        Game.Step();
    }

    /// <summary>
    /// Counts the fired copies in the scene; the template is not among them.
    /// </summary>
    public int ShellsInFlight() => EngineObject.FindObjectsOfType<BulletsDamage>().Length;

    public void Dispose() => Game.Dispose();
}
