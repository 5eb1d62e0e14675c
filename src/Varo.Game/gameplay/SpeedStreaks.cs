using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Rendering;
using Varo.Engine.Timing;
using Varo.Game.Transformation;

namespace Varo.Game.Gameplay;

/// <summary>
/// Thin streaks of air rushing past the car, so speed reads as speed: they stand still in the world, stretch
/// along the car's motion with its speed and show more strongly the faster it goes; none below
/// <see cref="StartKmh"/>. A fixed set of streaks is recycled ahead of the car once passed.
/// </summary>
public sealed class SpeedStreaks : Behaviour
{
    public const float StartKmh = 60f;
    public const float FullKmh = 220f;
    public const float MaxAlpha = 0.28f;

    private const float Ahead = 70f;
    private const float Behind = 1f;
    private const float MinRadius = 3.5f;
    private const float MaxRadius = 9f;

    public Varo_VehicleCamera? follow;
    public GameObject? holder;
    public Transform[] streaks = Array.Empty<Transform>();
    public Material? material;

    [NonSerialized] private float level;
    [NonSerialized] private uint seed = 0x9E3779B9u;
    [NonSerialized] private bool placed;

    /// <summary>0 none .. 1 full: how strongly the streaks show now.</summary>
    public float Level => level;

    protected override void Awake() => Show(false);

    protected override void LateUpdate()
    {
        var body = follow != null ? follow.playerRigid : null;
        var car = follow != null ? follow.playerCar : null;
        var velocity = body != null ? body.Velocity : Vector3.Zero;
        var kmh = velocity.Length() * 3.6f;
        level = MathUtil.Lerp(level, MathUtil.InverseLerp(StartKmh, FullKmh, kmh), 4f * Time.DeltaTime);
        var visible = car != null && level > 0.02f && kmh > 1f;
        Show(visible);
        if (!visible || car == null)
        {
            placed = false;
            return;
        }
        if (material != null)
        {
            material.Color = new Color(1f, 1f, 1f, MaxAlpha * level);
        }
        var direction = velocity / (kmh / 3.6f);
        var rotation = Quat.LookRotation(direction);
        var length = MathUtil.Clamp(kmh / 45f, 0.6f, 6f);
        // Around the camera's line of travel, so no streak ever brushes the lens, in any view.
        var cam = follow!.cam;
        var origin = cam != null ? cam.Transform.Position : car.Position;
        var floor = car.Position.Y + 0.3f;
        var across = Vector3.Cross(Vec3.Up, direction);
        across = across.LengthSquared() > 1e-4f ? Vector3.Normalize(across) : car.Right;
        for (var i = 0; i < streaks.Length; i++)
        {
            var streak = streaks[i];
            var along = Vector3.Dot(streak.Position - origin, direction);
            var aside = streak.Position - origin - direction * along;
            if (!placed || along < -Behind || along > Ahead + 10f || aside.LengthSquared() > MaxRadius * MaxRadius * 1.5f)
            {
                // A fresh streak ahead (spread over the whole range when first shown), to a side or above.
                var distance = placed ? Ahead * (0.6f + 0.4f * Next()) : Ahead * Next();
                var angle = (-0.12f + 1.24f * Next()) * MathF.PI;
                var radius = MinRadius + (MaxRadius - MinRadius) * Next();
                var position = origin + direction * distance + across * (MathF.Cos(angle) * radius) + Vec3.Up * (MathF.Sin(angle) * radius * 0.35f);
                position.Y = MathF.Max(position.Y, floor);
                streak.Position = position;
            }
            streak.Rotation = rotation;
            streak.LocalScale = new Vector3(1f, 1f, length);
        }
        placed = true;
    }

    private void Show(bool on)
    {
        if (holder != null && holder.ActiveSelf != on)
        {
            holder.SetActive(on);
        }
    }

    private float Next()
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return (seed & 0xFFFFFF) / 16777216f;
    }
}
