using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Timing;
using Varo.Engine.UI;
using Varo.Engine.UI.Animation;
using Varo.Game.Menu;

namespace Varo.Game.Gameplay.Modes;

/// <summary>
/// Two-way traffic: the lanes left of the centre line carry oncoming cars. Above the tunable speed (80 km/h) a
/// stretch in an oncoming lane fills the "OPPOSITE LANE" bar with coins per second, paid when the car leaves
/// the lane or slows down, as the over-speed bar is; near misses there pay double; running into an oncoming car
/// ends the play.
/// </summary>
public sealed class TwoWayRules : HighwayModeRules
{
    public const string HeadOnTitle = "Head-on Crash";

    /// <summary>Lanes whose centre lies below this x carry the oncoming traffic.</summary>
    public float oncomingSideX;
    public Animator? barAnimator;
    public Text? barText;

    public float oppositeLaneSeconds;
    public int oppositeLaneCoins;
    public float oppositeLaneCoinsFloat;
    public bool headOn;

    [NonSerialized] private int nearMissesSeen;

    public override BestFigure Figure => BestFigure.OppositeLaneSeconds;

    public override string FigureCaption => "Opposite lane (s)";

    public override int FigureAmount => (int)MathF.Floor(oppositeLaneSeconds);

    public override string BoardId => ModeBoards.TwoWayBoard;

    public override BestFigure BoardFigure => BestFigure.Coins;

    protected override string ListenerName => "two-way rules";

    /// <summary>Whether the car is in an oncoming lane now.</summary>
    public bool InOncomingLane => player != null && player.Transform.Position.X < oncomingSideX;

    protected override void StartPlay(Transform spawned)
    {
        oppositeLaneSeconds = 0f;
        oppositeLaneCoins = 0;
        oppositeLaneCoinsFloat = 0f;
        headOn = false;
        nearMissesSeen = player != null ? player.nearMisses : 0;
    }

    protected override void LateUpdate()
    {
        var play = RunningPlay();
        if (play == null)
        {
            ShowBar(false);
            return;
        }
        var properties = Varo_Properties.Instance;
        var oncoming = InOncomingLane;
        // The handler has paid each near miss once; one in an oncoming lane is paid again, as many times as the factor says.
        while (nearMissesSeen < player!.nearMisses)
        {
            nearMissesSeen++;
            if (oncoming)
            {
                Pay(Varo_PlayScoring.NearMissPoints(player.combo) * Math.Max(0, properties.oppositeLaneNearMissFactor - 1));
            }
        }
        var filling = oncoming && player.speed >= properties.oppositeLaneMinimumSpeed;
        if (filling)
        {
            oppositeLaneSeconds += Time.DeltaTime;
            oppositeLaneCoinsFloat += properties.oppositeLaneCoinsPerSecond * Time.DeltaTime;
            oppositeLaneCoins = MathUtil.CeilToInt(oppositeLaneCoinsFloat);
        }
        else if (oppositeLaneCoins != 0)
        {
            PayBar();
        }
        ShowBar(filling);
        if (filling && barText != null)
        {
            barText.ShowCounter(oppositeLaneCoins);
        }
    }

    /// <summary>An oncoming car ran into the player's car: the play ends, with the bar paid as a crash pays streaks.</summary>
    public void HeadOn()
    {
        var play = RunningPlay();
        if (play == null)
        {
            return;
        }
        headOn = true;
        PayBar();
        ShowBar(false);
        EndPlay(play, HeadOnTitle);
    }

    private void PayBar()
    {
        Pay(oppositeLaneCoins);
        oppositeLaneCoins = 0;
        oppositeLaneCoinsFloat = 0f;
    }

    private void ShowBar(bool shown)
    {
        if (barAnimator != null)
        {
            barAnimator.SetBool("BarEnabled", shown);
        }
    }
}
