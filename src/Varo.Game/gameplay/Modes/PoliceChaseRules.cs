using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using Varo.Engine.Timing;
using Varo.Engine.UI;
using Varo.Game.Menu;
using Varo.Platform.Vehicles;

namespace Varo.Game.Gameplay.Modes;

/// <summary>
/// The police chase. Above the tunable speed (140 km/h) a police car joins from behind with lights and siren,
/// driven by the AI driver the arena's rivals use; another joins every 20 s of chase, at most 4. Each chases a
/// point of its own around the player's car (ahead, either side, behind), so together they box it in. Below
/// 10 km/h for 3 s with a police car within 6 m the player is busted and the play ends; 400 m clear of every
/// police car along the road for 10 s is an escape: it pays the bonus, and after a rest of 15 s the police
/// give chase again. The police
/// cars are cloned once at the spawn and only moved, woken and put away afterwards.
/// </summary>
public sealed class PoliceChaseRules : HighwayModeRules
{
    public const string BustedTitle = "Busted";
    public const string IdleText = "REACH 140 KM/H AND THE POLICE GIVE CHASE";
    public const string ChaseText = "POLICE CHASE: LOSE THEM";
    public const string EscapingText = "ALMOST CLEAR: KEEP GOING";
    public const string BustingText = "MOVE OR YOU ARE BUSTED";
    public const string EscapedText = "ESCAPED!";
    public const string BustedText = "BUSTED";

    /// <summary>How far behind the player a police car joins, and how far back one that fell behind is put away.</summary>
    public const float JoinBehind = 70f;
    public const float LostBehind = 600f;
    private const float BannerTime = 2.5f;

    /// <summary>The points the police aim for, relative to the player's car: ahead, left, right, behind.</summary>
    private static readonly Vector3[] Slots =
    {
        new(0f, 0f, 14f),
        new(-3.5f, 0f, 1f),
        new(3.5f, 0f, 1f),
        new(0f, 0f, -7f),
    };

    public GameObject? policeTemplate;
    public float[] laneX = Array.Empty<float>();
    public Text? statusText;
    public Text? policeCountText;
    public Slider? escapeBar;
    public GameObject? escapedBanner;

    public List<AIDriver> policeCars = new();
    public Transform[] targets = Array.Empty<Transform>();
    public bool chasing;
    public float chaseTime;
    public float clearTime;
    public float stillTime;
    public int activePolice;
    public int escapes;
    public int policeJoined;
    public bool busted;
    /// <summary>Game seconds since the last escape; the police give a new chase only after the tunable rest.</summary>
    public float sinceEscape = float.MaxValue;

    [NonSerialized] private float bannerAge = float.MaxValue;
    [NonSerialized] private string? shownStatus;

    public override BestFigure Figure => BestFigure.Escapes;

    public override string FigureCaption => "Escapes";

    public override int FigureAmount => escapes;

    public override string BoardId => ModeBoards.PoliceChaseBoard;

    public override BestFigure BoardFigure => BestFigure.Coins;

    protected override string ListenerName => "police chase rules";

    protected override void Awake()
    {
        if (policeTemplate == null)
        {
            Log.Error("PoliceChaseRules on " + GameObject.Name + " has no policeTemplate; no police will come.");
        }
    }

    protected override void StartPlay(Transform spawned)
    {
        chasing = false;
        busted = false;
        escapes = 0;
        chaseTime = clearTime = stillTime = 0f;
        sinceEscape = float.MaxValue;
        if (policeTemplate == null || policeCars.Count > 0)
        {
            return;
        }
        var most = Math.Max(0, Varo_Properties.Instance.policeChaseMaxCars);
        targets = new Transform[most];
        for (var i = 0; i < most; i++)
        {
            targets[i] = new GameObject("Police Target " + i).Transform;
            var clone = Instantiate(policeTemplate, new Vector3(0f, -50f, spawned.Position.Z - LostBehind), Quaternion.Identity);
            clone.Name = "Police " + (i + 1);
            var driver = clone.GetComponent<AIDriver>();
            if (driver == null)
            {
                Log.Error("The police template has no AIDriver.");
                Destroy(clone);
                break;
            }
            driver.target = targets[i];
            policeCars.Add(driver);
            clone.SetActive(false);
        }
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        bannerAge += dt;
        if (escapedBanner != null && escapedBanner.ActiveSelf && bannerAge >= BannerTime)
        {
            escapedBanner.SetActive(false);
        }
        var play = RunningPlay();
        if (play == null)
        {
            return;
        }
        var properties = Varo_Properties.Instance;
        var position = player!.Transform.Position;
        if (!chasing)
        {
            sinceEscape += dt;
            if (player.speed >= properties.policeChaseStartSpeed && sinceEscape >= properties.policeRestSeconds)
            {
                chasing = true;
                chaseTime = 0f;
                clearTime = 0f;
                Join(position, player.Transform.Forward * (player.speed / 3.6f));
            }
            ShowStatus(IdleText);
            return;
        }
        chaseTime += dt;
        MoveTargets(position);
        var nearest = float.MaxValue;
        var clear = true;
        for (var i = 0; i < policeCars.Count; i++)
        {
            var car = policeCars[i];
            if (!car.GameObject.ActiveSelf)
            {
                continue;
            }
            var p = car.Transform.Position;
            if (position.Z - p.Z > LostBehind || p.Y < position.Y - 30f)
            {
                // Left far behind or off the road: out of this chase.
                PutAway(car);
                continue;
            }
            nearest = MathF.Min(nearest, Vector3.Distance(p, position));
            if (MathF.Abs(p.Z - position.Z) < properties.policeEscapeDistance)
            {
                clear = false;
            }
        }
        clearTime = clear ? clearTime + dt : 0f;
        // No more police join while the player is getting clear: a car from behind would undo an escape that is earned.
        if (!clear && activePolice < policeCars.Count && chaseTime >= properties.policeChaseJoinSeconds * policeJoined)
        {
            Join(position, player.Transform.Forward * (player.speed / 3.6f));
        }
        stillTime = player.speed < properties.policeBustedSpeed && nearest <= properties.policeBustedDistance ? stillTime + dt : 0f;
        if (stillTime >= properties.policeBustedSeconds)
        {
            busted = true;
            ShowStatus(BustedText);
            EndPlay(play, BustedTitle);
            return;
        }
        if (clearTime >= properties.policeEscapeSeconds)
        {
            Escape(properties);
            return;
        }
        ShowStatus(stillTime > 0f ? BustingText : clear ? EscapingText : ChaseText);
        if (escapeBar != null)
        {
            escapeBar.Value = clear ? clearTime / properties.policeEscapeSeconds : 0f;
        }
        if (policeCountText != null)
        {
            policeCountText.ShowCounter(activePolice);
        }
    }

    private void MoveTargets(Vector3 position)
    {
        for (var i = 0; i < targets.Length; i++)
        {
            targets[i].Position = position + Slots[i % Slots.Length];
        }
    }

    /// <summary>The next police car in the pool comes up from behind in a lane, already at the player's pace.</summary>
    private void Join(Vector3 position, Vector3 velocity)
    {
        for (var i = 0; i < policeCars.Count; i++)
        {
            var car = policeCars[i];
            if (car.GameObject.ActiveSelf)
            {
                continue;
            }
            var x = laneX.Length > 0 ? laneX[Rand.Range(0, laneX.Length)] : position.X;
            car.Transform.SetPositionAndRotation(new Vector3(x, position.Y + 0.3f, position.Z - JoinBehind), Quaternion.Identity);
            car.GameObject.SetActive(true);
            var body = car.GetComponent<Rigidbody>();
            if (body != null)
            {
                body.Velocity = velocity;
                body.AngularVelocity = Vector3.Zero;
            }
            if (car.Car != null)
            {
                car.Car.canControl = true;
            }
            activePolice++;
            policeJoined++;
            MoveTargets(position);
            return;
        }
    }

    private void PutAway(AIDriver car)
    {
        car.GameObject.SetActive(false);
        activePolice--;
    }

    private void Escape(Varo_Properties properties)
    {
        escapes++;
        Pay(properties.policeEscapeBonus);
        for (var i = 0; i < policeCars.Count; i++)
        {
            if (policeCars[i].GameObject.ActiveSelf)
            {
                PutAway(policeCars[i]);
            }
        }
        chasing = false;
        chaseTime = clearTime = stillTime = 0f;
        sinceEscape = 0f;
        policeJoined = 0;
        bannerAge = 0f;
        if (escapedBanner != null)
        {
            escapedBanner.SetActive(true);
        }
        if (escapeBar != null)
        {
            escapeBar.Value = 0f;
        }
        ShowStatus(EscapedText);
    }

    private void ShowStatus(string text)
    {
        if (ReferenceEquals(text, shownStatus))
        {
            return;
        }
        shownStatus = text;
        if (statusText != null)
        {
            statusText.Value = text;
        }
    }
}
