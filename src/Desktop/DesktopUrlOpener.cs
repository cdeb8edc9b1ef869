using System.Diagnostics;
using System.Globalization;
using Hollowmere.Engine.Device;

namespace Hollowmere.Desktop;

/// <summary>
/// Opens web links in the player's browser. The engine has already checked the scheme; a store link ("market:") is
/// for a phone's store app, which a desktop does not have, so it is reported and left. The address goes to the
/// system's opener as one argument, never through a shell.
/// </summary>
internal sealed class DesktopUrlOpener(Action<string> info) : IUrlOpener
{
    public void Open(Uri uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        if (uri.Scheme is not ("http" or "https"))
        {
            info(string.Create(CultureInfo.InvariantCulture, $"The store link '{uri.AbsoluteUri}' needs a store app; there is none on this machine."));
            return;
        }

        try
        {
            using Process? process = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
                ? Process.Start(new ProcessStartInfo("xdg-open") { ArgumentList = { uri.AbsoluteUri }, UseShellExecute = false })
                : Process.Start(new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true });
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            info(string.Create(CultureInfo.InvariantCulture, $"Could not open the link '{uri.AbsoluteUri}': {e.Message}"));
        }
    }
}
