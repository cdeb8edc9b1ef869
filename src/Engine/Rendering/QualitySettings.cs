namespace Hollowmere.Engine.Rendering;

/// <summary>
/// The quality table (levels 0..8, lowest to highest) and the current values. Choosing a level copies its row into
/// the current values; the game may then override single values (the per-pixel light count, the resolution scale).
/// </summary>
public sealed class QualitySettings
{
    /// <summary>Most per-pixel lights the lit shader takes per draw.</summary>
    public const int MaxPixelLights = 8;

    private static readonly QualityLevel[] s_levels =
    [
        new("Lowest", 1, 0.5f, false, true, 0),
        new("Very Low", 1, 0.67f, false, true, 0),
        new("Low", 2, 0.75f, false, true, 0),
        new("Medium", 3, 1f, false, true, 0),
        new("High", 4, 1f, true, true, 2),
        new("Very High", 4, 1f, true, true, 4),
        new("Ultra", 6, 1f, true, true, 4),
        new("Cinematic", 8, 1f, true, true, 4),
        new("Extreme", 8, 1f, true, true, 8),
    ];

    private int _pixelLightCount;
    private float _resolutionScale;

    public QualitySettings()
    {
        SetLevel(5);
    }

    public static IReadOnlyList<QualityLevel> Levels => s_levels;

    public int CurrentLevel { get; private set; }

    public string CurrentName => s_levels[CurrentLevel].Name;

    /// <summary>Goes up on every change so the front end can apply expensive changes once.</summary>
    public int Version { get; private set; }

    /// <summary>Per-pixel lights per object (0..<see cref="MaxPixelLights"/>); the rest only lift the ambient.</summary>
    public int PixelLightCount
    {
        get => _pixelLightCount;
        set
        {
            _pixelLightCount = Math.Clamp(value, 0, MaxPixelLights);
            Version++;
        }
    }

    /// <summary>Fraction of native pixels the 3D view is drawn at (0.25..1).</summary>
    public float ResolutionScale
    {
        get => _resolutionScale;
        set
        {
            _resolutionScale = Math.Clamp(value, 0.25f, 1f);
            Version++;
        }
    }

    public bool Shadows { get; set; }

    public bool Fog { get; set; }

    /// <summary>Multisample count the window asks for at start (0, 2, 4, 8); a change takes effect at the next start.</summary>
    public int AntiAliasing { get; set; }

    /// <summary>Frames per second the front end aims for; 0 or less means as fast as vsync allows.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>
    /// Selects level <paramref name="index"/>. With <paramref name="applyExpensiveChanges"/> false the anti-aliasing
    /// value is kept, as changing it needs a new window.
    /// </summary>
    public void SetLevel(int index, bool applyExpensiveChanges = true)
    {
        if ((uint)index >= (uint)s_levels.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Quality level must be 0..{s_levels.Length - 1}.");
        }

        QualityLevel level = s_levels[index];
        CurrentLevel = index;
        PixelLightCount = level.PixelLightCount;
        ResolutionScale = level.ResolutionScale;
        Shadows = level.Shadows;
        Fog = level.Fog;
        if (applyExpensiveChanges)
        {
            AntiAliasing = level.AntiAliasing;
        }

        Version++;
    }
}
