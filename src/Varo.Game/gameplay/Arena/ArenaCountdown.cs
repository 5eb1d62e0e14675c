using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Timing;
using Varo.Engine.UI;

namespace Varo.Game.Gameplay.Arena;

/// <summary>
/// The intro overlay: the seconds left before the fight, then "GO!" for a moment when the match begins, after
/// which the overlay (with the skip button) goes. It goes at once when the arena is won during the intro.
/// </summary>
public sealed class ArenaCountdown : Behaviour
{
    public const string GoText = "GO!";

    public Varo_ArenaHandler? arena;
    public Text? countLabel;
    public float goTime = 1f;

    [NonSerialized] private int shown = -1;
    [NonSerialized] private float goShownFor = -1f;

    protected override void LateUpdate()
    {
        if (arena == null)
        {
            return;
        }
        if (arena.gameOver && !arena.MatchStarted)
        {
            GameObject.SetActive(false);
            return;
        }
        if (arena.MatchStarted)
        {
            if (goShownFor < 0f)
            {
                goShownFor = 0f;
                if (countLabel != null)
                {
                    countLabel.Value = GoText;
                }
            }
            goShownFor += Time.UnscaledDeltaTime;
            if (goShownFor >= goTime)
            {
                GameObject.SetActive(false);
            }
            return;
        }
        var seconds = MathUtil.CeilToInt(arena.IntroTimeLeft);
        if (seconds != shown && countLabel != null)
        {
            shown = seconds;
            countLabel.Value = NumberText.Of(seconds < 0 ? 0 : seconds);
        }
    }
}
