using Varo.Engine.Core;
using Varo.Engine.Scenes;
using Varo.Engine.Storage;
using Varo.Engine.UI;
using Varo.Game.Gameplay.Modes;
using Varo.Game.Menu;
using Varo.Game.Transformation;

namespace Varo.Game.Gameplay;

/// <summary>
/// The best column of the end-of-play panel: beside the play's coins, distance and the mode's own figure
/// (near misses on the highway, rivals pushed out in the arena, props broken in a transformation scene) it
/// shows the player's best for this scene and marks each figure the play beat. It lives on the play's
/// always-active interface object, so it sees the spawn, and the panel calls it each time it is filled.
/// Every fill of the same play compares with the bests as they stood before the play, so a second fill (a
/// continue, a second report) keeps its marks, and a best is only ever raised.
/// </summary>
public sealed class BestScoresBoard : PlayerSpawnListener
{
    public const string NewBestText = "NEW BEST";
    public const string NoBestText = "-";

    public Text? coinsBest;
    public GameObject? coinsMark;
    public Text? distanceBest;
    public GameObject? distanceMark;
    public GameObject? extraRow;
    public Text? extraCaption;
    public Text? extraValue;
    public Text? extraBest;
    public GameObject? extraMark;

    [NonSerialized] private readonly int[] before = new int[FigureCount];
    [NonSerialized] private readonly int[] stored = new int[FigureCount];
    [NonSerialized] private bool readBefore;
    [NonSerialized] private int propsAtSpawn;

    private const int FigureCount = (int)BestFigure.Escapes + 1;

    protected override string ListenerName => "best column";

    protected override void OnPlayerSpawned(Transform player)
    {
        readBefore = false;
        propsAtSpawn = destruction.BrokenCount;
    }

    /// <summary>Fills the best column for a play that ended with <paramref name="coins"/> and stores what it beat.</summary>
    public void Show(int coins)
    {
        var scene = SceneManager.GetActiveScene().Name;
        var extra = ExtraFigure(out var extraAmount, out var caption);
        if (!readBefore)
        {
            readBefore = true;
            ReadBefore(scene, BestFigure.Coins);
            ReadBefore(scene, BestFigure.Distance);
            if (extra is BestFigure figure)
            {
                ReadBefore(scene, figure);
            }
        }
        ShowFigure(scene, BestFigure.Coins, coins, coinsBest, coinsMark);
        var metres = PlayBests.WholeMetres(PlayerData.GetFloat(PlayerDataKeys.DistanceTraveled, 0f));
        ShowFigure(scene, BestFigure.Distance, metres, distanceBest, distanceMark);
        if (extraRow != null)
        {
            extraRow.SetActive(extra is not null);
        }
        if (extra is BestFigure shown)
        {
            if (extraCaption != null)
            {
                extraCaption.Value = caption;
            }
            if (extraValue != null)
            {
                extraValue.Value = PlayBests.Format(shown, extraAmount);
            }
            ShowFigure(scene, shown, extraAmount, extraBest, extraMark);
        }
    }

    private void ReadBefore(string scene, BestFigure figure)
    {
        var best = PlayBests.Read(PlayBests.Key(scene, figure));
        before[(int)figure] = best;
        stored[(int)figure] = best;
    }

    private void ShowFigure(string scene, BestFigure figure, int value, Text? bestLabel, GameObject? mark)
    {
        var i = (int)figure;
        var beaten = PlayBests.Beats(value, before[i]);
        if (beaten && PlayBests.Beats(value, stored[i]))
        {
            PlayerData.SetInt(PlayBests.Key(scene, figure), value);
            stored[i] = value;
        }
        var best = Math.Max(before[i], beaten ? value : PlayBests.None);
        if (bestLabel != null)
        {
            bestLabel.Value = best == PlayBests.None ? NoBestText : PlayBests.Format(figure, best);
        }
        if (mark != null)
        {
            mark.SetActive(beaten);
        }
    }

    /// <summary>The mode's own figure: props in a transformation scene, rivals in the arena, near misses on the highway.</summary>
    private BestFigure? ExtraFigure(out int amount, out string caption)
    {
        var mode = HighwayModeRules.Current;
        if (mode != null)
        {
            amount = mode.FigureAmount;
            caption = mode.FigureCaption;
            return mode.Figure;
        }
        var play = Varo_GameplayHandler.Instance;
        var player = play != null ? play.playerHandler : null;
        if (player != null && player.GetComponent<CarConvert>() is not null)
        {
            amount = Math.Max(0, destruction.BrokenCount - propsAtSpawn);
            caption = "Props broken";
            return BestFigure.PropsBroken;
        }
        var arena = Varo_ArenaHandler.Instance;
        if (arena != null)
        {
            amount = arena.diedAICars;
            caption = "Rivals out";
            return BestFigure.Eliminated;
        }
        if (play != null && player != null && play._gameType == Varo_GameplayHandler.GameType.highwayMode)
        {
            amount = player.nearMisses;
            caption = "Near misses";
            return BestFigure.NearMisses;
        }
        amount = 0;
        caption = string.Empty;
        return null;
    }
}
