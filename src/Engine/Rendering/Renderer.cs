using System.Numerics;

namespace Hollowmere.Engine.Rendering;

/// <summary>
/// Something the front end draws: a mesh, a particle system, a line. Holds the material (shared or a per-renderer
/// instance) and tracks whether the main camera sees it, so the object gets became-visible/invisible calls.
/// </summary>
public abstract class Renderer : Component
{
    private Material _sharedMaterial = new();
    private Material? _instance;

    /// <summary>The material as assigned, possibly shared with other renderers. Changing it changes them all.</summary>
    public Material SharedMaterial
    {
        get => _instance ?? _sharedMaterial;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _sharedMaterial = value;
            _instance = null;
        }
    }

    /// <summary>
    /// This renderer's own material. The first read copies the shared material, so changes made through it
    /// affect this renderer only. Assigning a material makes it this renderer's own without copying.
    /// </summary>
    [Scenes.Files.SceneFileAlias(nameof(SharedMaterial))]
    public Material Material
    {
        get => _instance ??= _sharedMaterial.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _instance = value;
        }
    }

    /// <summary>True once <see cref="Material"/> has handed out (or been given) a per-renderer material.</summary>
    public bool HasMaterialInstance => _instance is not null;

    /// <summary>Whether the main camera saw this renderer at the last visibility update (frustum only).</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>
    /// A rim glow the front end draws around this renderer: the colour in RGB and its strength in alpha
    /// (0, the default, draws nothing). The game's highlight component sets and clears it.
    /// </summary>
    public Color Highlight { get; set; } = Color.Clear;

    /// <summary>Width of the highlight's rim in window pixels (at the window's full resolution).</summary>
    public float HighlightWidth { get; set; } = 2f;

    public bool IsHighlighted => Highlight.A > 0f;

    /// <summary>The world-space box around what this renderer draws now.</summary>
    public Bounds WorldBounds => GetWorldBounds(Transform.LocalToWorld);

    /// <summary>The world-space box around what this renderer draws, given its object's local-to-world matrix.</summary>
    public abstract Bounds GetWorldBounds(Matrix4x4 localToWorld);

    protected internal override void OnEnable() => World.Rendering.Add(this);

    protected internal override void OnDisable() => World.Rendering.Remove(this);

    protected internal override void OnCopied(Component original)
    {
        // The copy gets its own material instance, never the original's.
        if (_instance is not null)
        {
            _instance = _instance.Clone();
        }

        IsVisible = false;
    }
}
