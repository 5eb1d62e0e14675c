using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Timing;
using Varo.Engine.UI.Animation;

namespace Varo.Game.Gameplay.Arena;

/// <summary>
/// The arena's intro and win camera. Through the countdown it sweeps round the platform and comes down towards
/// it, so the player sees the whole field before the fight; while its animator's "Win" is set it circles the
/// player's car close and low.
/// </summary>
public sealed class ArenaIntroCamera : Behaviour
{
    public Varo_ArenaHandler? arena;
    public Animator? animator;
    public Vector3 centre;
    public float startRadius = 52f;
    public float endRadius = 34f;
    public float startHeight = 34f;
    public float endHeight = 14f;
    public float startYaw = 215f;
    public float sweepDegrees = 120f;
    public float winDistance = 9f;
    public float winHeight = 4f;
    public float winTurnRate = 40f;

    [NonSerialized] private float winYaw = float.NaN;

    protected override void OnEnable() => Place();

    protected override void LateUpdate() => Place();

    private void Place()
    {
        var car = arena != null && arena.playerVehicle != null ? arena.playerVehicle.Transform : null;
        if (animator != null && animator.GetBool(Varo_ArenaHandler.WinParameter) && car != null)
        {
            if (float.IsNaN(winYaw))
            {
                // Start from behind the car, where the chase camera was.
                winYaw = car.EulerAngles.Y + 180f;
            }
            winYaw += winTurnRate * Time.DeltaTime;
            var target = car.Position;
            var a = winYaw * MathUtil.Deg2Rad;
            Transform.Position = target + new Vector3(MathF.Sin(a) * winDistance, winHeight, MathF.Cos(a) * winDistance);
            Transform.LookAt(target + Vec3.Up * 0.8f);
            return;
        }
        var length = arena != null && arena.countDownTimer > 0 ? arena.countDownTimer : 1f;
        var t = arena != null ? MathUtil.Clamp01(1f - arena.IntroTimeLeft / length) : 0f;
        // Eased so the camera settles into its last view rather than stopping dead.
        var eased = t * (2f - t);
        var yaw = (startYaw + sweepDegrees * eased) * MathUtil.Deg2Rad;
        var radius = MathUtil.Lerp(startRadius, endRadius, eased);
        var height = MathUtil.Lerp(startHeight, endHeight, eased);
        Transform.Position = centre + new Vector3(MathF.Sin(yaw) * radius, height, MathF.Cos(yaw) * radius);
        Transform.LookAt(centre);
    }
}
