/*
 * Tests small level scripts one at a time: a timed vehicle display, a projectile launcher, a box
 * switcher, a spinner, a back-and-forth mover and a stage selector. Each test builds a scene with
 * just the objects its script refers to, sets the script's public fields inside the build
 * callback, then advances the host or calls the script directly. The frame time is chosen per test
 * where the timing matters.
 */
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using Varo.Game.Transformation;

namespace Varo.Game.Tests.Transformation;

public class LevelScriptTests
{
    [Fact]
    public void The_vehicle_display_shows_nine_steps_in_90_s_with_the_blanks_twice()
    {
        using var game = new GameHost(frameTime: 0.1f);
        objectchange cycle = null!;
        game.Build("Display", _ =>
        {
            // Nothing is hidden during the build, so the single active object found in each sample
            // is the script's own doing.
            cycle = new GameObject("Display").AddComponent<objectchange>();
            GameObject Make(string n) => new(n);
            cycle.Ambulance = Make("Ambulance");
            cycle.Lambergeni = Make("Sports Car");
            cycle.Tank = Make("Tank");
            cycle.Helicopter = Make("Helicopter");
            cycle.PlayerCarChasis = Make("Jeep");
            cycle.firebrigade = Make("Fire Engine");
            cycle.None = Make("None");
            cycle.None1 = Make("None1");
            cycle.None2 = Make("None2");
        });
        var all = new[] { cycle.Ambulance!, cycle.Lambergeni!, cycle.Tank!, cycle.Helicopter!, cycle.PlayerCarChasis!, cycle.firebrigade!, cycle.None!, cycle.None1!, cycle.None2! };
        var shown = new List<string>();
        // Sample the middle of each 10 s step, starting 0.5 s in.
        game.RunSeconds(5.5f);
        for (var step = 0; step < 10; step++)
        {
            var active = all.Where(o => o.ActiveSelf).Select(o => o.Name).ToArray();
            Assert.Single(active);
            shown.Add(active[0]);
            game.RunSeconds(10f);
        }
        // The tenth sample, at 95.5 s, is the ambulance again, which shows that the cycle wraps
        // after nine steps. The helicopter and the jeep are among the candidates but have no step
        // of their own.
        Assert.Equal(new[] { "Ambulance", "None", "Sports Car", "None1", "Tank", "None2", "Fire Engine", "None1", "None2", "Ambulance" }, shown);
    }

    [Fact]
    public void The_launcher_stops_at_exactly_fifty_projectiles()
    {
        // A quarter second is exact in binary and six of them make 1.5 s, so the firing interval
        // gathers no rounding error over the long run.
        using var game = new GameHost(frameTime: 0.25f);
        InstantiateMachine launcher = null!;
        game.Build("Launcher", _ =>
        {
            var shell = GameObject.CreateTemplate("Rock Shot");
            var body = shell.AddComponent<Rigidbody>();
            body.UseGravity = false;
            launcher = new GameObject("Launcher").AddComponent<InstantiateMachine>();
            launcher.projectile = body;
            launcher.barrelEnd = launcher.Transform;
        });
        // This is 73 s. Having 49 shots by then means that the first comes near the start and not
        // after a full interval: about 0, 1.5 and so on up to 72 s, with the fiftieth due near
        // 73.5 s.
        game.RunSeconds(1.5f * 49f - 0.5f);
        Assert.Equal(49, launcher.fired);
        // Another 30 s would be enough for 20 shots, but only one is left before the limit.
        game.RunSeconds(1.5f * 20f);
        Assert.Equal(InstantiateMachine.Rounds, launcher.fired);
        // The launcher has no rigidbody and the template is not counted, so the 50 found are the
        // fired copies, all still in the scene.
        Assert.Equal(50, EngineObject.FindObjectsOfType<Rigidbody>().Length);
    }

    [Fact]
    public void A_single_box_trigger_hides_and_shows_the_same_box_again()
    {
        using var game = new GameHost();
        objchnge change = null!;
        GameObject box = null!;
        game.Build("Boxes", _ =>
        {
            box = new GameObject("Only Box");
            var trigger = new GameObject("Trigger");
            trigger.AddComponent<BoxCollider>().IsTrigger = true;
            change = trigger.AddComponent<objchnge>();
            // With a single entry, the step to the next box wraps back to index 0, so the box that
            // was hidden is also the one to show. The order matters: hiding after showing would
            // leave it inactive.
            change.boxes = new[] { box };
            // Car and trigger are both left at the origin, so they overlap from the first physics
            // step.
            var player = new GameObject("Car") { Tag = "Player" };
            player.AddComponent<BoxCollider>();
            player.AddComponent<Rigidbody>().UseGravity = false;
        });
        game.Step(3);
        Assert.Equal(0, change.i);
        Assert.True(box.ActiveSelf);
    }

    /// <summary>
    /// The turn is per frame and not per second: 80 degrees a frame is 2400 degrees a second at 30
    /// fps and 4800 at 60 fps. Scaling it by the frame time would fail this test.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    public void A_spinner_turns_a_fixed_angle_every_frame_whatever_the_frame_rate(int fps)
    {
        using var game = new GameHost(frameTime: 1f / fps);
        Rotation spinner = null!;
        game.Build("Spin", _ => spinner = new GameObject("Drum").AddComponent<Rotation>());
        // Two frames pass before the reference rotation is taken, so start-up is not part of the
        // measured frame.
        game.Step(2);
        var before = spinner.Transform.LocalRotation;
        game.Step();
        Assert.Equal(80f, Quat.Angle(before, spinner.Transform.LocalRotation), 1);
    }

    [Fact]
    public void A_ping_pong_mover_turns_at_each_end()
    {
        using var game = new GameHost(frameTime: 0.1f);
        smoothes mover = null!;
        game.Build("Mover", _ =>
        {
            var a = new GameObject("A");
            var b = new GameObject("B");
            // The ends are 10 units apart and the speed is 5, so one leg takes about 2 s. The
            // mover should be near the middle after 1 s and on its way back by 2.5 s.
            b.Transform.Position = new Vector3(0f, 0f, 10f);
            mover = new GameObject("Lift").AddComponent<smoothes>();
            mover.pointA = a;
            mover.pointB = b;
            mover.moveThisObject = true;
            mover.moveSpeed = 5f;
        });
        game.RunSeconds(1f);
        Assert.InRange(mover.Transform.Position.Z, 4f, 5.5f);
        game.RunSeconds(1.5f);
        Assert.True(mover.reverseMove);
        game.RunSeconds(1f);
        Assert.InRange(mover.Transform.Position.Z, 3f, 7.5f);
    }

    [Fact]
    public void The_stage_selector_counts_past_its_third_page_but_shows_nothing_new()
    {
        using var game = new GameHost();
        modeslect select = null!;
        GameObject[] pages = null!;
        game.Build("Stages", _ =>
        {
            pages = Enumerable.Range(0, 5).Select(i => new GameObject("Page " + i)).ToArray();
            select = new GameObject("Selector").AddComponent<modeslect>();
            select.stages = pages;
        });
        for (var i = 0; i < 6; i++)
        {
            // No frame runs between the clicks, so each has to take effect during the call itself.
            select.nextClick();
        }
        // After six clicks the counter stands at 4, the last index of the five pages, while page 2
        // is still the one on show. The counter and the visible page therefore must not be assumed
        // to agree.
        Assert.Equal(4, select.count);
        Assert.True(pages[2].ActiveSelf);
        Assert.False(pages[0].ActiveSelf);
        Assert.False(pages[1].ActiveSelf);
    }
}
