using Varo.Engine.Desktop.Rendering;

namespace Varo.Engine.Desktop;

/// <summary>What the window host shares with the UI and audio back ends.</summary>
public sealed class WindowContext
{
    internal WindowContext(Engine engine, TextureCache textures, WindowOptions options)
    {
        Engine = engine;
        Textures = textures;
        Options = options;
    }

    public Engine Engine { get; }

    /// <summary>Engine textures uploaded once per version, shared with the 3D pass.</summary>
    public TextureCache Textures { get; }

    public WindowOptions Options { get; }
}
