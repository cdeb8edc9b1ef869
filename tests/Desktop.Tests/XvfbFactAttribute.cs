namespace Hollowmere.Desktop.Tests;

/// <summary>A test that needs a virtual display; skipped, with the reason, where <c>xvfb-run</c> is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "The window test runs under xvfb-run on Linux only.";
        }
        else if (XvfbRun.Path is null)
        {
            Skip = "xvfb-run is not installed (apt-get install -y xvfb libgl1-mesa-dri xauth); CI installs it.";
        }
    }
}
