using Varo.Engine.Rendering;
using Varo.Engine.Rendering.Images;
using Varo.Engine.Routines;

namespace Varo.Game.Promo;

/// <summary>
/// A cached icon being read on a worker and then decoded on the engine's decode worker; a routine yields it and
/// then reads <see cref="Texture"/>. Only PNG and JPEG within the icon size cap give a texture.
/// </summary>
public sealed class IconLoad : IYieldInstruction
{
    private readonly Task<byte[]?> read;
    private readonly string name;
    private TextureDecode? decode;
    private bool missing;

    public IconLoad(string path)
    {
        name = Path.GetFileName(path);
        read = PromoFiles.ReadAsync(path);
    }

    /// <summary>The decoded icon; null while loading, when the file is missing or unreadable, and when it is no picture.</summary>
    public Texture2D? Texture => decode?.Texture;

    public bool KeepWaiting
    {
        get
        {
            if (missing)
            {
                return false;
            }
            if (decode is null)
            {
                if (!read.IsCompleted)
                {
                    return true;
                }
                var bytes = read.Result;
                if (bytes is null)
                {
                    missing = true;
                    return false;
                }
                // Polled on the main thread, so the decode starts on the running engine.
                decode = Texture2D.DecodeInBackground(bytes, PromotionHandler.IconMaxBytes, name);
            }
            return !decode.IsDone;
        }
    }
}
