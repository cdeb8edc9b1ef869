namespace Hollowmere.Desktop.Tests;

/// <summary>A test that needs a virtual display; skipped, with the reason, where <c>xvfb-run</c> is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute() => Skip = SkipReason();

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    internal static string? SkipReason() =>
        !OperatingSystem.IsLinux() ? "The window test runs under xvfb-run on Linux only."
        : GameProcess.XvfbRunPath is null ? "xvfb-run is not installed (apt-get install -y xvfb libgl1-mesa-dri xauth); CI installs it."
        : null;
}
