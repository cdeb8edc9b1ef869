namespace Hollowmere.Engine.Rendering;

/// <summary>A light source placed by its object's transform (spot and directional lights shine along forward, +Z).</summary>
public sealed class Light : Component
{
    private float _range = 10f;
    private float _spotAngle = 30f;
    private float _intensity = 1f;

    public LightKind Kind { get; set; } = LightKind.Point;

    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness multiplier on <see cref="Color"/>; 0 is off, 1 is nominal, 8 is a muzzle flash.</summary>
    public float Intensity
    {
        get => _intensity;
        set => _intensity = MathF.Max(0f, value);
    }

    /// <summary>Distance in metres at which a point or spot light has faded to nothing.</summary>
    public float Range
    {
        get => _range;
        set => _range = MathF.Max(0.01f, value);
    }

    /// <summary>Full opening angle of a spot cone in degrees (1..179).</summary>
    public float SpotAngle
    {
        get => _spotAngle;
        set => _spotAngle = Math.Clamp(value, 1f, 179f);
    }

    public LightRenderMode RenderMode { get; set; } = LightRenderMode.Auto;

    protected internal override void OnEnable() => World.Rendering.Add(this);

    protected internal override void OnDisable() => World.Rendering.Remove(this);
}
