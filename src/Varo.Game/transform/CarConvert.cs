using Varo.Engine.App;
using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Physics;
using Varo.Engine.Rendering;
using Varo.Engine.Scenes;
using Varo.Engine.Storage;
using Varo.Engine.Timing;
using Varo.Game.Content.MainMenu;
using Varo.Game.Menu;

namespace Varo.Game.Transformation;

/// <summary>
/// On the player's car: turns it into another vehicle (ambulance, sports car, tank, jeep, fire engine) at
/// tagged zones with a particle burst and a radial blur, turns it back after a fixed time, plays the rock
/// and crash events, and keeps the run's distance and survival time for the end-of-play panel. Every timed
/// step is a delayed call by name in game time; none is ever cancelled, so an earlier change's revert also
/// ends a later change early.
/// </summary>
public sealed class CarConvert : Behaviour
{
    public const string MainMenuScene = "MainMenu";
    public const float RevertDelay = 50f;
    public const float TankRevertDelay = 57f;
    private const float LevelHeight = 0.1f;

    public GameObject? Ambulance;
    public GameObject? Lambergeni;
    public GameObject? Tank;
    public GameObject? Helicopter;
    public GameObject? PlayerCarChasis;
    public GameObject? firebrigade;
    public GameObject? mycar;
    public GameObject? ParticlesRock;
    public Rigidbody? rb;
    public GameObject? gernade;
    public GameObject? particle;

    public AudioSource? yahoo;
    public GameObject? Blurcam;
    public GameObject? sedan6;
    public GameObject? destroe;
    public float DistanceTravelled;
    public Vector3 lastPosition;
    public float TimeOFSurvive = 1f;

    /// <summary>Changes made through the zones in this run (headless report).</summary>
    public int transformations;

    [NonSerialized] private bool inMainMenu;
    [NonSerialized] private RadialBlurEffect? blur;

    protected override void Start()
    {
        Application.TargetFrameRate = 300;
        lastPosition = Transform.Position;
        // A source the fitter set for the cheer is kept; otherwise the car's own (first) source plays it.
        if (yahoo == null)
        {
            yahoo = GetComponent<AudioSource>();
        }
        inMainMenu = SceneManager.GetActiveScene().Name == MainMenuScene;
        if (inMainMenu)
        {
            return;
        }
        Blurcam = GameObject.FindWithTag("MainCamera");
        blur = Blurcam != null ? Blurcam.GetComponent<RadialBlurEffect>() : null;
        if (blur is null)
        {
            Log.Warning("CarConvert: the main camera has no radial blur; changes show without it.");
        }
        if (rb is null)
        {
            Log.Warning("CarConvert on " + GameObject.Name + " has no rigid body set.");
        }
    }

    protected override void Update()
    {
        if (inMainMenu)
        {
            return;
        }
        var position = Transform.Position;
        DistanceTravelled += Vector3.Distance(position, lastPosition);
        lastPosition = position;
        PlayerData.SetFloat(PlayerDataKeys.DistanceTraveled, DistanceTravelled);
        TimeOFSurvive += Time.DeltaTime;
        PlayerData.SetFloat(PlayerDataKeys.TimeOFSurvive, TimeOFSurvive);
        if (position.Y > LevelHeight && rb != null)
        {
            rb.MoveRotation(Quaternion.Identity);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (inMainMenu)
        {
            return;
        }
        var zone = other.GameObject;
        if (zone.CompareTag("Convert2Ambulance"))
        {
            Prelude();
            changeCar();
        }
        else if (zone.CompareTag("Convert2Lambergeni"))
        {
            Prelude();
            ChangeCar2();
        }
        else if (zone.CompareTag("Tank"))
        {
            Prelude();
            zone.SetActive(false);
            ChangeCar3();
        }
        else if (zone.CompareTag("Jeep"))
        {
            Prelude();
            ChangeCar4();
        }
        else if (zone.CompareTag("firebridage"))
        {
            Prelude();
            ChangeCar6();
        }
        else if (zone.CompareTag("Rock"))
        {
            RockEvent();
        }
        else if (zone.CompareTag("Collision"))
        {
            CrashEvent(zone);
        }
    }

    private void Prelude()
    {
        transformations++;
        SetBlur(true);
        Show(particle, true);
    }

    public void changeCar() => Become(Ambulance, RevertDelay);

    public void ChangeCar2() => Become(Lambergeni, RevertDelay);

    public void ChangeCar3() => Become(Tank, TankRevertDelay);

    public void ChangeCar4() => Become(PlayerCarChasis, RevertDelay);

    public void ChangeCar5() => Become(PlayerCarChasis, RevertDelay);

    public void ChangeCar6()
    {
        Become(firebrigade, RevertDelay);
        // The fire engine arrives without the burst; the blur still lasts until ParticleVanish.
        Show(particle, false);
    }

    public void gn() => Show(gernade, true);

    private void Become(GameObject? shown, float revertDelay)
    {
        Show(particle, true);
        Show(Ambulance, ReferenceEquals(shown, Ambulance));
        Show(Lambergeni, ReferenceEquals(shown, Lambergeni));
        Show(Tank, ReferenceEquals(shown, Tank));
        Show(Helicopter, false);
        Show(PlayerCarChasis, ReferenceEquals(shown, PlayerCarChasis));
        Show(firebrigade, ReferenceEquals(shown, firebrigade));
        Invoke(nameof(ParticleVanish), 1f);
        Invoke(nameof(orignal), revertDelay);
    }

    public void ParticleVanish()
    {
        Show(particle, false);
        SetBlur(false);
    }

    public void orignal()
    {
        Show(Ambulance, false);
        Show(Lambergeni, false);
        Show(Tank, false);
        Show(Helicopter, false);
        Show(PlayerCarChasis, false);
        Show(firebrigade, false);
        Show(mycar, true);
    }

    private void RockEvent()
    {
        if (yahoo != null)
        {
            yahoo.Play();
        }
        Invoke(nameof(rok), 1.6f);
        Invoke(nameof(wait), 2f);
        rb?.AddForce(Transform.Forward * 15f, ForceMode.Force);
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, p.Z + Time.DeltaTime * 100f);
        Time.TimeScale = 0.5f;
        Invoke(nameof(RealTime), 1.5f);
    }

    public void rok() => Show(ParticlesRock, true);

    public void wait()
    {
        Show(ParticlesRock, false);
        if (rb != null)
        {
            rb.Constraints = RigidbodyConstraints.None;
        }
    }

    public void RealTime() => Time.TimeScale = 1f;

    private void CrashEvent(GameObject hit)
    {
        if (gernade != null)
        {
            sedan6 = Instantiate(gernade, Transform.Position, Quaternion.Identity);
        }
        destroe = hit;
        Invoke(nameof(gun), 1f);
    }

    public void gun()
    {
        Time.TimeScale = 1f;
        // A later crash's call may find the clone already gone: the first call removed it.
        if (sedan6 != null)
        {
            Destroy(sedan6);
        }
        if (destroe != null)
        {
            destroe.SetActive(false);
        }
    }

    private void SetBlur(bool on)
    {
        if (blur != null)
        {
            blur.Enabled = on;
        }
    }

    private static void Show(GameObject? body, bool shown)
    {
        if (body != null)
        {
            body.SetActive(shown);
        }
    }
}
