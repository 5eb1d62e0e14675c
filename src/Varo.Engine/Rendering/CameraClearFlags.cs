namespace Varo.Engine.Rendering;

public enum CameraClearFlags
{
    /// <summary>The sky gradient of <see cref="RenderSettings"/>.</summary>
    Skybox,
    SolidColor,
    /// <summary>Keeps the picture of cameras drawn before it; clears only depth (overlay cameras).</summary>
    Depth,
    Nothing,
}
