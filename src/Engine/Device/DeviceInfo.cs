using Hollowmere.Engine.Logging;

namespace Hollowmere.Engine.Device;

/// <summary>
/// Facts about the device and the application, and the few settings the game changes on it. Headless runs and tests
/// set every value directly; the desktop front end fills them from the machine.
/// </summary>
public sealed class DeviceInfo
{
    private static readonly string[] s_allowedSchemes = ["http", "https", "market"];
    private readonly PlatformLog _log;

    internal DeviceInfo(PlatformLog log) => _log = log;

    /// <summary>Total system memory in megabytes.</summary>
    public int SystemMemoryMb { get; set; } = 8192;

    /// <summary>Graphics shader capability level (for example 30, 35, 45, 50).</summary>
    public int ShaderLevel { get; set; } = 50;

    /// <summary>Screen (or window) size in pixels.</summary>
    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    /// <summary>Screen density in dots per inch.</summary>
    public float ScreenDpi { get; set; } = 96f;

    public NetworkReachability Reachability { get; set; } = NetworkReachability.Reachable;

    /// <summary>Frames per second the front end aims for; -1 lets it choose (vsync).</summary>
    public int TargetFrameRate { get; set; } = -1;

    public string ApplicationIdentifier { get; set; } = "com.hollowmere.game";

    /// <summary>Current graphics quality level (an index into the front end's quality table).</summary>
    public int QualityLevel { get; set; } = 5;

    /// <summary>Fraction of the native resolution the front end renders at (1 = full).</summary>
    public float ResolutionScale { get; set; } = 1f;

    /// <summary>How many lights each object is lit by per pixel.</summary>
    public int PixelLightCount { get; set; } = 4;

    /// <summary>Set once <see cref="Quit"/> was called; the front end closes when it sees it.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Where links are sent; without one, opening a link is only logged.</summary>
    public IUrlOpener? UrlOpener { get; set; }

    /// <summary>Every link opened so far (for tests and for the log).</summary>
    public List<string> OpenedUrls { get; } = [];

    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Opens <paramref name="url"/> if it is an absolute http(s) or store ("market:") link; anything else is refused and
    /// logged. The link is handed to the opener as a URI, never to a shell.
    /// </summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || !s_allowedSchemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase))
        {
            _log.Warning($"Refused to open link '{url}': only http, https and store links are opened.");
            return false;
        }

        OpenedUrls.Add(url);
        UrlOpener?.Open(uri);
        return true;
    }
}
