/*
 * Builds small scenes around single scripts and steps them with fixed frame times: a follow
 * camera, a zoom camera, a self-driving mover and a switch between two worlds. The expected
 * numbers come from the positions set in each scene and the game time that passes.
 */
using Varo.Engine.Core;
using Varo.Engine.InputSystem;
using Varo.Engine.Mathematics;
using Varo.Engine.Rendering;
using Varo.Game.Transformation;

namespace Varo.Game.Tests.Transformation;

public class CameraAndDesktopScriptTests
{
    [Fact]
    public void A_follow_camera_keeps_its_starting_offset_and_never_turns()
    {
        using var game = new GameHost();
        camflw follow = null!;
        GameObject car = null!;
        game.Build("Follow", _ =>
        {
            car = new GameObject("Car");
            follow = new GameObject("Camera").AddComponent<camflw>();
            follow.Transform.Position = new Vector3(0f, 4f, -8f);
            follow.Transform.Rotation = Quat.Euler(15f, 0f, 0f);
            follow.player = car;
        });
        // This step comes before the car moves, so the camera starts with the car at the origin
        // and an offset of (0, 4, -8).
        game.Step();
        car.Transform.Position = new Vector3(3f, 0f, 50f);
        car.Transform.Rotation = Quat.Euler(0f, 90f, 0f);
        game.Step();
        // The car at (3, 0, 50) plus the offset gives (3, 4, 42); its 90 degree turn must not
        // swing the camera round.
        Assert.Equal(new Vector3(3f, 4f, 42f), follow.Transform.Position);
        Assert.Equal(15f, follow.Transform.EulerAngles.X, 2);
    }

    [Fact]
    public void A_held_zoom_press_narrows_the_view_and_the_release_widens_it_again()
    {
        using var game = new GameHost();
        camerazoom zoom = null!;
        Camera view = null!;
        game.Build("Zoom", _ =>
        {
            var go = new GameObject("Camera");
            view = go.AddComponent<Camera>();
            view.FieldOfView = 60f;
            zoom = go.AddComponent<camerazoom>();
        });
        game.Step();
        zoom.OnPointerDown(null!);
        game.RunSeconds(2f);
        Assert.True(zoom.iszoomed);
        // The range leaves up to a degree for a view that has not quite reached 30 after 2 s.
        Assert.InRange(view.FieldOfView, 30f, 31f);
        zoom.OnPointerUp(null!);
        game.RunSeconds(2f);
        Assert.InRange(view.FieldOfView, 59f, 60f);
    }

    [Fact]
    public void The_desktop_mover_drives_on_by_itself_stands_on_the_down_arrow_and_turns_on_the_side_arrows()
    {
        using var game = new GameHost(frameTime: 0.1f);
        check mover = null!;
        game.Build("Mover", _ => mover = new GameObject("Rover").AddComponent<check>());
        // Runs once before the start is read, so movement in the first frame is not counted.
        game.Step();
        var start = mover.Transform.Position.Z;
        game.Step(10);
        // Ten frames of 0.1 s make one second, in which the mover covers 10 units.
        Assert.Equal(start + 10f, mover.Transform.Position.Z, 2);
        game.Host.Input.SetKey(KeyCode.DownArrow, true);
        game.Step(10);
        // The same second with the down arrow held adds nothing.
        Assert.Equal(start + 10f, mover.Transform.Position.Z, 2);
        game.Host.Input.SetKey(KeyCode.DownArrow, false);
        // The down arrow is released first, so only the turn key is held.
        game.Host.Input.SetKey(KeyCode.RightArrow, true);
        game.Step(10);
        // One second of turning gives 50 degrees.
        Assert.Equal(50f, mover.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void The_environment_switch_shows_one_world_at_a_time()
    {
        using var game = new GameHost();
        env world = null!;
        game.Build("Env", _ =>
        {
            world = new GameObject("Switch").AddComponent<env>();
            world.jungle = new GameObject("Jungle");
            world.snow = new GameObject("Snow");
        });
        // Both worlds start active, so each call has to hide one as well as show the other.
        world.snw();
        Assert.False(world.jungle!.ActiveSelf);
        Assert.True(world.snow!.ActiveSelf);
        world.ENv();
        Assert.True(world.jungle.ActiveSelf);
        Assert.False(world.snow.ActiveSelf);
    }
}
