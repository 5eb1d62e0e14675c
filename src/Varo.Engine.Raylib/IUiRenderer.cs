namespace Varo.Engine.Desktop;

/// <summary>Draws the 2D interface of an engine over the 3D picture; the window host calls it every frame after the scene.</summary>
public interface IUiRenderer : IDisposable
{
    /// <summary>Called once the window and GL context exist, before the first frame.</summary>
    void Initialize(WindowContext context);

    /// <summary>Draws inside the frame, after the 3D pass, in screen pixels with the origin at the top-left.</summary>
    void Draw(Engine engine, int width, int height);
}
