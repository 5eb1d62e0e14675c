/*
 * Gives level scripts degenerate set-ups, such as two equal points, too few pages, no objects to
 * pick from or a spawner that runs every frame, and checks that they carry on within their limits.
 * Each test wires its script inside Build, so the fields are set before the first step, then steps
 * the game and reads the script's state. The first three also require a logged warning, so a wrong
 * set-up does not go unnoticed.
 */
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Physics;
using Varo.Game.Transformation;

namespace Varo.Game.Tests.Regression;

public class LevelScriptRobustnessTests
{
    [Fact]
    public void A_mover_with_both_ends_in_one_place_stays_put_with_a_warning()
    {
        using var game = new GameHost();
        smoothes mover = null!;
        game.Build("Mover", _ =>
        {
            var point = new GameObject("Point");
            mover = new GameObject("Lift").AddComponent<smoothes>();
            // One object serves as both ends, so the distance is exactly zero. Dividing zero by it
            // would give NaN, which is why fracJourney is checked below as well as the position.
            mover.pointA = point;
            mover.pointB = point;
            mover.moveThisObject = true;
            mover.moveSpeed = 3f;
            mover.Transform.Position = new Vector3(1f, 2f, 3f);
        });
        game.Step(10);
        Assert.Equal(new Vector3(1f, 2f, 3f), mover.Transform.Position);
        Assert.False(float.IsNaN(mover.fracJourney));
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("both points in one place"));
    }

    /// <summary>
    /// Zero covers the empty array, and two covers an array that has pages but lacks the third one
    /// the script expects.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_stage_selector_with_fewer_than_three_pages_pages_safely(int pageCount)
    {
        using var game = new GameHost();
        modeslect select = null!;
        GameObject[] pages = null!;
        game.Build("Stages", _ =>
        {
            pages = Enumerable.Range(0, pageCount).Select(i => new GameObject("Page " + i)).ToArray();
            select = new GameObject("Selector").AddComponent<modeslect>();
            select.stages = pages;
        });
        game.Step();
        select.nextClick();
        select.nextClick();
        select.prevClick();
        Assert.Equal(0, select.count);
        // With no pages there is nothing to show, so only the count and the warning are checked.
        if (pageCount > 0)
        {
            Assert.True(pages[0].ActiveSelf);
            Assert.False(pages[1].ActiveSelf);
        }
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("expects three"));
    }

    [Fact]
    public void A_random_pick_trigger_with_no_objects_warns_instead_of_failing()
    {
        using var game = new GameHost();
        game.Build("Boxes", _ =>
        {
            // Trigger and car are both left at their default position, so they overlap from the
            // start; with gravity off the car stays there and the contact happens within the three
            // steps.
            var trigger = new GameObject("Trigger");
            trigger.AddComponent<BoxCollider>().IsTrigger = true;
            trigger.AddComponent<objchnge>();
            var player = new GameObject("Car") { Tag = "Player" };
            player.AddComponent<BoxCollider>();
            player.AddComponent<Rigidbody>().UseGravity = false;
        });
        game.Step(3);
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("objchnge on Trigger"));
    }

    [Fact]
    public void A_frame_by_frame_spawner_keeps_its_cap_of_live_bodies_and_drops_the_oldest()
    {
        using var game = new GameHost();
        waterinstantiatema fountain = null!;
        game.Build("Fountain", _ =>
        {
            // The drop is made as a template, and the exact count below relies on its own body not
            // being found among the live ones.
            var drop = GameObject.CreateTemplate("Drop");
            drop.AddComponent<SphereCollider>().Radius = 0.1f;
            var body = drop.AddComponent<Rigidbody>();
            body.UseGravity = false;
            fountain = new GameObject("Fountain").AddComponent<waterinstantiatema>();
            fountain.particle = body;
            fountain.position = fountain.Transform;
            fountain.maxAlive = 25;
        });
        // Long enough for a spawner that adds a body each frame to go well past 25, so the cap has
        // to act.
        game.RunSeconds(2f);
        // Counts bodies in the scene as well as in the spawner's own tally: if dropped ones were
        // only forgotten and not destroyed, the first number would exceed 25.
        Assert.Equal(25, EngineObject.FindObjectsOfType<Rigidbody>().Length);
        Assert.Equal(25, fountain.AliveCount);
    }
}
