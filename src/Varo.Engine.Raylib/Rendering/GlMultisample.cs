using System.Runtime.InteropServices;

namespace Varo.Engine.Desktop.Rendering;

/// <summary>
/// Switches multisampling of the window's back buffer on and off per quality level. rlgl has no call for it, so
/// glEnable/glDisable come straight from the system's GL library; where it cannot be found nothing changes.
/// </summary>
internal static unsafe class GlMultisample
{
    private const uint GlMultisampleCap = 0x809D;
    private static delegate* unmanaged<uint, void> enable;
    private static delegate* unmanaged<uint, void> disable;
    private static bool resolved;
    private static int state = -1;

    public static void Set(bool on)
    {
        if (state == (on ? 1 : 0))
        {
            return;
        }
        state = on ? 1 : 0;
        Resolve();
        if (on && enable is not null)
        {
            enable(GlMultisampleCap);
        }
        else if (!on && disable is not null)
        {
            disable(GlMultisampleCap);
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
        if (NativeLibrary.TryLoad(name, out var library) &&
            NativeLibrary.TryGetExport(library, "glEnable", out var e) &&
            NativeLibrary.TryGetExport(library, "glDisable", out var d))
        {
            enable = (delegate* unmanaged<uint, void>)e;
            disable = (delegate* unmanaged<uint, void>)d;
        }
    }
}
