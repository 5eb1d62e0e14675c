using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Rendering;

namespace Varo.Game.Content.Weather;

/// <summary>
/// Rain: streaks that fall from a wide disc above and ahead of the main camera, which it follows. The drops live
/// in the world, so at speed the car drives into them; a second of life keeps the curtain around the camera.
/// </summary>
public sealed class RainCurtain : Behaviour
{
    public float ahead = 18f;
    public float height = 16f;

    private static Texture2D? streak;

    public static RainCurtain Add()
    {
        var go = new GameObject("Rain");
        go.Transform.Rotation = Quat.Euler(90f, 0f, 0f);
        var rain = go.AddComponent<ParticleSystem>();
        rain.EmissionRate = 360f;
        rain.MaxParticles = 480;
        rain.StartLifetime = 1.05f;
        rain.StartSpeed = 19f;
        rain.StartSize = 0.7f;
        rain.EndSizeScale = 1f;
        rain.ConeAngle = 4f;
        rain.ShapeRadius = 22f;
        rain.GravityModifier = 0.4f;
        rain.StartColor = new Color(0.80f, 0.86f, 0.94f, 0.7f);
        rain.EndColor = new Color(0.80f, 0.86f, 0.94f, 0.45f);
        rain.Texture = Streak();
        return go.AddComponent<RainCurtain>();
    }

    /// <summary>A thin vertical line with soft ends, in a square the particle stretches it over.</summary>
    private static Texture2D Streak()
    {
        if (streak is not null)
        {
            return streak;
        }
        var texture = new Texture2D(16, 64, "Rain streak");
        for (var y = 0; y < 64; y++)
        {
            var along = MathF.Sin(y / 63f * MathF.PI);
            for (var x = 0; x < 16; x++)
            {
                var across = MathF.Max(0f, 1f - MathF.Abs(x - 7.5f) / 1.5f);
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, along * across));
            }
        }
        texture.Apply();
        streak = texture;
        return texture;
    }

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (camera == null)
        {
            return;
        }
        var view = camera.Transform;
        var forward = view.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        flat = flat.LengthSquared() > 1e-4f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        Transform.Position = view.Position + flat * ahead + new Vector3(0f, height, 0f);
    }
}
