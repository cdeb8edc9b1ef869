using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Hollowmere.Desktop.Audio;

/// <summary>
/// On Linux the sound library (ALSA) writes its own error lines straight to standard error while the device layer
/// probes for a sound card: dozens of them on a machine without one. Whether a device opened is what matters and
/// the game says that once in its own log, so those lines are not printed.
/// </summary>
internal static unsafe partial class SoundLibraryErrors
{
    private static bool s_quiet;

    /// <summary>Installs a handler that drops the sound library's messages; call before the sound device is opened.</summary>
    public static void Quiet()
    {
        if (s_quiet || !OperatingSystem.IsLinux())
        {
            return;
        }

        s_quiet = true;
        try
        {
            SetErrorHandler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA on this machine: nothing will print either.
        }
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // The library's handler is variadic (printf-style); its fixed arguments come first and the rest are ignored.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
