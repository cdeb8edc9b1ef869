using System.Numerics;

namespace Hollowmere.Engine.Rendering;

/// <summary>
/// How a surface looks: a shader, named colour and float properties, a main texture and emission.
/// A material can be shared by many renderers; <see cref="Renderer.Material"/> hands out a per-renderer copy
/// so that changing one renderer's colour leaves the others alone.
/// </summary>
public sealed class Material
{
    /// <summary>The main colour property, multiplied with the texture.</summary>
    public const string ColorProperty = "_Color";

    /// <summary>The tint of additive and particle shaders.</summary>
    public const string TintColorProperty = "_TintColor";

    /// <summary>The emitted colour, added after lighting (not affected by lights or darkness).</summary>
    public const string EmissionColorProperty = "_EmissionColor";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private Shader _shader;
    private ProceduralTexture _mainTexture;
    private string? _mainTexturePath;
    private Vector2 _textureScale = Vector2.One;
    private Vector2 _textureOffset;

    public Material(Shader? shader = null, string name = "Material")
    {
        _shader = shader ?? Shader.Lit;
        Name = name;
        _colors[ColorProperty] = Color.White;
    }

    private Material(Material source)
    {
        _shader = source._shader;
        Name = source.Name + " (Instance)";
        foreach (KeyValuePair<string, Color> pair in source._colors)
        {
            _colors[pair.Key] = pair.Value;
        }

        foreach (KeyValuePair<string, float> pair in source._floats)
        {
            _floats[pair.Key] = pair.Value;
        }

        _mainTexture = source._mainTexture;
        _mainTexturePath = source._mainTexturePath;
        _textureScale = source._textureScale;
        _textureOffset = source._textureOffset;
    }

    public string Name { get; set; }

    /// <summary>Goes up by one on every change, so the front end can rebuild its draw batches only when needed.</summary>
    public int Version { get; private set; }

    public Shader Shader
    {
        get => _shader;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _shader = value;
            Version++;
        }
    }

    /// <summary>The "_Color" property.</summary>
    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    /// <summary>The "_EmissionColor" property; black (the default) emits nothing.</summary>
    public Color EmissionColor
    {
        get => GetColor(EmissionColorProperty);
        set => SetColor(EmissionColorProperty, value);
    }

    /// <summary>A generated texture; ignored when <see cref="MainTexturePath"/> is set.</summary>
    public ProceduralTexture MainTexture
    {
        get => _mainTexture;
        set
        {
            _mainTexture = value;
            Version++;
        }
    }

    /// <summary>A sprite or texture file relative to the content root, or null for none.</summary>
    public string? MainTexturePath
    {
        get => _mainTexturePath;
        set
        {
            _mainTexturePath = string.IsNullOrWhiteSpace(value) ? null : value;
            Version++;
        }
    }

    /// <summary>
    /// Tiling of the main texture: repeats per metre of surface for lit world geometry (the lit shader maps
    /// textures in world space so boxes of any size tile evenly), repeats per quad for sprites.
    /// </summary>
    public Vector2 TextureScale
    {
        get => _textureScale;
        set
        {
            _textureScale = value;
            Version++;
        }
    }

    public Vector2 TextureOffset
    {
        get => _textureOffset;
        set
        {
            _textureOffset = value;
            Version++;
        }
    }

    /// <summary>Every colour property set on this material (the main colour included), by name.</summary>
    public IReadOnlyDictionary<string, Color> ColorProperties => _colors;

    /// <summary>Every float property set on this material, by name.</summary>
    public IReadOnlyDictionary<string, float> FloatProperties => _floats;

    public bool HasProperty(string name) => _colors.ContainsKey(name) || _floats.ContainsKey(name);

    /// <summary>The colour property <paramref name="name"/>, or black when it was never set (emission reads as "off").</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out Color c) ? c : Color.Black;

    public void SetColor(string name, Color value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _colors[name] = value;
        Version++;
    }

    /// <summary>The float property <paramref name="name"/>, or 0 when it was never set.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out float f) ? f : 0f;

    public void SetFloat(string name, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _floats[name] = value;
        Version++;
    }

    /// <summary>A copy with every property; the copy changes independently of this material.</summary>
    public Material Clone() => new(this);

    public override string ToString() => Name;
}
