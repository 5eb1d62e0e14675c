using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using Varo.Engine.Rendering;
using Varo.Platform.Vehicles;

namespace Varo.Game.Menu.Showroom;

/// <summary>
/// Puts a car's garage setup on it: the upgrade levels on its controller, the paint on its body panels and the
/// chosen wheel style on its four wheels. A catalogue car wears what the player data holds for its index from the
/// moment it is created, so the showroom's display copy and the car of every play look and drive alike.
/// </summary>
public sealed class GarageCar : Behaviour
{
    /// <summary>The catalogue index whose stored setup the car wears; -1 keeps the factory setup (rivals, test cars).</summary>
    public int vehicleIndex = -1;
    public CarController? car;
    public MeshRenderer? paintRenderer;
    public Color factoryPaint = Color.White;

    /// <summary>Per wheel, one object per style in <see cref="WheelStyles"/> order; only the worn one is active.</summary>
    public GameObject[] wheelStyleFL = Array.Empty<GameObject>();
    public GameObject[] wheelStyleFR = Array.Empty<GameObject>();
    public GameObject[] wheelStyleRL = Array.Empty<GameObject>();
    public GameObject[] wheelStyleRR = Array.Empty<GameObject>();

    [NonSerialized] private bool captured;
    [NonSerialized] private float baseTorque;
    [NonSerialized] private float baseTopSpeed;
    [NonSerialized] private float baseNitroBurn;
    [NonSerialized] private float baseNitroRefill;
    [NonSerialized] private float baseBrake;
    [NonSerialized] private float baseStabilityGrip;
    [NonSerialized] private readonly float[] baseForwardStiffness = new float[4];
    [NonSerialized] private readonly float[] baseSidewaysStiffness = new float[4];
    [NonSerialized] private Material? ownPaint;
    [NonSerialized] private CarSetup setup;
    [NonSerialized] private float gripFactor = 1f;

    public CarSetup Setup => setup;

    /// <summary>Share of the tyres' grip the road leaves them (below 1 on a wet road).</summary>
    public float GripFactor
    {
        get => gripFactor;
        set
        {
            gripFactor = value;
            Tune(setup);
        }
    }

    protected override void Awake()
    {
        car ??= GetComponent<CarController>();
        Wear(vehicleIndex >= 0 ? GarageStorage.Read(vehicleIndex) : CarSetup.Factory);
    }

    /// <summary>Reads the stored setup again (after a purchase or a change of paint or wheels).</summary>
    public void Reload()
    {
        if (vehicleIndex >= 0)
        {
            Wear(GarageStorage.Read(vehicleIndex));
        }
    }

    public void Wear(CarSetup worn)
    {
        setup = worn;
        Tune(worn);
        Paint(PaintPalette.Of(worn.Paint, factoryPaint));
        ShowWheels(worn.Wheels);
    }

    /// <summary>
    /// Sets the controller as <paramref name="levels"/> would, leaving paint and wheels; the garage card uses it to
    /// read the figures of a level before it is bought, and then puts the worn setup back.
    /// </summary>
    public void Tune(CarSetup levels)
    {
        var c = car;
        if (c is null)
        {
            return;
        }
        Capture(c);
        c.engineTorque = baseTorque * CarTuning.Torque(levels.Engine);
        c.maxspeed = baseTopSpeed * CarTuning.TopSpeed(levels.Engine);
        c.nitroConsumption = baseNitroBurn * CarTuning.NitroBurn(levels.Nitro);
        c.nitroRegeneration = baseNitroRefill * CarTuning.NitroRefill(levels.Nitro);
        c.brakeTorque = baseBrake * CarTuning.Brake(levels.Brakes);
        var grip = CarTuning.Grip(levels.Tyres) * gripFactor;
        c.stabilityGrip = baseStabilityGrip * grip;
        SetGrip(c.frontLeftWheel, 0, grip);
        SetGrip(c.frontRightWheel, 1, grip);
        SetGrip(c.rearLeftWheel, 2, grip);
        SetGrip(c.rearRightWheel, 3, grip);
    }

    private void Capture(CarController c)
    {
        if (captured)
        {
            return;
        }
        captured = true;
        baseTorque = c.engineTorque;
        baseTopSpeed = c.maxspeed;
        baseNitroBurn = c.nitroConsumption;
        baseNitroRefill = c.nitroRegeneration;
        baseBrake = c.brakeTorque;
        baseStabilityGrip = c.stabilityGrip;
        CaptureWheel(c.frontLeftWheel, 0);
        CaptureWheel(c.frontRightWheel, 1);
        CaptureWheel(c.rearLeftWheel, 2);
        CaptureWheel(c.rearRightWheel, 3);
    }

    private void CaptureWheel(WheelCollider? wheel, int i)
    {
        if (wheel is not null)
        {
            baseForwardStiffness[i] = wheel.ForwardFriction.Stiffness;
            baseSidewaysStiffness[i] = wheel.SidewaysFriction.Stiffness;
        }
    }

    private void SetGrip(WheelCollider? wheel, int i, float grip)
    {
        if (wheel is null)
        {
            return;
        }
        var forward = wheel.ForwardFriction;
        forward.Stiffness = baseForwardStiffness[i] * grip;
        wheel.ForwardFriction = forward;
        var sideways = wheel.SidewaysFriction;
        sideways.Stiffness = baseSidewaysStiffness[i] * grip;
        wheel.SidewaysFriction = sideways;
    }

    private void Paint(Color color)
    {
        var body = paintRenderer;
        if (body is null)
        {
            return;
        }
        // The template's material is shared by every copy of the car; this copy paints its own.
        if (ownPaint is null)
        {
            ownPaint = (body.Material ?? new Material("Paint")).Clone();
            body.Material = ownPaint;
        }
        ownPaint.Color = color;
    }

    private void ShowWheels(int style)
    {
        ShowStyle(wheelStyleFL, style);
        ShowStyle(wheelStyleFR, style);
        ShowStyle(wheelStyleRL, style);
        ShowStyle(wheelStyleRR, style);
    }

    private static void ShowStyle(GameObject[] styles, int style)
    {
        if ((uint)style >= (uint)styles.Length)
        {
            style = 0;
        }
        for (var i = 0; i < styles.Length; i++)
        {
            if (styles[i] != null && styles[i].ActiveSelf != (i == style))
            {
                styles[i].SetActive(i == style);
            }
        }
    }
}
