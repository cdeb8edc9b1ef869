namespace Hollowmere.Engine.Ui;

/// <summary>
/// The player's own choices (display, sound, controls). Kept in their own file, apart from the game's
/// stored settings, so clearing stored settings from the menu never resets them. Volumes are linear 0..1.
/// </summary>
public sealed class PlayerOptions
{
    public int Version { get; set; } = 1;

    /// <summary>Window size in pixels when not fullscreen.</summary>
    public int ResolutionWidth { get; set; } = 1280;

    public int ResolutionHeight { get; set; } = 720;

    public bool Fullscreen { get; set; }

    public bool VSync { get; set; } = true;

    public bool ShowFps { get; set; }

    /// <summary>Fraction of the window's pixels the 3D view is drawn at (0.25..1); the UI stays at full resolution.</summary>
    public float ResolutionScale { get; set; } = 1f;

    /// <summary>The graphics quality level the player chose (0 lowest to 8), or -1 for the automatic choice.</summary>
    public int QualityLevel { get; set; } = -1;

    public float MasterVolume { get; set; } = 1f;

    public float MusicVolume { get; set; } = 0.8f;

    public float VoiceVolume { get; set; } = 1f;

    public float EffectsVolume { get; set; } = 1f;

    /// <summary>Multiplies mouse look; 1 is the game's default speed.</summary>
    public float MouseSensitivity { get; set; } = 1f;

    public bool InvertY { get; set; }

    /// <summary>Vertical field of view of the player's camera, degrees.</summary>
    public float FieldOfView { get; set; } = 65f;

    public bool HeadBob { get; set; } = true;

    public bool CameraShake { get; set; } = true;

    public bool Subtitles { get; set; } = true;

    /// <summary>Subtitle text size relative to the designed size.</summary>
    public float SubtitleScale { get; set; } = 1f;

    public bool MuteWhenUnfocused { get; set; } = true;

    /// <summary>Draws the on-screen control panel on the desktop too (off by default; it is made for touch screens).</summary>
    public bool ShowTouchControls { get; set; }

    /// <summary>
    /// How the game's ad service answers ("fill", "no-fill", "load-error", "fail-to-open", "slow"): for trying the
    /// game's paths without advertisements. The game reads it; an unknown value is reported and "fill" is used.
    /// </summary>
    public string AdsMode { get; set; } = "fill";

    /// <summary>Input action name → controls ("Key.Space", "-Key.A" for a negative axis direction). Absent actions keep their defaults.</summary>
    public Dictionary<string, List<string>> KeyBindings { get; set; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Applies what the engine itself uses: volumes to the audio system, look speed, invert Y and key bindings
    /// to the input state, the resolution scale to the quality settings (overriding the quality level's). Unknown stored bindings are reported to the world's log and skipped. Display options
    /// (resolution, fullscreen, vsync, FPS overlay) are for the front end; view and subtitle options for the game,
    /// which reads this instance from <see cref="UiSystem.PlayerOptions"/> and applies a change when
    /// <see cref="UiSystem.PlayerOptionsRevision"/> moves.
    /// </summary>
    public void ApplyTo(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Audio.MasterVolume = MasterVolume;
        world.Audio.MusicVolume = MusicVolume;
        world.Audio.VoiceVolume = VoiceVolume;
        world.Audio.EffectsVolume = EffectsVolume;
        world.Input.MouseSensitivity = MouseSensitivity;
        world.Input.InvertY = InvertY;
        world.Rendering.Quality.SetPlayerLevel(QualityLevel >= 0 ? QualityLevel : null);
        world.Rendering.Quality.ResolutionScale = ResolutionScale;
        Input.InputBindings bindings = Input.InputBindings.CreateDefaults();
        foreach (string problem in bindings.Import(KeyBindings))
        {
            world.Log.Warning($"Player options: {problem}; kept the default.");
        }

        world.Input.Bindings = bindings;
        world.Ui.UsePlayerOptions(this);
    }

    public PlayerOptions Clone()
    {
        var copy = (PlayerOptions)MemberwiseClone();
        copy.KeyBindings = KeyBindings.ToDictionary(p => p.Key, p => new List<string>(p.Value), StringComparer.Ordinal);
        return copy;
    }

    /// <summary>Brings every value into its range; returns one line per value that had to change.</summary>
    public List<string> Normalise()
    {
        var fixes = new List<string>();
        var defaults = new PlayerOptions();
        ResolutionWidth = ClampInt(nameof(ResolutionWidth), ResolutionWidth, 640, 16384, fixes);
        ResolutionHeight = ClampInt(nameof(ResolutionHeight), ResolutionHeight, 360, 16384, fixes);
        MasterVolume = Clamp(nameof(MasterVolume), MasterVolume, 0f, 1f, defaults.MasterVolume, fixes);
        MusicVolume = Clamp(nameof(MusicVolume), MusicVolume, 0f, 1f, defaults.MusicVolume, fixes);
        VoiceVolume = Clamp(nameof(VoiceVolume), VoiceVolume, 0f, 1f, defaults.VoiceVolume, fixes);
        EffectsVolume = Clamp(nameof(EffectsVolume), EffectsVolume, 0f, 1f, defaults.EffectsVolume, fixes);
        MouseSensitivity = Clamp(nameof(MouseSensitivity), MouseSensitivity, 0.05f, 10f, defaults.MouseSensitivity, fixes);
        FieldOfView = Clamp(nameof(FieldOfView), FieldOfView, 40f, 120f, defaults.FieldOfView, fixes);
        ResolutionScale = Clamp(nameof(ResolutionScale), ResolutionScale, 0.25f, 1f, defaults.ResolutionScale, fixes);
        SubtitleScale = Clamp(nameof(SubtitleScale), SubtitleScale, 0.5f, 2.5f, defaults.SubtitleScale, fixes);
        QualityLevel = ClampInt(nameof(QualityLevel), QualityLevel, -1, Rendering.QualitySettings.Levels.Count - 1, fixes);
        KeyBindings ??= new Dictionary<string, List<string>>(StringComparer.Ordinal);
        return fixes;
    }

    private static int ClampInt(string name, int value, int min, int max, List<string> fixes)
    {
        int clamped = Math.Clamp(value, min, max);
        if (clamped != value)
        {
            fixes.Add($"{name} {value} is outside {min}..{max}; using {clamped}");
        }

        return clamped;
    }

    private static float Clamp(string name, float value, float min, float max, float fallback, List<string> fixes)
    {
        if (!float.IsFinite(value))
        {
            fixes.Add($"{name} is not a number; using {fallback}");
            return fallback;
        }

        float clamped = Math.Clamp(value, min, max);
        if (clamped != value)
        {
            fixes.Add($"{name} {value} is outside {min}..{max}; using {clamped}");
        }

        return clamped;
    }
}
