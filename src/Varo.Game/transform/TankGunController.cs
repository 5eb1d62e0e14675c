using Varo.Engine.App;
using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Engine.InputSystem;
using Varo.Engine.Logging;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using Varo.Engine.Timing;
using Varo.Engine.UI;

namespace Varo.Game.Transformation;

/// <summary>
/// The tank's turret and gun. The turret is its own rigid body on a hinge; each physics step it turns itself
/// by torque toward <see cref="target"/> while the barrel pitches toward it within elevation limits. A press of
/// "Fire1" launches a shell from the muzzle with recoil, smoke and a randomly pitched report, after a reload
/// time and while shells are left.
/// </summary>
public sealed class TankGunController : Behaviour
{
    public const string FireButton = "Fire1";
    public const string FireSoundName = "FireSound";

    public int rotationTorque = 100;
    public float maximumAngularVelocity = 1f;
    public int maximumRotationLimit = 160;
    public bool useLimitsForRotation = true;
    public float minimumElevationLimit = 10f;
    public float maximumElevationLimit = 25f;
    public int bulletVelocity = 250;

    /// <summary>
    /// Velocity change (m/s) of the hull per shot, backwards along the turret. A kick into the light turret itself
    /// would fight the hinge; through the hull the whole tank lurches and the joint only carries the turret along.
    /// </summary>
    public float recoilForce = 1.5f;

    /// <summary>How far the barrel slides back on a shot (m) before it runs out again.</summary>
    public float recoilKick = 0.35f;

    public int ammo = 15;
    public float reloadTime = 3f;
    public float loadingTime = 3f;

    public GameObject? tank;
    public Transform? barrel;
    public Transform? target;
    public Rigidbody? bullet;
    public Transform? barrelOut;
    public AudioClip? fireSoundClip;
    public GameObject? groundSmoke;
    public GameObject? fireSmoke;
    public JointLimits jointRotationLimit;

    public BoxCollider[] colliders = Array.Empty<BoxCollider>();
    public HingeJoint? joint;
    public float inputSteer;
    public GameObject? fireSoundSource;

    /// <summary>Shells fired in this run (headless report).</summary>
    public int shotsFired;

    [NonSerialized] private Rigidbody? turret;
    [NonSerialized] private Rigidbody? hull;
    [NonSerialized] private Vector3 barrelRest;
    [NonSerialized] private float kick;

    protected override void Awake()
    {
        if (target is null || barrel is null || barrelOut is null || bullet is null)
        {
            Log.Warning("TankGunController on " + GameObject.Name + " is missing " +
                (target is null ? "target" : barrel is null ? "barrel" : barrelOut is null ? "barrelOut" : "bullet") + ".");
        }
        if (barrel != null)
        {
            barrelRest = barrel.LocalPosition;
        }
    }

    protected override void Start()
    {
        turret = GetComponent<Rigidbody>();
        if (turret != null)
        {
            turret.MaxAngularVelocity = maximumAngularVelocity;
            turret.Interpolation = RigidbodyInterpolation.None;
            turret.Interpolation = RigidbodyInterpolation.Interpolate;
        }
        colliders = GetComponentsInChildren<BoxCollider>();
        for (var i = 0; i < colliders.Length; i++)
        {
            colliders[i].GameObject.Tag = "Player";
        }
        joint = GetComponent<HingeJoint>();
        hull = joint != null ? joint.ConnectedBody : null;
    }

    protected override void Update()
    {
        Shooting();
        JointConfiguration();
        RunOutBarrel();
    }

    protected override void FixedUpdate()
    {
        if (target is null)
        {
            return;
        }
        var local = Transform.InverseTransformPoint(target.Position);
        var length = local.Length();
        if (length > 1e-5f && turret != null)
        {
            inputSteer = local.X / length;
            var torque = inputSteer > 0f ? MathF.Abs(inputSteer) * rotationTorque : MathF.Abs(inputSteer) * -rotationTorque;
            turret.AddTorque(Transform.Up * torque, ForceMode.Acceleration);
        }
        if (barrel is null)
        {
            return;
        }
        var look = target.Position - Transform.Position;
        if (look.LengthSquared() > 1e-10f)
        {
            barrel.Rotation = Quat.Slerp(barrel.Rotation, Quat.LookRotation(look), Time.FixedDeltaTime * 5f);
        }
        var x = barrel.LocalEulerAngles.X;
        if (x > 0f && x < 180f)
        {
            barrel.LocalEulerAngles = new Vector3(MathUtil.Clamp(x, -minimumElevationLimit, minimumElevationLimit), 0f, 0f);
        }
        x = barrel.LocalEulerAngles.X;
        if (x > 180f && x < 360f)
        {
            barrel.LocalEulerAngles = new Vector3(MathUtil.Clamp(x - 360f, -maximumElevationLimit, maximumElevationLimit), 0f, 0f);
        }
    }

    public void Shooting()
    {
        loadingTime += Time.DeltaTime;
        if (!Input.GetButtonDown(FireButton) || IsClickOnInterface())
        {
            return;
        }
        if (!(loadingTime > reloadTime) || ammo < 1)
        {
            return;
        }
        var muzzle = barrelOut != null ? barrelOut : Transform;
        var recoilBody = hull ?? turret;
        recoilBody?.AddForce(-Transform.Forward * recoilForce, ForceMode.VelocityChange);
        kick = recoilKick;
        if (bullet != null)
        {
            var shell = Instantiate(bullet, muzzle.Position, muzzle.Rotation);
            shell.AddForce(muzzle.Forward * bulletVelocity, ForceMode.VelocityChange);
        }
        if (groundSmoke != null && tank != null)
        {
            var t = tank.Transform;
            Instantiate(groundSmoke, t.Position - new Vector3(0f, 3f, 0f), t.Rotation);
        }
        if (fireSmoke != null)
        {
            Instantiate(fireSmoke, muzzle.Position, muzzle.Rotation);
        }
        ShootingSoundEffect();
        loadingTime = 0f;
        ammo--;
        shotsFired++;
    }

    /// <summary>The mouse button is also "Fire1": a click meant for the HUD or a menu is not a shot; the keys still fire.</summary>
    private static bool IsClickOnInterface() =>
        Input.GetMouseButtonDown(0) && !Input.GetBoundKey(InputAction.Fire) &&
        EventSystem.IsPointerOverUi;

    public void ShootingSoundEffect()
    {
        if (fireSoundClip is null)
        {
            return;
        }
        fireSoundSource = new GameObject(FireSoundName);
        fireSoundSource.Transform.Position = Transform.Position;
        fireSoundSource.Transform.Rotation = Transform.Rotation;
        fireSoundSource.Transform.SetParent(Transform, true);
        var source = fireSoundSource.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.MinDistance = 30f;
        source.Clip = fireSoundClip;
        source.Pitch = Rand.Range(0.9f, 1.2f);
        source.Play();
        Destroy(fireSoundSource, fireSoundClip.Length);
    }

    public void JointConfiguration()
    {
        if (joint is null)
        {
            return;
        }
        if (useLimitsForRotation)
        {
            jointRotationLimit.Min = -maximumRotationLimit;
            jointRotationLimit.Max = maximumRotationLimit;
            joint.Limits = jointRotationLimit;
        }
        else
        {
            joint.UseLimits = false;
        }
    }

    /// <summary>The barrel slides back on a shot and runs out again over a quarter second, so the recoil shows.</summary>
    private void RunOutBarrel()
    {
        if (barrel is null || kick <= 0f)
        {
            return;
        }
        kick = MathF.Max(0f, kick - recoilKick * 4f * Time.DeltaTime);
        barrel.LocalPosition = barrelRest - new Vector3(0f, 0f, kick);
    }
}
