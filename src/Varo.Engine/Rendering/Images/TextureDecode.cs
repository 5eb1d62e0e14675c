using Varo.Engine.Logging;
using Varo.Engine.Routines;
using Varo.Engine.Web;

namespace Varo.Engine.Rendering.Images;

/// <summary>
/// A picture being decoded in the background. Like a web request, its outcome is published at the start of a frame
/// on the main thread, so <see cref="IsDone"/> and <see cref="Texture"/> never change in the middle of a frame; a
/// refused picture logs its warning then. A routine may <c>yield return</c> it.
/// </summary>
public sealed class TextureDecode : IYieldInstruction, IMainThreadCompletion
{
    private readonly WebSystem system;
    private Texture2D? result;
    private string? failure;

    private TextureDecode(WebSystem system, string name)
    {
        this.system = system;
        Name = name;
    }

    /// <summary>Raised on the main thread once the decode is done, whatever its outcome.</summary>
    public event Action<TextureDecode>? Completed;

    public string Name { get; }

    public bool IsDone { get; private set; }

    /// <summary>The picture; null until done, and after a refusal.</summary>
    public Texture2D? Texture { get; private set; }

    /// <summary>Null on success; otherwise the warning that was logged.</summary>
    public string? Error { get; private set; }

    public bool KeepWaiting => !IsDone;

    internal static TextureDecode Start(Engine engine, byte[]? data, long maxBytes, string name)
    {
        var decode = new TextureDecode(WebSystem.Of(engine), name);
        _ = Task.Run(() => decode.Run(data, maxBytes));
        return decode;
    }

    void IMainThreadCompletion.Publish()
    {
        Texture = result;
        Error = failure;
        IsDone = true;
        if (failure is not null)
        {
            Log.Warning(failure);
        }
        Completed?.Invoke(this);
    }

    private async Task Run(byte[]? data, long maxBytes)
    {
        (result, failure) = await ImageDecoder.DecodeGatedAsync(data, maxBytes, Name).ConfigureAwait(false);
        if (!system.IsShutDown)
        {
            system.Complete(this);
        }
    }
}
