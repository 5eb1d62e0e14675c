using System.Runtime.InteropServices;
using Raylib_cs;

namespace Varo.Engine.Desktop.Rendering;

/// <summary>
/// Waits until the GPU has done everything asked of it so far, for the frame profile: software renderers draw when
/// the frame is handed over, so without this every pass's pixels would be counted at the buffer swap.
/// </summary>
internal static unsafe class GlFinish
{
    private static delegate* unmanaged<void> finish;
    private static bool resolved;

    public static void Wait()
    {
        Resolve();
        Rlgl.DrawRenderBatchActive();
        if (finish is not null)
        {
            finish();
        }
    }

    private static void Resolve()
    {
        if (resolved)
        {
            return;
        }
        resolved = true;
        var name = SystemGl.LibraryName;
        if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFinish", out var f))
        {
            finish = (delegate* unmanaged<void>)f;
        }
    }
}
