using System.Collections;
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Physics;
using Varo.Engine.Rendering;
using Varo.Engine.Routines;
using Varo.Engine.Timing;
using Varo.Engine.UI.Animation;
using Varo.Game.Transformation;
using Varo.Platform.Vehicles;

namespace Varo.Game.Gameplay;

/// <summary>
/// The arena's controller: runs the intro (intro camera, countdown, skip), spawns the opponents at shuffled
/// start places, starts everybody at once, counts each eliminated opponent once and, when all are out while
/// the play is still running, plays the win sequence and ends the play in a win.
/// </summary>
public sealed class Varo_ArenaHandler : Behaviour
{
    public const string PlatformEngagedParameter = "PlatformEngaged";
    public const string WinParameter = "Win";
    public const float WinSequenceTime = 3.5f;
    private const string CountDownRoutine = nameof(CountDown);
    private const string WinRoutine = nameof(WinSequence);

    [ThreadStatic] private static Varo_ArenaHandler? instance;

    public GameObject? playerVehicle;
    public GameObject[] aiCars = Array.Empty<GameObject>();
    public Transform[] aiSpawnPositions = Array.Empty<Transform>();
    public Camera? introCamera;
    public Varo_VehicleCamera? vehicleCamera;
    public GameObject? gameplayCanvas;
    public GameObject? platform;
    public GameObject? skipUIButton;
    public int countDownTimer = 5;
    public List<GameObject> allAiCars = new();
    public int diedAICars;
    public bool gameOver;

    [NonSerialized] private readonly List<CarController?> opponentCars = new();
    // Opponents already counted: two dead zones, or two colliders of one car, report the same opponent twice.
    [NonSerialized] private readonly List<GameObject> eliminated = new();
    [NonSerialized] private float introEndsAt = -1f;
    [NonSerialized] private bool matchStarted;

    public static Varo_ArenaHandler? Instance => SceneSingleton.Resolve(ref instance);

    /// <summary>The match has begun: opponents drive, the chase camera and the HUD are up.</summary>
    public bool MatchStarted => matchStarted;

    /// <summary>Seconds of the intro left, as the countdown shows them.</summary>
    public float IntroTimeLeft => matchStarted ? 0f : introEndsAt < 0f ? countDownTimer : MathF.Max(0f, introEndsAt - Time.Now);

    protected override void Awake()
    {
        vehicleCamera = FindObjectOfType<Varo_VehicleCamera>();
        if (vehicleCamera != null)
        {
            vehicleCamera.GameObject.SetActive(false);
        }
        else
        {
            Log.Warning("Varo_ArenaHandler: the scene has no Varo_VehicleCamera; the match has no chase camera.");
        }
        if (introCamera != null)
        {
            introCamera.GameObject.SetActive(true);
        }
        else
        {
            Log.Warning("Varo_ArenaHandler: introCamera is not set; the intro and the win are not shown.");
        }
    }

    protected override void Start()
    {
        SpawnOpponents();
        if (playerVehicle != null)
        {
            // Everybody waits for the countdown: the car was switched on at spawn, before the intro.
            playerVehicle.SendMessage("DisableController", null, SendMessageOptions.DontRequireReceiver);
        }
        StartCoroutine(CountDownRoutine);
    }

    private void SpawnOpponents()
    {
        var places = aiSpawnPositions;
        var n = places.Length;
        for (var i = 0; i < n; i++)
        {
            var j = Rand.Range(i, n);
            (places[i], places[j]) = (places[j], places[i]);
        }
        var count = aiCars.Length;
        if (n < count)
        {
            Log.Warning("The arena has " + n + " spawn places for " + count + " opponents; " + n + " of them take part.");
            count = n;
        }
        // Sized once here, so an elimination in the fight allocates nothing.
        eliminated.Capacity = Math.Max(eliminated.Capacity, aiCars.Length);
        var taking = 0;
        for (var i = 0; i < count; i++)
        {
            var template = aiCars[i];
            if (template == null || places[i] == null)
            {
                Log.Warning("Arena opponent " + i + " has no template or no spawn place; it does not take part.");
                continue;
            }
            var opponent = Instantiate(template, places[i].Position, places[i].Rotation);
            var car = opponent.GetComponent<CarController>();
            if (car != null)
            {
                car.canControl = false;
            }
            allAiCars.Add(opponent);
            opponentCars.Add(car);
            aiCars[taking++] = template;
        }
        if (taking != aiCars.Length)
        {
            // The HUD's total and the win both count the opponents that really take part.
            Array.Resize(ref aiCars, taking);
        }

        var route = FindObjectOfType<WaypointsContainer>();
        if (route != null)
        {
            route.SetTarget(playerVehicle);
        }
        else if (playerVehicle != null)
        {
            Log.Warning("The arena has no waypoints container; each opponent chases the player directly.");
            for (var i = 0; i < allAiCars.Count; i++)
            {
                var driver = allAiCars[i].GetComponent<AIDriver>();
                if (driver != null)
                {
                    driver.target = playerVehicle.Transform;
                }
            }
        }
    }

    private IEnumerator CountDown()
    {
        yield return WaitForEndOfFrame.Instance;
        if (gameplayCanvas != null)
        {
            gameplayCanvas.SetActive(false);
        }
        introEndsAt = Time.Now + countDownTimer;
        yield return new WaitForSeconds(countDownTimer);
        BeginMatch();
    }

    /// <summary>The skip button's target: the match begins at once.</summary>
    public void SkipIntro()
    {
        BeginMatch();
        if (vehicleCamera != null && matchStarted)
        {
            vehicleCamera.Enabled = true;
        }
    }

    /// <summary>
    /// Begins the match once; the countdown's end after a skip changes nothing, and a play that has already
    /// ended (a game over, or the win during the intro) is not switched back on.
    /// </summary>
    private void BeginMatch()
    {
        if (matchStarted || gameOver || !PlayRunning())
        {
            return;
        }
        matchStarted = true;
        if (introCamera != null)
        {
            introCamera.GameObject.SetActive(false);
        }
        if (vehicleCamera != null)
        {
            vehicleCamera.GameObject.SetActive(true);
        }
        for (var i = 0; i < opponentCars.Count; i++)
        {
            var car = opponentCars[i];
            if (car != null)
            {
                car.canControl = true;
            }
        }
        if (playerVehicle != null)
        {
            playerVehicle.SendMessage("EnableController", null, SendMessageOptions.RequireReceiver);
            if (vehicleCamera != null)
            {
                vehicleCamera.SetPlayerCar(playerVehicle);
            }
        }
        if (gameplayCanvas != null)
        {
            gameplayCanvas.SetActive(true);
        }
        if (skipUIButton != null)
        {
            skipUIButton.SetActive(false);
        }
    }

    /// <summary>Counts an opponent that fell into a dead zone; the same opponent counts once.</summary>
    public void Eliminate(GameObject opponent)
    {
        if (opponent == null || eliminated.Contains(opponent))
        {
            return;
        }
        eliminated.Add(opponent);
        diedAICars++;
    }

    protected override void Update()
    {
        // At least, not equal: a count past the total must still win. A play that has ended in a game over
        // is not won afterwards.
        if (!gameOver && diedAICars >= aiCars.Length && PlayRunning())
        {
            gameOver = true;
            StartCoroutine(WinRoutine);
        }
    }

    private static bool PlayRunning()
    {
        var play = Varo_GameplayHandler.Instance;
        return play == null || play.gameStarted;
    }

    private IEnumerator WinSequence()
    {
        var play = Varo_GameplayHandler.Instance;
        if (play != null)
        {
            // The win ends the play now: the player handler ignores dead zones and enemies from here on.
            play.gameStarted = false;
        }
        var body = playerVehicle != null ? playerVehicle.GetComponent<Rigidbody>() : null;
        if (body != null)
        {
            body.IsKinematic = true;
        }
        if (platform != null)
        {
            platform.GetComponent<Animator>()?.SetBool(PlatformEngagedParameter, true);
        }
        if (skipUIButton != null)
        {
            skipUIButton.SetActive(false);
        }
        if (vehicleCamera != null)
        {
            vehicleCamera.GameObject.SetActive(false);
        }
        if (introCamera != null)
        {
            introCamera.GameObject.SetActive(true);
            introCamera.GetComponent<Animator>()?.SetBool(WinParameter, true);
        }

        yield return new WaitForSeconds(WinSequenceTime);

        if (body != null)
        {
            body.IsKinematic = false;
        }
        if (introCamera != null)
        {
            introCamera.GameObject.SetActive(false);
        }
        if (vehicleCamera != null)
        {
            vehicleCamera.GameObject.SetActive(true);
            if (playerVehicle != null)
            {
                vehicleCamera.SetPlayerCar(playerVehicle);
            }
        }
        Enabled = false;
        if (playerVehicle != null)
        {
            playerVehicle.SendMessage("DisableController", null, SendMessageOptions.DontRequireReceiver);
        }
        if (play != null)
        {
            play.GameOver(Varo_GameplayHandler.GameOverState.Win);
        }
    }
}
