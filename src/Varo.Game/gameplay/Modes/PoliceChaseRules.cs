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
/// give chase again. The road only reaches a little way behind the player, so a police car left farther back
/// trails the player along the road at the tunable trailing speed, out of sight, and drives up again from
/// behind when it closes in; the escape is counted on that distance. The police cars are cloned once at the
/// spawn and only moved, woken and put away afterwards.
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

    /// <summary>How far behind the player a police car drives up, and how far back one leaves the road to trail.</summary>
    public const float JoinBehind = 40f;
    public const float TrailBehind = 60f;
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
    /// <summary>Per police car: in this chase (on the road or trailing), trailing out of sight, and where along the road it is.</summary>
    public bool[] inChase = Array.Empty<bool>();
    public bool[] trailing = Array.Empty<bool>();
    public float[] roadZ = Array.Empty<float>();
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
        inChase = new bool[most];
        trailing = new bool[most];
        roadZ = new float[most];
        for (var i = 0; i < most; i++)
        {
            targets[i] = new GameObject("Police Target " + i).Transform;
            var clone = Instantiate(policeTemplate, new Vector3(0f, spawned.Position.Y, spawned.Position.Z - 2f * TrailBehind), Quaternion.Identity);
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
        var velocity = player.Transform.Forward * (player.speed / 3.6f);
        var nearest = float.MaxValue;
        var clear = true;
        for (var i = 0; i < policeCars.Count; i++)
        {
            if (!inChase[i])
            {
                continue;
            }
            var car = policeCars[i];
            if (trailing[i])
            {
                roadZ[i] += properties.policeTrailingSpeed / 3.6f * dt;
                if (position.Z - roadZ[i] <= JoinBehind)
                {
                    DriveUp(i, position, velocity);
                }
            }
            else
            {
                var p = car.Transform.Position;
                roadZ[i] = p.Z;
                if (position.Z - p.Z > TrailBehind || p.Y < position.Y - 5f)
                {
                    // Past where the road ends behind the player, or off it: the car follows out of sight.
                    trailing[i] = true;
                    roadZ[i] = MathF.Min(p.Z, position.Z - TrailBehind);
                    car.GameObject.SetActive(false);
                }
                else
                {
                    nearest = MathF.Min(nearest, Vector3.Distance(p, position));
                }
            }
            if (MathF.Abs(roadZ[i] - position.Z) < properties.policeEscapeDistance)
            {
                clear = false;
            }
        }
        clearTime = clear ? clearTime + dt : 0f;
        // No more police join while the player is getting clear: a car from behind would undo an escape that is earned.
        if (!clear && activePolice < policeCars.Count && chaseTime >= properties.policeChaseJoinSeconds * policeJoined)
        {
            Join(position, velocity);
        }
        stillTime = player.speed < properties.policeBustedSpeed && nearest <= properties.policeBustedDistance ? stillTime + dt : 0f;
        if (stillTime >= properties.policeBustedSeconds)
        {
            // A continue after the video starts the count again instead of busting the car at once.
            stillTime = 0f;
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

    /// <summary>The next police car of the pool joins the chase, coming up from behind.</summary>
    private void Join(Vector3 position, Vector3 velocity)
    {
        for (var i = 0; i < policeCars.Count; i++)
        {
            if (inChase[i])
            {
                continue;
            }
            inChase[i] = true;
            activePolice++;
            policeJoined++;
            DriveUp(i, position, velocity);
            return;
        }
    }

    /// <summary>Puts police car <paramref name="i"/> on the road behind the player in a lane, already at the player's pace.</summary>
    private void DriveUp(int i, Vector3 position, Vector3 velocity)
    {
        var car = policeCars[i];
        trailing[i] = false;
        var x = laneX.Length > 0 ? laneX[Rand.Range(0, laneX.Length)] : position.X;
        var at = new Vector3(x, position.Y + 0.3f, position.Z - JoinBehind);
        roadZ[i] = at.Z;
        car.Transform.SetPositionAndRotation(at, Quaternion.Identity);
        car.GameObject.SetActive(true);
        var body = car.GetComponent<Rigidbody>();
        if (body != null)
        {
            // The body still stands where the car was put away; it moves with the car, not after it.
            body.Position = at;
            body.Rotation = Quaternion.Identity;
            body.Velocity = velocity;
            body.AngularVelocity = Vector3.Zero;
        }
        if (car.Car != null)
        {
            car.Car.canControl = true;
        }
        MoveTargets(position);
    }

    private void PutAway(int i)
    {
        inChase[i] = false;
        trailing[i] = false;
        policeCars[i].GameObject.SetActive(false);
        activePolice--;
    }

    private void Escape(Varo_Properties properties)
    {
        escapes++;
        Pay(properties.policeEscapeBonus);
        for (var i = 0; i < policeCars.Count; i++)
        {
            if (inChase[i])
            {
                PutAway(i);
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
