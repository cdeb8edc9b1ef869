using System.Globalization;
using Hollowmere.Engine.Device;
using Hollowmere.Engine.Logging;

namespace Hollowmere.Engine.Rendering;

/// <summary>
/// The quality table (levels 0..8, lowest to highest) and the current values. Choosing a level copies its row into
/// the current values; the game may then override single values (the per-pixel light count, the resolution scale).
/// The level, light count, resolution scale and frame-rate target live on <see cref="DeviceInfo"/>, so code that reads
/// them there sees the same values.
/// </summary>
public sealed class QualitySettings
{
    /// <summary>Most per-pixel lights the lit shader takes per object.</summary>
    public const int MaxPixelLights = 8;

    private static readonly QualityLevel[] s_levels =
    [
        new("Lowest", 1, 0.5f, false, true, 0, ParticleDensity: 0.35f, DetailedTextures: false),
        new("Very Low", 1, 0.67f, false, true, 0, ParticleDensity: 0.5f, DetailedTextures: false),
        new("Low", 2, 0.75f, false, true, 0, ParticleDensity: 0.6f, DetailedTextures: false),
        new("Medium", 3, 1f, false, true, 0, ParticleDensity: 0.8f, DetailedTextures: false),
        new("High", 4, 1f, true, true, 4),
        new("Very High", 4, 1f, true, true, 4),
        new("Ultra", 6, 1f, true, true, 4),
        new("Cinematic", 8, 1f, true, true, 4),
        new("Extreme", 8, 1f, true, true, 4),
    ];

    private readonly DeviceInfo _device;
    private readonly PlatformLog _log;

    internal QualitySettings(DeviceInfo device, PlatformLog log)
    {
        _device = device;
        _log = log;
        SetLevel(Math.Clamp(device.QualityLevel, 0, s_levels.Length - 1));
    }

    public static IReadOnlyList<QualityLevel> Levels => s_levels;

    public int CurrentLevel => _device.QualityLevel;

    public string CurrentName => s_levels[Math.Clamp(CurrentLevel, 0, s_levels.Length - 1)].Name;

    /// <summary>Per-pixel lights per object (0..<see cref="MaxPixelLights"/>); the others are left out.</summary>
    public int PixelLightCount
    {
        get => Math.Clamp(_device.PixelLightCount, 0, MaxPixelLights);
        set => _device.PixelLightCount = Math.Clamp(value, 0, MaxPixelLights);
    }

    /// <summary>Fraction of native pixels the 3D view is drawn at (0.25..1).</summary>
    public float ResolutionScale
    {
        get => Math.Clamp(_device.ResolutionScale, 0.25f, 1f);
        set => _device.ResolutionScale = Math.Clamp(value, 0.25f, 1f);
    }

    /// <summary>Frames per second the front end aims for; -1 lets it choose (vsync).</summary>
    public int TargetFrameRate
    {
        get => _device.TargetFrameRate;
        set => _device.TargetFrameRate = value;
    }

    /// <summary>
    /// The fixed-DPI factor of resolution scaling: when above 0, the 3D view is drawn at no more than this factor of
    /// <see cref="ReferenceDpi"/> pixels per inch (0.24 gives about 96 DPI), so small-memory machines draw fewer
    /// pixels on dense screens. 0 (the default) leaves the density to <see cref="ResolutionScale"/> alone.
    /// </summary>
    public float FixedDpiFactor { get; set; }

    /// <summary>The pixel density a fixed-DPI factor of 1 stands for, in dots per inch.</summary>
    public const float ReferenceDpi = 400f;

    /// <summary>The fraction of native pixels the 3D view is drawn at on a screen of <paramref name="screenDpi"/> dots per inch.</summary>
    public float RenderScaleFor(float screenDpi)
    {
        float scale = ResolutionScale;
        if (FixedDpiFactor > 0f && screenDpi > 0f)
        {
            scale = MathF.Min(scale, FixedDpiFactor * ReferenceDpi / screenDpi);
        }

        return Math.Clamp(scale, 0.25f, 1f);
    }

    /// <summary>Share of particles every emitter makes at this level (0..1).</summary>
    public float ParticleDensity { get; private set; } = 1f;

    /// <summary>Whether surfaces are filtered for sharpness at grazing angles (the window's anisotropic filtering).</summary>
    public bool DetailedTextures { get; private set; } = true;

    /// <summary>
    /// The level the player chose on the options page (or by a flag), or null for the automatic choice. While it is
    /// set, the game's own tier choices (memory tiers, the software-renderer fallback) leave the level alone.
    /// </summary>
    public int? PlayerLevel { get; private set; }

    /// <summary>Makes <paramref name="level"/> the player's choice and applies it, or (null) hands the level back to the automatic choice.</summary>
    public void SetPlayerLevel(int? level)
    {
        if (level is int chosen && (uint)chosen >= (uint)s_levels.Length)
        {
            _log.Warning(string.Create(CultureInfo.InvariantCulture, $"Quality level {chosen} refused: levels are 0..{s_levels.Length - 1}."));
            return;
        }

        PlayerLevel = null;
        if (level is int index)
        {
            SetLevel(index, applyExpensiveChanges: false);
        }

        PlayerLevel = level;
    }

    /// <summary>Whether lights may cast shadows. The desktop front end does not draw shadows yet.</summary>
    public bool Shadows { get; set; }

    public bool Fog { get; set; }

    /// <summary>Multisample count the window asks for at start (0 or 4); a change takes effect at the next start.</summary>
    public int AntiAliasing { get; set; }

    /// <summary>
    /// Selects level <paramref name="index"/>. With <paramref name="applyExpensiveChanges"/> false the anti-aliasing
    /// value is kept, as changing it needs a new window. An index outside the table is refused with a warning and
    /// changes nothing (a saved or scripted level from another build must not stop the game).
    /// </summary>
    public void SetLevel(int index, bool applyExpensiveChanges = true)
    {
        if ((uint)index >= (uint)s_levels.Length)
        {
            _log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"Quality level {index} refused: levels are 0..{s_levels.Length - 1}; staying at {CurrentLevel} ({CurrentName})."));
            return;
        }

        if (PlayerLevel is int chosen && chosen != index)
        {
            // The player's choice stands: the game's own tier choice is noted and let go.
            _log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Quality level {index} asked for; the player's choice {chosen} ({s_levels[chosen].Name}) stays."));
            return;
        }

        QualityLevel level = s_levels[index];
        _device.QualityLevel = index;
        ParticleDensity = level.ParticleDensity;
        DetailedTextures = level.DetailedTextures;
        PixelLightCount = level.PixelLightCount;
        ResolutionScale = level.ResolutionScale;
        Shadows = level.Shadows;
        Fog = level.Fog;
        if (applyExpensiveChanges)
        {
            AntiAliasing = level.AntiAliasing;
        }
    }
}
