using System.Runtime.InteropServices;

namespace Hollowmere.Desktop;

/// <summary>Asks the current OpenGL context who draws: a GPU driver or a software rasteriser on the CPU.</summary>
internal static partial class GlInfo
{
    private const uint GlVendor = 0x1F00;
    private const uint GlRenderer = 0x1F01;

    /// <summary>"vendor / renderer" of the current context, or null where the library cannot be asked.</summary>
    public static string? Describe()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        try
        {
            string? vendor = Marshal.PtrToStringUTF8(GetString(GlVendor));
            string? renderer = Marshal.PtrToStringUTF8(GetString(GlRenderer));
            return renderer is null ? null : $"{vendor} / {renderer}";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>True for Mesa's CPU rasterisers, where every multisample and every pixel costs CPU time.</summary>
    public static bool IsSoftware(string? description) =>
        description is not null && (description.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || description.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || description.Contains("swrast", StringComparison.OrdinalIgnoreCase));

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial nint GetString(uint name);
}
