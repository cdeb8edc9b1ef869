namespace Hollowmere.Desktop;

/// <summary>The window's section of the command line (read by <see cref="CommandLine"/>'s table).</summary>
internal sealed class WindowOptions
{
    public bool DemoRoom { get; set; }

    public string? ScreenshotPath { get; set; }

    public float ScreenshotAfter { get; set; } = 2f;

    public float? BenchSeconds { get; set; }

    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public int? Quality { get; set; }

    /// <summary>A scene to switch to mid-run (soak tests of a scene switch), by name or build index.</summary>
    public string? ThenScene { get; set; }

    public float ThenAfter { get; set; } = 1f;

    /// <summary>Whether --size was given; otherwise the window takes the size from the player's options.</summary>
    public bool SizeGiven { get; set; }

    public bool OpenPause { get; set; }

    public bool OpenOptions { get; set; }

    public bool DemoLoadError { get; set; }

    /// <summary>The player dies half a second into the level, to show the revive offer's game-over screen.</summary>
    public bool DemoGameOver { get; set; }

    /// <summary>Presses and clicks to play into the window (<c>--press</c>).</summary>
    public Input.InputScript? Press { get; set; }

    public bool DebugOverlay { get; set; }

    /// <summary>Where to put the player (and his yaw in degrees) once the first scene has loaded, or none.</summary>
    public (System.Numerics.Vector3 Position, float Yaw)? PlayerAt { get; set; }
}
