using Hollowmere.Engine;
using Hollowmere.Engine.Rendering;
using Hollowmere.Engine.Ui;

namespace Hollowmere.Game.Platform;

/// <summary>
/// Draws a glowing rim around this object's renderers while enabled. Items switch it on when they can be picked
/// up. Every frame it puts its colour (with a gentle pulse) on each enabled renderer of its object and its active
/// descendants, so renderers switched on later are caught; switched off, it clears them all. The front end reads
/// <see cref="Renderer.Highlight"/> and draws the rim. Off until switched on.
/// </summary>
public sealed class OutlineHighlight : Behaviour
{
    /// <summary>A pale warm glow by default.</summary>
    public UiColor color = new(1f, 0.85f, 0.55f);

    /// <summary>Outline width in window pixels.</summary>
    public float width = 3f;

    /// <summary>Pulses per second of game time; 0 holds the glow steady.</summary>
    public float pulseSpeed = 0.7f;

    /// <summary>How far the glow dims at the bottom of a pulse, 0 (steady) to 1 (fades out).</summary>
    public float pulseDepth = 0.35f;

    private readonly List<Renderer> _renderers = [];
    private float _phase;

    /// <summary>Starts switched off; switch it on with <see cref="Component.Enabled"/>.</summary>
    public OutlineHighlight() => Enabled = false;

    /// <summary>True when the front end should draw the outline now.</summary>
    public bool IsShown => IsActiveAndEnabled;

    /// <summary>The glow's strength now, 1 at the top of a pulse down to 1 - <see cref="pulseDepth"/>.</summary>
    public float Strength
    {
        get
        {
            float depth = Math.Clamp(pulseDepth, 0f, 1f);
            float wave = 0.5f - (0.5f * MathF.Cos(_phase * MathF.Tau));
            return 1f - (depth * wave);
        }
    }

    protected override void OnEnable()
    {
        // Each switch-on starts at full strength, so the glow shows at once.
        _phase = 0f;
        Apply();
    }

    protected override void OnDisable()
    {
        _renderers.Clear();
        SceneObject.GetComponentsInChildren(_renderers, includeInactive: true);
        foreach (Renderer renderer in _renderers)
        {
            renderer.Highlight = Color.Clear;
        }
    }

    protected override void OnFrame()
    {
        if (float.IsFinite(pulseSpeed) && pulseSpeed > 0f)
        {
            _phase = (_phase + (World.Time.FrameTime * pulseSpeed)) % 1f;
        }

        Apply();
    }

    private void Apply()
    {
        float strength = Strength;
        Color glow = new(color.R, color.G, color.B, Math.Clamp(color.A, 0f, 1f) * strength);
        float pixels = float.IsFinite(width) ? Math.Clamp(width, 0f, 32f) : 2f;
        _renderers.Clear();
        SceneObject.GetComponentsInChildren(_renderers);
        foreach (Renderer renderer in _renderers)
        {
            if (renderer.Enabled)
            {
                renderer.Highlight = glow;
                renderer.HighlightWidth = pixels;
            }
        }
    }
}
