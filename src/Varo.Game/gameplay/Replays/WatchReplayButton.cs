using Varo.Engine.Core;
using Varo.Engine.UI;

namespace Varo.Game.Gameplay.Replays;

/// <summary>WATCH REPLAY on the end-of-play panel: opens the play just ended, and says so on its caption.</summary>
public sealed class WatchReplayButton : Behaviour
{
    public const string Caption = "WATCH REPLAY";
    public const string OpeningCaption = "OPENING REPLAY…";
    public const string MissingCaption = "NO REPLAY KEPT";

    public Text? caption;

    protected override void OnEnable()
    {
        if (caption != null)
        {
            caption.Value = Caption;
        }
    }

    public void Watch()
    {
        var engine = Varo.Engine.Engine.Current;
        var path = PlayRecordings.Of(engine).LastPath;
        var opened = path is not null && ReplayLauncher.Of(engine).Watch(path);
        if (caption != null)
        {
            caption.Value = opened ? OpeningCaption : MissingCaption;
        }
    }
}
