/*
 * Covers the showroom's moving parts and the mode and stage choices of the menu. The orbit camera,
 * light stage and projector tests build a small scene in a `GameHost`, step it by a known frame
 * time and recompute the expected numbers from `Time.DeltaTime`. The last two tests open the whole
 * menu through `MenuFixture`, because they need its mode entries and scene buttons. The numeric
 * checks follow the order of work within a frame, so reordering an update can break them even when
 * the motion looks the same.
 */
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using Varo.Engine.Rendering;
using Varo.Engine.Storage;
using Varo.Engine.Timing;
using Varo.Engine.UI;
using Varo.Game.Menu.Showroom;
using Varo.Game.Transformation;

namespace Varo.Game.Tests.Menu;

public class ShowroomTests
{
    /// <summary>
    /// Builds a camera at (5, 5, 5), away from its orbit, so that any movement shows. The target
    /// stands at height 1; with `withTarget` false it still exists but is not assigned.
    /// </summary>
    private static Varo_OrbitCamera Orbit(GameHost game, Vector3 startEuler, bool withTarget = true)
    {
        Varo_OrbitCamera orbit = null!;
        game.Build("Orbit", _ =>
        {
            var target = new GameObject("Target").At(new Vector3(0f, 1f, 0f));
            var camera = new GameObject("Camera");
            camera.Transform.Rotation = Quat.Euler(startEuler);
            camera.Transform.Position = new Vector3(5f, 5f, 5f);
            orbit = camera.AddComponent<Varo_OrbitCamera>();
            orbit.target = withTarget ? target.Transform : null;
        });
        return orbit;
    }

    /// <summary>
    /// A pitch of -10 comes back from the rotation as 350, so it clamps to the upper limit 80 and
    /// not to something near -10. 30 lies within the limits and stays.
    /// </summary>
    [Theory]
    [InlineData(85f, 80f)]
    [InlineData(-10f, 80f)]
    [InlineData(30f, 30f)]
    public void The_start_pitch_is_read_in_0_to_360_form_and_clamped_after_the_first_frame(float pitch, float expected)
    {
        using var game = new GameHost();
        var orbit = Orbit(game, new Vector3(pitch, 40f, 0f));
        game.Step();
        Assert.Equal(expected, orbit.y, 3);
        // The smoothed angles start at 0 and step toward the unclamped start angles (0..360) first.
        var step = Time.DeltaTime * 5f;
        // Pitch is smoothed before it is clamped: for -10 at 60 frames a second the first step is
        // 350 × 5/60, about 29.17, although `y` already reads 80.
        Assert.Equal(((pitch + 360f) % 360f) * step, orbit.smoothY, 2);
        // Yaw gets its drift before smoothing: 40 + 0.1 + 20/60 is about 40.43, and a twelfth of
        // that is about 3.37.
        Assert.Equal((40f + 0.1f + Time.DeltaTime * 20f) * step, orbit.smoothX, 2);
    }

    [Fact]
    public void The_camera_circles_its_target_at_its_distance_by_itself()
    {
        using var game = new GameHost();
        var orbit = Orbit(game, new Vector3(20f, 0f, 0f));
        game.Step(2);
        var x0 = orbit.x;
        game.RunSeconds(1f);
        // 0.1 degree a frame plus 20 degrees a second.
        Assert.Equal(x0 + 60 * 0.1f + 20f * 1f * Time.TimeScale, orbit.x, 1);
        var offset = orbit.Transform.Position - orbit.target!.Position;
        Assert.Equal(orbit.distance, offset.Length(), 3);
        // The position follows the smoothed angles, not the raw `x` and `y`: the camera sits
        // `distance` behind the target along the smoothed view direction.
        var expected = Vector3.Transform(new Vector3(0f, 0f, -orbit.distance), Quat.Euler(orbit.smoothY, orbit.smoothX, 0f));
        Assert.True(Vector3.Distance(expected, offset) < 1e-3f);
    }

    [Fact]
    public void Without_a_target_the_camera_stays_put()
    {
        using var game = new GameHost();
        var orbit = Orbit(game, new Vector3(20f, 0f, 0f), withTarget: false);
        game.Step(30);
        Assert.Equal(new Vector3(5f, 5f, 5f), orbit.Transform.Position);
        // Without a target the angle smoothing is skipped too, not just the move.
        Assert.Equal(0f, orbit.smoothX);
    }

    /// <summary>
    /// One turn at most is added or removed before clamping: -400 becomes -40 and clamps to -20,
    /// 370 becomes 10 and stays, 800 becomes 440 and clamps to 80.
    /// </summary>
    [Theory]
    [InlineData(-400f, -20f)]
    [InlineData(370f, 10f)]
    [InlineData(-370f, -10f)]
    [InlineData(-30f, -20f)]
    [InlineData(100f, 80f)]
    [InlineData(800f, 80f)]
    public void ClampAngle_wraps_once_and_clamps(float angle, float expected) =>
        Assert.Equal(expected, Varo_OrbitCamera.ClampAngle(angle, -20f, 80f), 3);

    [Fact]
    public void The_stage_colour_drifts_toward_a_new_random_target_every_3_seconds_and_the_lights_follow()
    {
        using var game = new GameHost(frameTime: 0.1f);
        Varo_LightsShowroom stage = null!;
        Light lamp = null!;
        var material = new Material(Color.Black);
        game.Build("Stage", _ =>
        {
            var main = new GameObject("Lights Main");
            main.AddMesh(MeshFactory.Box(Vector3.One), material);
            lamp = new GameObject("Lamp").AddComponent<Light>();
            lamp.Transform.SetParent(main.Transform, false);
            stage = new GameObject("Stage").AddComponent<Varo_LightsShowroom>();
            stage.illuminMaterial = material;
            stage.lightsMain = main;
        });
        // Half a second in, the 3-second interval has not elapsed, so the target is still the
        // initial 0, 0, 0.
        game.Step(5);
        Assert.Equal((0f, 0f, 0f), (stage.red, stage.green, stage.blue));
        Assert.Single(stage.parentLights);
        // Brings the total to 3.5 seconds, past the first target change and well before the second
        // at about 6, so the target holds still during the single step measured below.
        game.RunSeconds(3f);
        var target = new Color(stage.red, stage.green, stage.blue);
        Assert.NotEqual(Color.Black, target);
        var before = material.Color;
        game.Step();
        var after = material.Color;
        var t = Time.DeltaTime / 3f;
        Assert.Equal(before.R + (target.R - before.R) * t, after.R, 4);
        Assert.Equal(1f, after.A);
        // The lamp blends from the material's already updated colour, so it is one fraction
        // further along. With target 0.9 and a material at 0.3, a 0.1-second frame gives t = 1/30,
        // material 0.32 and lamp about 0.339.
        Assert.Equal(after.G + (target.G - after.G) * t, lamp.Color.G, 4);
        var emission = DynamicGI.GetEmissive(stage.lightsMain!.GetComponent<MeshRenderer>()!);
        Assert.Equal(after, emission);
    }

    [Fact]
    public void A_stage_without_lights_still_animates_its_material()
    {
        using var game = new GameHost(frameTime: 0.1f);
        var material = new Material(Color.White);
        game.Build("Stage", _ =>
        {
            var stage = new GameObject("Stage").AddComponent<Varo_LightsShowroom>();
            stage.illuminMaterial = material;
            stage.lightsMain = new GameObject("Empty");
        });
        game.Step(3);
        // The first target is black, so white fades at once: three frames leave about (29/30)³ =
        // 0.90. The empty `lightsMain` has neither renderer nor lamps, and that must not stop the
        // update.
        Assert.True(material.Color.R < 1f);
    }

    [Fact]
    public void The_projector_looks_straight_down_and_turns_with_its_root()
    {
        using var game = new GameHost();
        GameObject root = null!;
        Transform projector = null!;
        game.Build("Projector", _ =>
        {
            root = new GameObject("Car");
            root.Transform.Rotation = Quat.Euler(0f, 70f, 0f);
            var p = new GameObject("Projector");
            p.Transform.SetParent(root.Transform, false);
            p.AddComponent<Varo_ProjectorRotation>();
            projector = p.Transform;
        });
        game.Step();
        // Compared by angle between rotations, since Euler angles are ambiguous at a pitch of 90.
        // The root is turned again below to show that the heading is followed continuously, not
        // just read at the start.
        Assert.True(Quat.Angle(Quat.Euler(90f, 70f, 0f), projector.Rotation) < 0.1f);
        Assert.True(Vector3.Distance(Vec3.Down, projector.Forward) < 1e-3f);
        root.Transform.Rotation = Quat.Euler(0f, 200f, 0f);
        game.Step();
        Assert.True(Quat.Angle(Quat.Euler(90f, 200f, 0f), projector.Rotation) < 0.1f);
    }

    [Fact]
    public void On_a_fresh_install_the_first_two_modes_are_open_and_the_third_shows_its_price_until_bought()
    {
        using var game = new MenuFixture().Open();
        var handler = EngineObject.FindObjectOfType<Varo_LevelHandler>()!;
        Assert.Equal(3, handler.modes.Length);
        for (var i = 0; i < 2; i++)
        {
            Assert.True(handler.modes[i].GetComponent<BoxCollider>()!.Enabled);
            Assert.False(handler.modes[i].Transform.Find("Price Label")!.GameObject.ActiveSelf);
            Assert.True(handler.modes[i].GetComponent<Button>()!.Interactable);
        }
        // Collider, price label and button change state together; a locked mode shows its price
        // and cannot be clicked.
        var arena = handler.modes[2];
        Assert.False(arena.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(arena.Transform.Find("Price Label")!.GameObject.ActiveSelf);
        Assert.False(arena.GetComponent<Button>()!.Interactable);

        var coins = PlayerData.GetInt("coins");
        handler.Purchase(2);
        Assert.Equal(1, PlayerData.GetInt("OwnedModeIndex2"));
        Assert.True(arena.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(arena.Transform.Find("Price Label")!.GameObject.ActiveSelf);
        // `Purchase` records ownership and refreshes the entry but leaves the balance alone.
        Assert.Equal(coins, PlayerData.GetInt("coins"));

        // Valid indexes are 0 to 2; one beyond them logs an error and writes no key.
        handler.Purchase(7);
        Assert.True(game.Log.Contains(LogLevel.Error, "Mode entry 7 does not exist; nothing was unlocked."));
        Assert.False(PlayerData.HasKey("OwnedModeIndex7"));
    }

    [Fact]
    public void A_scene_button_records_its_scene_through_the_menu()
    {
        using var game = new MenuFixture().Open();
        var button = EngineObject.FindObjectsOfType<Varo_SelectScene>(true).First(b => b.sceneName == "HighwayNight");
        // Called directly, so the stage panel need not be on screen; the name still has to travel
        // through the menu into the store.
        button.OnClick();
        Assert.Equal("HighwayNight", PlayerData.GetString("SceneIndex"));
    }
}
