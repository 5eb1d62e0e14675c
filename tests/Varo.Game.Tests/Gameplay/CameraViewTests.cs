/*
 * Checks the camera views and the effects tied to the play camera: choosing, storing and restoring
 * a view, framing the car, the nitro's lens and blur, the tremble at speed and the crash cue. Most
 * tests load a shipped scene, drive through key presses or a forced velocity, let the smoothing
 * settle and then read the camera. The view is kept in PlayerData, so a test that wants a certain
 * view stores it before loading. HitsBody gives the hood view test an exact ray test against the
 * car's meshes.
 */
using Varo.Engine.Core;
using Varo.Engine.InputSystem;
using Varo.Engine.Logging;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using Varo.Engine.Rendering;
using Varo.Engine.Scenes;
using Varo.Engine.Storage;
using Varo.Engine.UI;
using Varo.Game.Content.Play;
using Varo.Game.Content.Vehicles;
using Varo.Game.Gameplay;
using Varo.Platform.Vehicles;

namespace Varo.Game.Tests.Gameplay;

public class CameraViewTests
{
    /// <summary>
    /// Looked up afresh on every access, so after a scene load it returns the new scene's component
    /// and not one from the scene before.
    /// </summary>
    private static CameraViews Views => EngineObject.FindObjectOfType<CameraViews>()!;

    [Fact]
    public void The_view_key_cycles_the_views_names_each_and_the_next_play_starts_in_the_chosen_one()
    {
        using var play = new HighwayPlay();
        var camera = Views.follow!.cam!;
        // Taken before the first key press, as the reference for the last check, which comes after
        // a full round of the views and a scene reload.
        var sceneLocal = camera.Transform.LocalPosition;
        Assert.Equal(CameraViews.View.Scene, Views.CurrentView);
        Assert.Equal(0f, Views.labelGroup!.Alpha);

        Keys.Press(play.Host, KeyCode.C);
        Assert.Equal(CameraViews.View.Chase, Views.CurrentView);
        Assert.Equal("Chase view", Views.viewLabel!.Value);
        Assert.Equal(1f, Views.labelGroup.Alpha);
        // The extra tenth of a second carries the clock past the end of the fade, so the alpha can
        // be compared with exactly zero.
        play.Host.RunSeconds(CameraViews.LabelShowSeconds + CameraViews.LabelFadeSeconds + 0.1f);
        Assert.Equal(0f, Views.labelGroup.Alpha);

        // The gamepad's back button does the same.
        Keys.Press(play.Host, KeyCode.JoystickButton6);
        Assert.Equal(CameraViews.View.Hood, Views.CurrentView);
        Assert.Equal("Hood view", Views.viewLabel.Value);
        Assert.Equal((int)CameraViews.View.Hood, PlayerData.GetInt(CameraViews.StoreKey));

        // Loading the scene again stands for the next play: the view has to come back from the
        // stored number, as the camera rig is built anew.
        play.Host.LoadScene(HighwayScenes.DayName);
        play.Game.Step(3);
        Assert.Equal(CameraViews.View.Hood, Views.CurrentView);

        // Round again to the scene's own camera, which stands where the rig puts it.
        Keys.Press(play.Host, KeyCode.C);
        Assert.Equal(CameraViews.View.Scene, Views.CurrentView);
        Assert.Equal("Standard view", Views.viewLabel!.Value);
        Assert.True(Vector3.Distance(sceneLocal, Views.follow!.cam!.Transform.LocalPosition) < 0.05f);
    }

    [Theory]
    [InlineData(1, CameraViews.View.Chase, false)]
    [InlineData(2, CameraViews.View.Hood, false)]
    [InlineData(3, CameraViews.View.Scene, true)]
    [InlineData(-1, CameraViews.View.Scene, true)]
    public void A_stored_view_is_restored_and_an_unknown_one_is_logged_and_read_as_the_standard_view(int stored, CameraViews.View expected, bool warned)
    {
        using var game = new GameHost();
        // This has to precede the load, since the stored view is read while the play starts. The
        // values 3 and -1 lie just outside the known views on either side.
        PlayerData.SetInt(CameraViews.StoreKey, stored);
        game.LoadPlay(HighwayScenes.DayName);
        Assert.Equal(expected, Views.CurrentView);
        Assert.Equal(warned, game.Log.Contains("Stored camera view " + stored + " is unknown; using the standard view."));
    }

    public static TheoryData<string, CameraViews.View, int> ViewsAndCars()
    {
        var data = new TheoryData<string, CameraViews.View, int>
        {
            { HighwayScenes.DayName, CameraViews.View.Scene, 0 },
            { HighwayScenes.DayName, CameraViews.View.Chase, 0 },
            { FreeRoamScene.Name, CameraViews.View.Chase, 0 },
            { FreeRoamScene.Name, CameraViews.View.Hood, 0 },
        };
        // Every car's bonnet and windscreen differ; the hood view must suit each.
        for (var i = 0; i < PlayerVehicleTemplates.Designs.Length; i++)
        {
            // Only the hood view is repeated for each design, so a newly added car is tested here
            // without any change to this list.
            data.Add(HighwayScenes.DayName, CameraViews.View.Hood, i);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ViewsAndCars))]
    public void Every_view_shows_the_car(string scene, CameraViews.View view, int carIndex)
    {
        using var game = new GameHost();
        PlayerData.SetInt(CameraViews.StoreKey, (int)view);
        PlayerData.SetInt("SelectedVehicleIndex", carIndex);
        game.LoadPlay(scene);
        var car = Varo_GameplayHandler.Instance!.playerHandler!.GameObject;
        // The body is needed because the car is moved by setting its velocity every frame, not by
        // holding the throttle, which keeps speed and direction the same for each design.
        var body = car.GetComponent<Rigidbody>()!;
        // Cruising straight ahead, so every smoothed view has settled behind the car.
        game.Host.BeforeFrame = _ => body.Velocity = car.Transform.Forward * (90f / 3.6f);
        // At 90 km/h, or 25 m/s, this covers about 50 m.
        game.RunSeconds(2f);
        var camera = Views.follow!.cam!;
        var screen = game.Host.Input.ScreenSize;
        if (view == CameraViews.View.Hood)
        {
            // From the driver's seat the bonnet runs along the bottom edge of the picture, and no higher than a tenth.
            var ray = camera.ViewportPointToRay(new Vector3(0.5f, 0.02f, 0f));
            Assert.True(HitsBody(car, ray, 4f), car.Name + ": the bottom of the hood view shows no bonnet");
            // Viewport height runs from 0 at the bottom to 1 at the top, so 0.02 must hit the
            // bonnet and 0.11, just above the lowest tenth, must miss it. The 4 m limit keeps the
            // search close to the lens.
            Assert.False(HitsBody(car, camera.ViewportPointToRay(new Vector3(0.5f, 0.11f, 0f)), 4f), car.Name + ": the bonnet fills more than the bottom tenth");
            foreach (var x in new[] { 0.1f, 0.5f, 0.9f })
            {
                Assert.False(HitsBody(car, camera.ViewportPointToRay(new Vector3(x, 0.9f, 0f)), 4f), car.Name + ": part of the car hangs over the hood view");
            }
            // A positive depth for a point 30 m ahead of the car proves that the camera looks
            // forward; the rays alone would not show that.
            Assert.True(camera.WorldToViewportPoint(car.Transform.Position + car.Transform.Forward * 30f).Z > 0f);
            return;
        }
        foreach (var r in car.GetComponentsInChildren<MeshRenderer>())
        {
            var b = r.Bounds;
            // The three low bits of the counter choose minimum or maximum per axis: corner 5,
            // binary 101, takes the maximum X, the minimum Y and the maximum Z. The box encloses
            // the mesh, so this asks slightly more than that the mesh itself is visible.
            for (var corner = 0; corner < 8; corner++)
            {
                var p = new Vector3((corner & 1) == 0 ? b.Min.X : b.Max.X, (corner & 2) == 0 ? b.Min.Y : b.Max.Y, (corner & 4) == 0 ? b.Min.Z : b.Max.Z);
                var s = camera.WorldToScreenPoint(p);
                // Depth is checked along with X and Y because a point behind the camera can still
                // project to coordinates inside the screen.
                Assert.True(s.Z > camera.NearClipPlane && s.X >= 0f && s.X <= screen.X && s.Y >= 0f && s.Y <= screen.Y,
                    r.GameObject.Name + " of the car is out of the " + view + " view at " + s);
            }
        }
    }

    [Fact]
    public void Nitro_widens_the_lens_and_shows_the_blur_and_the_flames_only_while_it_burns()
    {
        using var play = new HighwayPlay();
        var nitro = EngineObject.FindObjectOfType<NitroFeedback>()!;
        var camera = Views.follow!.cam!;
        var car = play.Player.GetComponent<CarController>()!;
        var flames = play.Player.GetComponent<ExhaustFlames>()!;
        play.Host.Input.SetKey(KeyCode.W, true);
        play.Host.RunSeconds(1f);
        // The same idle check runs before and after the burn, so it proves both that driving alone
        // triggers nothing and that the effects end completely.
        AssertIdle();

        play.Host.Input.SetKey(KeyCode.LeftShift, true);
        play.Host.RunSeconds(0.5f);
        Assert.True(car.boosting);
        Assert.Equal(NitroFeedback.ExtraFieldOfView, camera.ExtraFieldOfView, 3);
        Assert.Equal(camera.FieldOfView + NitroFeedback.ExtraFieldOfView, camera.DrawnFieldOfView, 3);
        // Starting from no effects means that any blur found afterwards was put there by resolving
        // this camera.
        var effects = PostEffectSettings.None;
        Assert.True(camera.ResolvePostEffects(ref effects));
        Assert.Equal(NitroFeedback.BlurStrength, effects.RadialBlurStrength, 3);
        // Speed at the edges only: a light blur round a sharp middle wide enough for the road and its traffic.
        Assert.InRange(effects.RadialBlurStrength, 0.1f, 0.25f);
        Assert.True(effects.RadialBlurHoleRadius >= 0.35f, "sharp middle " + effects.RadialBlurHoleRadius);
        Assert.True(flames.flames[0].ActiveSelf && flames.flames[1].ActiveSelf);

        play.Host.Input.SetKey(KeyCode.LeftShift, false);
        play.Host.RunSeconds(0.5f);
        Assert.False(car.boosting);
        AssertIdle();

        void AssertIdle()
        {
            // Compared without tolerance: half a second after the key is released the widening
            // must be gone, not merely small.
            Assert.Equal(0f, camera.ExtraFieldOfView);
            Assert.False(nitro.blur!.Enabled);
            var idle = PostEffectSettings.None;
            camera.ResolvePostEffects(ref idle);
            Assert.Equal(0f, idle.RadialBlurStrength);
            Assert.False(flames.flames[0].ActiveSelf || flames.flames[1].ActiveSelf);
        }
    }

    [Theory]
    [InlineData(60f, false)]
    [InlineData(CameraShake.StartKmh - 10f, false)]
    [InlineData(CameraShake.StartKmh + 40f, true)]
    [InlineData(CameraShake.FullKmh + 60f, true)]
    public void The_camera_trembles_only_above_the_speed_threshold_and_smoothly(float kmh, bool trembles)
    {
        // An empty road: no traffic to crash into, so only the speed moves the camera.
        using var play = new PlayFixture(decorateScene: _ => ChaseCameraRig.Build(highway: true, Vector3.Zero));
        var camera = Views.follow!.cam!.Transform;
        // The rest position is read before the car moves, so any later offset counts as tremble.
        var rest = camera.LocalPosition;
        play.Drive(kmh);
        // The run-up is left out of the measurement, so the offsets below belong to the steady
        // speed.
        play.Game.RunSeconds(2f);
        var largest = 0f;
        var largestStep = 0f;
        // Starting from the current position makes the first measured frame count as a step too.
        var last = camera.LocalPosition;
        for (var frame = 0; frame < 120; frame++)
        {
            play.Game.Step();
            var now = camera.LocalPosition;
            largest = MathF.Max(largest, Vector3.Distance(now, rest));
            largestStep = MathF.Max(largestStep, Vector3.Distance(now, last));
            last = now;
        }
        if (!trembles)
        {
            // Below the threshold the lens may not move at all, so exactly zero is required and
            // the size bounds do not apply.
            Assert.Equal(0f, largest);
            return;
        }
        // The limits scale with the speed's own level, so one pair of factors serves both
        // trembling cases: at least 0.3 of the size to be noticeable, at most 1.5 to stay bounded.
        var size = CameraShake.LevelFor(kmh) * CameraShake.SpeedAmplitude;
        Assert.InRange(largest, 0.3f * size, 1.5f * size);
        // A tremble, not a jolt: no frame moves the lens by more than half the tremble's size.
        Assert.True(largestStep <= 0.5f * size, "the camera jumped " + largestStep + " m in one frame");
    }

    [Fact]
    public void A_crash_sparks_where_the_car_meets_the_zone_knocks_the_camera_and_tints_nothing()
    {
        using var play = new HighwayPlay();
        var car = play.Player;
        var cue = car.GetComponent<CrashCue>()!;
        var shake = CameraShake.Instance!;
        // The zone's centre lies 1.1 m to the right of the car and 0.6 m up. With a width of 0.6
        // m, its near face is about 0.8 m from the centre line while the car points along Z, close
        // enough to overlap the car's side.
        var side = car.Transform.Position + car.Transform.Right * 1.1f + Vec3.Up * 0.6f;
        var zone = new GameObject("Crash Zone Test") { Tag = "Collision" };
        zone.Transform.Position = side;
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        zone.GetComponent<BoxCollider>()!.Size = new Vector3(0.6f, 1.2f, 3f);
        // Two frames let the overlap be reported, yet are few enough that the flash and the knock
        // are still under way when they are checked.
        play.Game.Step(2);

        Assert.True(car.CrashImage!.ActiveSelf);
        // The crash object does become active, but it must hold no screen graphic, even an
        // inactive one, or the picture would be tinted.
        Assert.Empty(car.CrashImage.GetComponentsInChildren<Graphic>(true));
        var sparks = cue.sparks!;
        Assert.True(sparks.ParticleCount > 0);
        // At the car's right side, where the zone is, not somewhere over the whole screen.
        Assert.True(Vector3.Dot(cue.lastContact - car.Transform.Position, car.Transform.Right) > 0.5f);
        // The dot product above gives the sideways distance, negative on the left; this check also
        // bounds the contact's height and its place along the car.
        Assert.True(Vector3.Distance(cue.lastContact, side) < 1.5f);
        Assert.True(cue.flash!.Intensity > 0f);
        Assert.True(shake.Offset != Vector3.Zero);

        // The sum of both durations outlasts either one, whichever is longer.
        play.Host.RunSeconds(CameraShake.KnockSeconds + CrashCue.FlashSeconds);
        Assert.Equal(0f, cue.flash.Intensity);
    }

    /// <summary>Whether the ray meets a triangle of the car's shown meshes within the distance.</summary>
    private static bool HitsBody(GameObject car, Ray ray, float within)
    {
        // Tests the drawn triangles themselves, not colliders, because the question is what the
        // picture shows, and collision shapes may differ from the visible body.
        foreach (var r in car.GetComponentsInChildren<MeshRenderer>())
        {
            var mesh = r.Mesh;
            if (mesh == null)
            {
                continue;
            }
            var m = r.Transform.LocalToWorldMatrix;
            var v = mesh.Vertices;
            var idx = mesh.Indices;
            // Each three indices form one triangle; the bound skips an incomplete group at the
            // end.
            for (var t = 0; t + 2 < idx.Length; t += 3)
            {
                // Each triangle becomes a world-space corner and two edges, matching the space of
                // the ray.
                var a = Vector3.Transform(v[idx[t]], m);
                var e1 = Vector3.Transform(v[idx[t + 1]], m) - a;
                var e2 = Vector3.Transform(v[idx[t + 2]], m) - a;
                var p = Vector3.Cross(ray.Direction, e2);
                var det = Vector3.Dot(e1, p);
                // A determinant near zero means the ray runs parallel to the triangle, and
                // dividing by it would give meaningless weights. Taking the absolute value lets
                // triangles count from both sides.
                if (MathF.Abs(det) < 1e-9f)
                {
                    continue;
                }
                var o = ray.Origin - a;
                // Solves for the edge weights u and w and the distance d along the ray. For a
                // corner at the origin, edges (1,0,0) and (0,1,0), and a ray from (0.25, 0.25, -2)
                // along +Z, the determinant is -1, u and w are 0.25 and d is 2: a hit.
                var u = Vector3.Dot(o, p) / det;
                var q = Vector3.Cross(o, e1);
                var w = Vector3.Dot(ray.Direction, q) / det;
                var d = Vector3.Dot(e2, q) / det;
                // The weights must be non-negative and sum to at most 1 to lie inside the
                // triangle; a positive d rules out surfaces behind the lens. The limit is in
                // metres only for a ray direction of unit length.
                if (u >= 0f && w >= 0f && u + w <= 1f && d > 0f && d <= within)
                {
                    return true;
                }
            }
        }
        return false;
    }
}
