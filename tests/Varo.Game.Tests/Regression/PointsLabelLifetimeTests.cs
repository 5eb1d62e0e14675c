using Varo.Engine;
using Varo.Engine.Core;
using Varo.Engine.Physics;
using Varo.Engine.UI;
using Varo.Game.Content.Play;
using Varo.Game.Gameplay;

namespace Varo.Game.Tests.Regression;

/// <summary>The floating points label pops up for each payment and then goes, instead of staying for the rest of the play.</summary>
public class PointsLabelLifetimeTests
{
    [Fact]
    public void The_points_label_goes_after_its_lifetime_and_pops_up_again_for_the_next_payment()
    {
        using var game = new GameHost();
        game.LoadPlay(HighwayScenes.DayName);
        var label = Varo_Viewport.Instance!;
        Assert.Null(DrawnText(game, label));

        foreach (var (tag, points) in new[] { ("TwentyFiveCoins", "25"), ("FiftyCoins", "50") })
        {
            PickUp(game, tag);
            Assert.Equal(points, DrawnText(game, label));
            var start = label.GetComponent<RectTransform>()!.AnchoredPosition.Y;
            game.Host.RunSeconds(label.lifetime / 2f);
            Assert.Equal(points, DrawnText(game, label));
            Assert.True(label.GetComponent<RectTransform>()!.AnchoredPosition.Y > start, "the label drifts up");
            game.Host.RunSeconds(label.lifetime / 2f + 0.1f);
            Assert.Null(DrawnText(game, label));
            Assert.False(label.IsShowing);
            // Long after, it is still gone.
            game.Host.RunSeconds(3f);
            Assert.Null(DrawnText(game, label));
        }
    }

    /// <summary>The player's car drives through a pick-up of the given tag.</summary>
    private static void PickUp(GameHost game, string tag)
    {
        var player = Varo_GameplayHandler.Instance!.playerHandler!;
        var pickup = new GameObject(tag) { Tag = tag };
        pickup.Transform.Position = player.Transform.Position + new Vector3(0f, 0.6f, 0f);
        var box = pickup.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(3f, 3f, 3f);
        Assert.True(game.Host.StepUntil(() => !pickup.ActiveSelf, 10), "the pick-up was not taken");
        // The pop grows the label for a few frames.
        game.Step(3);
    }

    /// <summary>The label's text as the player sees it this frame, or null when it draws nothing visible.</summary>
    private static string? DrawnText(GameHost game, Varo_Viewport label)
    {
        var ui = UiSystem.Of(game.Engine);
        ui.Prepare();
        foreach (var item in ui.DrawItems)
        {
            if (item.Graphic is Text text && text.Transform.IsChildOf(label.Transform)
                && item.Alpha > 0.01f && item.ScreenRect.Width > 1f && item.ScreenRect.Height > 1f && text.Value.Length > 0)
            {
                return text.Value;
            }
        }
        return null;
    }
}
