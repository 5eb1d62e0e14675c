namespace Varo.Engine.Rendering;

/// <summary>Where a frame's time goes, in the order a frame passes through them.</summary>
public enum FrameSection
{
    /// <summary>Device input, queued main-thread calls, audio and the end of the frame.</summary>
    Other,

    /// <summary>Fixed steps: FixedUpdate callbacks and the physics world.</summary>
    Physics,

    /// <summary>Update, coroutines, invokes and LateUpdate.</summary>
    Update,

    /// <summary>The sun's shadow map.</summary>
    Shadows,

    /// <summary>Culling, sorting and drawing the opaque meshes with their lights.</summary>
    Opaque,

    /// <summary>Merging batches and rewriting the GPU buffers of those whose members moved.</summary>
    Batches,

    Sky,

    Transparent,

    /// <summary>Light halos and flares.</summary>
    Glows,

    Particles,

    /// <summary>Full-screen camera effects (radial blur, tint, vignette).</summary>
    Post,

    /// <summary>HUD, menus and the frame overlay.</summary>
    Ui,

    /// <summary>Handing the frame to the display (the buffer swap and frame pacing).</summary>
    Present,
}
