namespace Hollowmere.Engine.Ui;

/// <summary>A horizontal 0..1 value the player drags with the pointer; drawn as a track, a fill and a handle.</summary>
public sealed class Slider : Component
{
    private float _value;

    public bool Interactable { get; set; } = true;

    /// <summary>0 at the left end, 1 at the right. Setting it raises <see cref="ValueChanged"/> when it changes.</summary>
    public float Value
    {
        get => _value;
        set
        {
            float clamped = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (clamped != _value)
            {
                _value = clamped;
                ValueChanged?.Invoke(clamped);
            }
        }
    }

    /// <summary>Raised with the new value whenever it changes, from code or from dragging.</summary>
    public event Action<float>? ValueChanged;

    public UiColor TrackColor { get; set; } = new(0.15f, 0.15f, 0.15f, 0.9f);

    public UiColor FillColor { get; set; } = new(0.55f, 0.1f, 0.1f);

    public UiColor HandleColor { get; set; } = new(0.9f, 0.88f, 0.82f);

    public bool IsHovered { get; internal set; }

    public bool IsDragged { get; internal set; }

    /// <summary>The keys and the gamepad act on this slider (left and right move it).</summary>
    public bool IsFocused { get; internal set; }

    protected internal override void OnDisable()
    {
        IsHovered = false;
        IsDragged = false;
        IsFocused = false;
    }

    protected internal override void OnCopied(Component original) => ValueChanged = null;
}
