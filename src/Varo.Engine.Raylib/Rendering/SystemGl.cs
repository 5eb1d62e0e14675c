namespace Varo.Engine.Desktop.Rendering;

/// <summary>The system's GL library, for the few entry points rlgl does not expose.</summary>
internal static class SystemGl
{
    public static string LibraryName { get; } = OperatingSystem.IsWindows() ? "opengl32.dll"
        : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
        : "libGL.so.1";
}
