using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Varo.Engine.Logging;

namespace Varo.Engine.Desktop.Audio;

/// <summary>
/// Opens the sound device without the console noise of a machine that has none: ALSA writes about thirty lines of
/// its own to stderr while the audio library tries each of its devices, and raylib adds a warning of its own. Both are
/// muted for the attempt only, so the caller can say it once in its own words.
/// </summary>
internal static unsafe partial class QuietAudioProbe
{
    /// <summary>The level the window host runs raylib's log at; restored after the attempt.</summary>
    private const TraceLogLevel HostLogLevel = TraceLogLevel.Warning;

    public static bool Open()
    {
        var muted = MuteAlsa();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        try
        {
            Raylib.InitAudioDevice();
            return Raylib.IsAudioDeviceReady();
        }
        finally
        {
            Raylib.SetTraceLogLevel(HostLogLevel);
            if (muted)
            {
                // Later ALSA errors (a device unplugged mid-game) are worth seeing again.
                if (SetAlsaErrorHandler(IntPtr.Zero) != 0)
                {
                    Log.Warning("ALSA's own error reports could not be turned back on; later sound device errors stay quiet.");
                }
            }
        }
    }

    private static bool MuteAlsa()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        try
        {
            delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> silent = &Silent;
            // A refused handler leaves ALSA's reports on: the probe then runs unmuted, which is only noisier.
            return SetAlsaErrorHandler((IntPtr)silent) == 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA on this machine: nothing of it to mute.
            return false;
        }
    }

    // ALSA's handler is variadic; a C-convention callee that ignores the extra arguments is safe to hand it.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Silent(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetAlsaErrorHandler(IntPtr handler);
}
