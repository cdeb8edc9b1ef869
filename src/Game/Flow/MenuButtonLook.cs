using Hollowmere.Engine;
using Hollowmere.Engine.Ui;

namespace Hollowmere.Game.Flow;

/// <summary>
/// Makes a menu button's label show its state: brighter while the pointer is over it or the keys have it, dimmed with the
/// <see cref="lockedMark"/> shown while the button is not interactable (a level the player hasn't reached yet).
/// The level menu only switches interactable off; this is how a locked level looks locked.
/// </summary>
public class MenuButtonLook : Behaviour
{
    /// <summary>The button; found on this object when not set.</summary>
    public Button? button;

    public Text? label;

    /// <summary>Shown only while the button is locked (a lock glyph or "— locked —").</summary>
    public SceneObject? lockedMark;

    public UiColor hoverColor = new(1f, 0.93f, 0.8f);
    public UiColor lockedColor = new(0.42f, 0.38f, 0.36f, 0.55f);

    private UiColor _normalColor;
    private int _shown = -1;

    protected override void OnStart()
    {
        button ??= SceneObject.GetComponent<Button>();
        if (Component.IsAlive(label))
        {
            _normalColor = label.Color;
        }

        Refresh();
    }

    protected override void OnLateFrame() => Refresh();

    private void Refresh()
    {
        if (!Component.IsAlive(button))
        {
            return;
        }

        // 0 normal, 1 hovered, 2 locked.
        int state = !button.Interactable ? 2 : button.IsHovered || button.IsFocused ? 1 : 0;
        if (state == _shown)
        {
            return;
        }

        _shown = state;
        if (Component.IsAlive(label))
        {
            label.Color = state switch { 2 => lockedColor, 1 => hoverColor, _ => _normalColor };
        }

        if (SceneObject.IsAlive(lockedMark))
        {
            lockedMark.SetActive(state == 2);
        }
    }
}
