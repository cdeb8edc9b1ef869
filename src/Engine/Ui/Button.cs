namespace Hollowmere.Engine.Ui;

/// <summary>
/// A clickable element. A click (pointer pressed and released over it while it is interactable) invokes
/// <see cref="OnClick"/>: first the calls wired in the scene file, then listeners added at run time, in the
/// order they were added. The <see cref="Image"/> on the same object is tinted by the current state's colour.
/// </summary>
public sealed class Button : Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>Scene-file calls and run-time listeners (<see cref="SceneEvent.AddListener"/>, <see cref="SceneEvent.RemoveListener"/>).</summary>
    public SceneEvent OnClick { get; set; } = new();

    public UiColor NormalColor { get; set; } = UiColor.White;

    public UiColor HoverColor { get; set; } = new(0.85f, 0.85f, 0.85f);

    public UiColor PressedColor { get; set; } = new(0.6f, 0.6f, 0.6f);

    public UiColor DisabledColor { get; set; } = new(0.5f, 0.5f, 0.5f, 0.5f);

    /// <summary>The pointer is over the button (and nothing drawn above it).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>The pointer went down on the button and has not been released yet.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The keys and the gamepad act on this button (Enter clicks it).</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>The tint for the current state; a focused button looks hovered.</summary>
    public UiColor CurrentColor =>
        !Interactable ? DisabledColor : IsPressed && IsHovered ? PressedColor : IsHovered || IsFocused ? HoverColor : NormalColor;

    public void AddClickListener(Action listener) => OnClick.AddListener(listener);

    public void RemoveClickListener(Action listener) => OnClick.RemoveListener(listener);

    /// <summary>Clicks the button from code (or a gamepad): nothing happens unless it is interactable, enabled and active.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            OnClick.Invoke();
        }
    }

    protected internal override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
        IsFocused = false;
    }
}
