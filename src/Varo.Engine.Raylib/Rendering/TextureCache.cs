/*
 * Keeps one GPU copy per engine texture and hands it out by reference, so drawing code can ask for
 * it freely. Get looks the texture up in a weak table and uploads only when the version differs;
 * Sweep, called repeatedly, frees copies whose engine texture has been garbage collected. Both
 * collections share the same GpuTexture object, so the list still knows the GPU id after the key
 * is gone.
 */
using Raylib_cs;
using Varo.Engine.Rendering;
using Varo.Engine.UI;
using EngineTexture = Varo.Engine.Rendering.Texture2D;

namespace Varo.Engine.Desktop.Rendering;

/// <summary>Uploads engine textures once per version; textures nobody references are released in sweeps.</summary>
public sealed unsafe class TextureCache : IDisposable
{
    /// <summary>
    /// The weak reference lets the engine texture be collected, while the strong one to its GPU
    /// record keeps the id needed for unloading.
    /// </summary>
    private readonly List<(WeakReference<EngineTexture> Texture, GpuTexture Gpu)> uploaded = new();
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<EngineTexture, GpuTexture> handles = new();
    private int sweepCountdown = 600;

    /// <summary>The GPU texture for an engine texture, uploading it when new or changed.</summary>
    public Raylib_cs.Texture2D Get(EngineTexture texture)
    {
        if (!handles.TryGetValue(texture, out var gpu))
        {
            // A version no ordinary texture carries, so the comparison below leads to a first
            // upload.
            gpu = new GpuTexture { Version = int.MinValue };
            handles.Add(texture, gpu);
            uploaded.Add((new WeakReference<EngineTexture>(texture), gpu));
        }
        if (gpu.Version != texture.Version)
        {
            // Same size: the pixels are replaced in place and the id stays valid. Another size
            // needs a new GPU texture.
            if (gpu.Texture.Id != 0 && gpu.Texture.Width == texture.Width && gpu.Texture.Height == texture.Height)
            {
                fixed (byte* pixels = texture.Pixels)
                {
                    Raylib.UpdateTexture(gpu.Texture, pixels);
                }
            }
            else
            {
                if (gpu.Texture.Id != 0)
                {
                    Raylib.UnloadTexture(gpu.Texture);
                }
                fixed (byte* pixels = texture.Pixels)
                {
                    // The image only borrows the pinned pixels, so it must be uploaded inside this
                    // block and not unloaded as an image.
                    var image = new Raylib_cs.Image
                    {
                        Data = pixels,
                        Width = texture.Width,
                        Height = texture.Height,
                        Mipmaps = 1,
                        Format = PixelFormat.UncompressedR8G8B8A8,
                    };
                    gpu.Texture = Raylib.LoadTextureFromImage(image);
                }
            }
            Raylib.SetTextureFilter(gpu.Texture, texture.Bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
            gpu.Version = texture.Version;
        }
        return gpu.Texture;
    }

    /// <summary>
    /// Does its work on one call in 600 and only counts down on the others.
    /// </summary>
    public void Sweep()
    {
        if (--sweepCountdown > 0)
        {
            return;
        }
        sweepCountdown = 600;
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (var i = uploaded.Count - 1; i >= 0; i--)
        {
            if (!uploaded[i].Texture.TryGetTarget(out _))
            {
                if (uploaded[i].Gpu.Texture.Id != 0)
                {
                    Raylib.UnloadTexture(uploaded[i].Gpu.Texture);
                }
                uploaded.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        foreach (var (_, gpu) in uploaded)
        {
            if (gpu.Texture.Id != 0)
            {
                Raylib.UnloadTexture(gpu.Texture);
            }
        }
        uploaded.Clear();
    }
}
