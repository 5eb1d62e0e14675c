using System.Numerics;
using Varo.Engine.Core;
using Varo.Engine.InputSystem;
using Varo.Engine.Mathematics;

namespace Varo.Engine.Rendering;

/// <summary>
/// A view of the scene. Every live camera is drawn each frame in increasing <see cref="Depth"/>; a camera that
/// clears (sky or solid colour) hides those drawn before it, so the deepest clearing camera is what the
/// player sees. Screen points are in pixels with the origin at the bottom-left.
/// </summary>
public sealed class Camera : SwitchableComponent
{
    [NonSerialized] internal int renderSlot = -1;
    [NonSerialized] internal int registrationOrder;
    [NonSerialized] private readonly List<ICameraPostEffect> componentEffects = new();
    [NonSerialized] private readonly List<ICameraPostEffect> postEffects = new();
    private float fieldOfView = 60f;
    private float extraFieldOfView;
    private float nearClipPlane = 0.3f;
    private float farClipPlane = 1000f;

    /// <summary>Vertical field of view in degrees (1..179).</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : 60f;
    }

    /// <summary>
    /// Degrees an effect adds to <see cref="FieldOfView"/> for drawing and projecting, so a lens can widen for a
    /// moment without taking the value its owner steers.
    /// </summary>
    public float ExtraFieldOfView
    {
        get => extraFieldOfView;
        set => extraFieldOfView = float.IsFinite(value) ? Math.Clamp(value, -90f, 90f) : 0f;
    }

    /// <summary>The field of view the picture is drawn with: <see cref="FieldOfView"/> plus <see cref="ExtraFieldOfView"/>.</summary>
    public float DrawnFieldOfView => Math.Clamp(fieldOfView + extraFieldOfView, 1f, 179f);

    public float NearClipPlane
    {
        get => nearClipPlane;
        set => nearClipPlane = float.IsFinite(value) && value > 0f ? value : 0.01f;
    }

    public float FarClipPlane
    {
        get => farClipPlane;
        set => farClipPlane = float.IsFinite(value) && value > nearClipPlane ? value : nearClipPlane + 1f;
    }

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    /// <summary>Cameras draw from low to high depth.</summary>
    public float Depth { get; set; }

    /// <summary>Layers this camera draws, one bit per layer.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Effects the host applies to this camera's picture, besides effect components on its object.</summary>
    public List<ICameraPostEffect> PostEffects => postEffects;

    /// <summary>The first live camera tagged "MainCamera".</summary>
    public static Camera? Main => Engine.CurrentOrNull is { } engine ? RenderWorld.Of(engine).MainCamera : null;

    public static int AllCamerasCount => Engine.CurrentOrNull is { } engine ? RenderWorld.Of(engine).Cameras.Count : 0;

    /// <summary>Width over height of the screen.</summary>
    public float Aspect
    {
        get
        {
            var size = ScreenSize;
            return size.Y > 0f ? size.X / size.Y : 16f / 9f;
        }
    }

    public int PixelWidth => (int)ScreenSize.X;

    public int PixelHeight => (int)ScreenSize.Y;

    private static Vector2 ScreenSize
    {
        get
        {
            var size = Engine.CurrentOrNull?.Input.ScreenSize ?? new Vector2(1280f, 720f);
            return new Vector2(MathF.Max(1f, size.X), MathF.Max(1f, size.Y));
        }
    }

    /// <summary>0..1 across the screen from the bottom-left; z is the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var local = Vector3.Transform(position - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var tanHalf = MathF.Tan(DrawnFieldOfView * MathF.PI / 360f);
        var z = MathF.Abs(local.Z) > 1e-6f ? local.Z : 1e-6f;
        var x = 0.5f + local.X / (z * tanHalf * Aspect) * 0.5f;
        var y = 0.5f + local.Y / (z * tanHalf) * 0.5f;
        return new Vector3(x, y, local.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        var v = WorldToViewportPoint(position);
        var size = ScreenSize;
        return new Vector3(v.X * size.X, v.Y * size.Y, v.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var tanHalf = MathF.Tan(DrawnFieldOfView * MathF.PI / 360f);
        var local = new Vector3((viewport.X * 2f - 1f) * tanHalf * Aspect, (viewport.Y * 2f - 1f) * tanHalf, 1f) * viewport.Z;
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var size = ScreenSize;
        return ViewportToWorldPoint(new Vector3(screen.X / size.X, screen.Y / size.Y, screen.Z));
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var size = ScreenSize;
        return new Vector3(screen.X / size.X, screen.Y / size.Y, screen.Z);
    }

    /// <summary>The ray from the near plane through a viewport point.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var tanHalf = MathF.Tan(DrawnFieldOfView * MathF.PI / 360f);
        var local = new Vector3((viewport.X * 2f - 1f) * tanHalf * Aspect, (viewport.Y * 2f - 1f) * tanHalf, 1f);
        var direction = Vector3.Transform(local, Transform.Rotation);
        return new Ray(Transform.Position + direction * nearClipPlane, direction);
    }

    public Ray ScreenPointToRay(Vector3 screen)
    {
        var size = ScreenSize;
        return ViewportPointToRay(new Vector3(screen.X / size.X, screen.Y / size.Y, 0f));
    }

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    /// <summary>The planes of what this camera sees, with the far plane pulled in to <paramref name="maxDistance"/> if nearer.</summary>
    public Frustum GetFrustum(float maxDistance = float.PositiveInfinity) =>
        Frustum.FromView(Transform.Position, Transform.Rotation, DrawnFieldOfView, Aspect, nearClipPlane, MathF.Min(farClipPlane, maxDistance));

    /// <summary>True when the camera's flare layer is on: lights with a flare show it.</summary>
    public bool FlaresEnabled
    {
        get
        {
            var layer = gameObject?.GetComponent<FlareLayer>();
            return layer is not null && layer.Enabled;
        }
    }

    /// <summary>Merges the enabled effects of this camera into one set of parameters; false when none is active.</summary>
    public bool ResolvePostEffects(ref PostEffectSettings settings)
    {
        settings = PostEffectSettings.None;
        var any = false;
        gameObject.GetComponents(componentEffects);
        for (var i = 0; i < componentEffects.Count; i++)
        {
            any |= Apply(componentEffects[i], ref settings);
        }
        for (var i = 0; i < postEffects.Count; i++)
        {
            any |= Apply(postEffects[i], ref settings);
        }
        return any;
    }

    private static bool Apply(ICameraPostEffect effect, ref PostEffectSettings settings)
    {
        if (effect is null || (effect is SwitchableComponent b && !b.IsActiveAndEnabled) || !effect.IsEffectActive)
        {
            return false;
        }
        effect.Configure(ref settings);
        return true;
    }

    internal override void RefreshRuntimeState()
    {
        var engine = Engine.CurrentOrNull;
        if (engine is not null)
        {
            RenderWorld.Of(engine).Sync(this, IsLive);
        }
    }
}
