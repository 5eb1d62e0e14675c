using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Timing;
using Varo.Engine.UI;
using Varo.Game.Menu;

namespace Varo.Game.Gameplay.Modes;

/// <summary>
/// The time trial: a clock counts down from the tunable start (100 s). Checkpoint gates stand every 1,500 m from
/// the start, the first at 1,500 m, and each adds 30 s once. A crash costs 5 s instead of health, so it never
/// ends the play; the clock reaching 0 does ("Time Up"), and the distance is the score. The one gate object is
/// moved on to the next checkpoint as each is passed.
/// </summary>
public sealed class TimeTrialRules : HighwayModeRules
{
    public const string TimeUpTitle = "Time Up";
    /// <summary>Crash zones touched within this time of a crash belong to the same crash.</summary>
    private const float CrashWindow = 0.5f;
    private const float BonusShownFor = 1.5f;

    public Transform? gate;
    public Text? clockText;
    public Text? nextGateText;
    public GameObject? bonusLabel;

    public float clock;
    public int checkpoints;
    public int crashes;
    public float startZ;

    [NonSerialized] private float lastHealth;
    [NonSerialized] private float crashAge = float.MaxValue;
    [NonSerialized] private float bonusAge = float.MaxValue;

    public override BestFigure Figure => BestFigure.Checkpoints;

    public override string FigureCaption => "Checkpoints";

    public override int FigureAmount => checkpoints;

    public override string BoardId => ModeBoards.TimeTrialBoard;

    public override BestFigure BoardFigure => BestFigure.Distance;

    protected override string ListenerName => "time trial rules";

    /// <summary>Where along the road the next gate stands.</summary>
    public float NextGateZ => startZ + (checkpoints + 1) * Varo_Properties.Instance.timeTrialCheckpointSpacing;

    protected override void StartPlay(Transform spawned)
    {
        startZ = spawned.Position.Z;
        clock = Varo_Properties.Instance.timeTrialStartSeconds;
        checkpoints = 0;
        crashes = 0;
        lastHealth = player != null ? player.currenthealth : 0f;
        PlaceGate();
        ShowClock();
    }

    protected override void LateUpdate()
    {
        var dt = Time.DeltaTime;
        bonusAge += dt;
        if (bonusLabel != null && bonusLabel.ActiveSelf && bonusAge >= BonusShownFor)
        {
            bonusLabel.SetActive(false);
        }
        var play = RunningPlay();
        if (play == null)
        {
            return;
        }
        var properties = Varo_Properties.Instance;
        var z = player!.Transform.Position.Z;
        while (z >= NextGateZ)
        {
            checkpoints++;
            clock += properties.timeTrialCheckpointSeconds;
            bonusAge = 0f;
            if (bonusLabel != null)
            {
                bonusLabel.SetActive(true);
            }
            PlaceGate();
        }
        ChargeCrashes(properties);
        clock -= dt;
        if (clock <= 0f)
        {
            clock = 0f;
            ShowClock();
            EndPlay(play, TimeUpTitle);
            return;
        }
        ShowClock();
        if (nextGateText != null)
        {
            nextGateText.ShowCounter(MathUtil.CeilToInt(NextGateZ - z));
        }
    }

    /// <summary>A crash zone has taken health since the last frame: the crash costs time and the health comes back.</summary>
    private void ChargeCrashes(Varo_Properties properties)
    {
        crashAge += Time.DeltaTime;
        var health = player!.currenthealth;
        if (health < lastHealth)
        {
            if (crashAge >= CrashWindow)
            {
                crashes++;
                clock -= properties.timeTrialCrashSeconds;
            }
            crashAge = 0f;
            health = player.maxhealth;
            if (player.healthbar != null)
            {
                player.healthbar.Value = health;
                health = player.healthbar.Value;
            }
            player.currenthealth = health;
        }
        lastHealth = health;
    }

    private void PlaceGate()
    {
        if (gate != null)
        {
            var p = gate.Position;
            gate.Position = new Vector3(p.X, p.Y, NextGateZ);
        }
    }

    private void ShowClock()
    {
        if (clockText != null)
        {
            clockText.ShowCounter(MathUtil.CeilToInt(clock));
        }
    }
}
