/*
 * Runs the static Utility helpers inside a stepped game. One test holds a mouse button over two
 * frames, reads the touch queries after each step and then releases it; the other asks for a
 * sprite that is not there and reads the image and the log.
 */
using Varo.Engine.Core;
using Varo.Engine.InputSystem;
using Varo.Engine.Logging;
using Varo.Engine.UI;
using Varo.Game.Menu;

namespace Varo.Game.Tests.Menu;

public class UtilityTests
{
    [Fact]
    public void A_single_touch_is_seen_as_down_only_in_its_first_frame()
    {
        using var game = new GameHost();
        game.Build("Touch", _ => { });
        var seen = new List<(bool touched, bool down, Vector3 downPosition, Vector3 anyPosition)>();
        game.Host.BeforeFrame = h => h.Input.MousePosition = new Vector2(300f, 200f);
        // The key is set once and stays down through both steps, so the first frame is the press
        // and the second a hold. getPositionVector3(0) gives (300, 200, 0) and then zero, while
        // getPositionVector3(1) follows the pointer as long as the touch lasts.
        game.Host.Input.SetKey(KeyCode.Mouse0, true);
        for (var i = 0; i < 2; i++)
        {
            game.Step();
            seen.Add((Utility.isTouched(), Utility.isTouchedDown(), Utility.getPositionVector3(0), Utility.getPositionVector3(1)));
        }
        Assert.Equal((true, true, new Vector3(300f, 200f, 0f), new Vector3(300f, 200f, 0f)), seen[0]);
        Assert.Equal((true, false, Vector3.Zero, new Vector3(300f, 200f, 0f)), seen[1]);
        game.Host.Input.SetKey(KeyCode.Mouse0, false);
        game.Step(2);
        Assert.False(Utility.isTouched());
        Assert.Equal(Vector3.Zero, Utility.getPositionVector3(1));
        Assert.Null(Utility.isClicked_2D());
    }

    [Fact]
    public void A_missing_sprite_keeps_the_image_and_says_so()
    {
        using var game = new GameHost();
        game.Build("Sprites", _ => { });
        var image = new GameObject("Icon").AddComponent<Image>();
        Utility.ChangeSprite(image, "Sprites/none");
        Assert.Null(image.Sprite);
        Assert.True(game.Log.Contains(LogLevel.Warning, "No sprite at Sprites/none."));
    }
}
