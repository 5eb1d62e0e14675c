/*
 * Drives the shipped car along a bare strip in each camera view with the nitro burning, and
 * requires one second of frames to allocate no managed memory. A warm-up run comes first, so that
 * one-time allocations fall outside the measured second.
 */
using Varo.Engine.Core;
using Varo.Engine.InputSystem;
using Varo.Engine.Physics;
using Varo.Engine.Scenes;
using Varo.Game.Content.Kit;
using Varo.Game.Content.Play;
using Varo.Game.Gameplay;

namespace Varo.Game.Tests.Gameplay;

[Collection(AllocationMeasuring.Name)]
public class CameraEffectsAllocationTests
{
    [Theory]
    [InlineData(CameraViews.View.Scene)]
    [InlineData(CameraViews.View.Chase)]
    [InlineData(CameraViews.View.Hood)]
    public void Views_streaks_tremble_and_a_burning_nitro_allocate_nothing_frame_after_frame(CameraViews.View view)
    {
        // The shipped car on a bare strip with the play camera rig: nothing else runs that could allocate.
        using var game = new GameHost();
        Varo_MenuHandlerGameplay.oncetime = true;
        game.Build("Strip", _ =>
        {
            var ground = new GameObject("Strip");
            Parts.Box(ground, new Vector3(40f, 1f, 4000f), new Vector3(0f, -0.5f, 1900f));
            ChaseCameraRig.Build(highway: false, Vector3.Zero);
            var play = new GameObject("Gameplay Handler").AddComponent<Varo_GameplayHandler>();
            play._gameType = Varo_GameplayHandler.GameType.freeRoamMode;
            play.spawnPoint = new GameObject("Spawn").At(new Vector3(0f, 0.3f, 0f)).Transform;
        });
        game.Step(2);
        var views = EngineObject.FindObjectOfType<CameraViews>()!;
        views.Select(view);
        var nitro = EngineObject.FindObjectOfType<NitroFeedback>()!;
        var streaks = EngineObject.FindObjectOfType<SpeedStreaks>()!;
        var body = Varo_GameplayHandler.Instance!.playerHandler!.GetComponent<Rigidbody>()!;
        game.Host.Input.SetKey(KeyCode.W, true);
        game.Host.Input.SetKey(KeyCode.LeftShift, true);
        // 240 km/h is about 66.7 m/s, so both runs together cover roughly 147 m of the strip. The
        // vertical speed is kept so that gravity still acts.
        game.Host.BeforeFrame = _ => body.Velocity = new Vector3(0f, body.Velocity.Y, 240f / 3.6f);
        // Long enough to warm every effect up, short enough for the nitro to last.
        game.RunSeconds(1.2f);
        Assert.True(nitro.Burn == 1f && streaks.Level > 0.2f && CameraShake.Instance!.SpeedLevel > 0f);

        // The counter covers this thread only, so just the game work done on it is measured.
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.RunSeconds(1f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // If the nitro had run out during the measured second, a zero result would say nothing
        // about its burning effects.
        Assert.Equal(1f, nitro.Burn);
        Assert.Equal(0L, allocated);
    }
}
