using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Input;

namespace Hollowmere.Game.Platform;

/// <summary>
/// The on-screen control panel. On the desktop it is not drawn unless <see cref="showOnDesktop"/> is set (the
/// options' switch); its buttons and sticks feed the same named actions as the keyboard, mouse and gamepad. Screens that
/// hide the controls switch its object's active flag. The kit's own axis and button names map onto our actions.
/// <para>
/// The panel's layout is <see cref="Buttons"/>: a four-way move pad at the bottom left and the action buttons at the
/// bottom right. A front end draws them while <see cref="IsVisible"/>, finds the button under a touch or click with
/// <see cref="ButtonAt"/>, and presses the control <see cref="ControlFor"/> names, so the game reads exactly what the
/// keyboard would give.
/// </para>
/// </summary>
public sealed class TouchControlsPanel : Behaviour
{
    /// <summary>The kit's name for the scroll wheel axis.</summary>
    public const string ScrollAxis = "Mouse Scroll Wheel";

    private static readonly Dictionary<string, string> s_kitNames = new(StringComparer.Ordinal)
    {
        [ScrollAxis] = "Mouse ScrollWheel",
        ["J"] = "WeaponWheel",
        ["Fire"] = "Fire1",
        ["Jump"] = "Jump",
        ["Crouch"] = "Crouch",
        ["Use"] = "Use",
        ["Reload"] = "Reload",
        ["Aim"] = "Aim",
        ["Grenade"] = "ThrowGrenade",
        ["Melee"] = "Melee",
        ["Sprint"] = "Sprint",
        ["Flashlight"] = "Flashlight",
        ["ToggleCamera"] = PlayerInput.ToggleCameraAction,
        ["Horizontal"] = "Horizontal",
        ["Vertical"] = "Vertical",
        ["Look X"] = "Mouse X",
        ["Look Y"] = "Mouse Y",
    };

    private static readonly TouchButton[] s_layout =
    [
        // The move pad, bottom left.
        new("^", "Vertical", 0.28f, 0.66f, 0.06f),
        new("v", "Vertical", 0.28f, 0.9f, 0.06f, -1),
        new("<", "Horizontal", 0.16f, 0.78f, 0.06f, -1),
        new(">", "Horizontal", 0.4f, 0.78f, 0.06f),
        // Actions, bottom right: the big fire button in the corner, the rest in an arc around it.
        new("Fire", "Fire", -0.16f, 0.82f, 0.085f),
        new("Jump", "Jump", -0.36f, 0.88f, 0.055f),
        new("Crouch", "Crouch", -0.36f, 0.72f, 0.055f),
        new("Use", "Use", -0.3f, 0.57f, 0.055f),
        new("Aim", "Aim", -0.16f, 0.6f, 0.055f),
        new("Reload", "Reload", -0.06f, 0.57f, 0.05f),
        new("Sprint", "Sprint", -0.5f, 0.88f, 0.055f),
        new("Light", "Flashlight", -0.06f, 0.42f, 0.045f),
        new("Wheel", "J", -0.5f, 0.72f, 0.05f),
        new("Nade", "Grenade", -0.3f, 0.42f, 0.045f),
    ];

    /// <summary>Whether the panel should show on this device (the options' switch on the desktop).</summary>
    public bool showOnDesktop;

    /// <summary>The engine action a kit control name stands for, or null.</summary>
    public static string? ActionFor(string kitName) => s_kitNames.GetValueOrDefault(kitName);

    /// <summary>A kit axis, read from the mouse, keys or stick it maps to (0 for an unknown name).</summary>
    public float GetAxis(string kitName) => ActionFor(kitName) is { } action ? World.Input.GetAxisRaw(action) : 0f;

    /// <summary>True in the frame a kit button went down.</summary>
    public bool GetButtonDown(string kitName) => ActionFor(kitName) is { } action && World.Input.WasButtonPressed(action);

    /// <summary>True while a kit button is held.</summary>
    public bool GetButton(string kitName) => ActionFor(kitName) is { } action && World.Input.IsButtonHeld(action);

    /// <summary>Shows or hides the panel through its object's active flag, as the game-over screen does.</summary>
    public void Show(bool shown) => SceneObject.SetActive(shown);

    /// <summary>Whether the front end draws the panel: its object is active and this device shows it.</summary>
    public bool IsVisible => IsActiveAndEnabled && showOnDesktop;

    /// <summary>The panel's buttons, in drawing order.</summary>
    public static IReadOnlyList<TouchButton> Buttons => s_layout;

    /// <summary>A button's centre and radius in pixels from the top-left of a <paramref name="width"/> × <paramref name="height"/> screen.</summary>
    public static (Vector2 Centre, float Radius) Place(TouchButton button, float width, float height)
    {
        float x = button.X >= 0f ? button.X * height : width + (button.X * height);
        return (new Vector2(x, button.Y * height), button.Radius * height);
    }

    /// <summary>The index in <see cref="Buttons"/> of the button under <paramref name="point"/> (pixels from the top-left), or -1.</summary>
    public static int ButtonAt(Vector2 point, float width, float height)
    {
        for (int i = 0; i < s_layout.Length; i++)
        {
            (Vector2 centre, float radius) = Place(s_layout[i], width, height);
            if (Vector2.DistanceSquared(point, centre) <= radius * radius)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// The control a button presses: the first control bound to its action on the button's side (the keyboard's,
    /// with the default bindings), so a press reads like that key. Null when the action has no such control.
    /// </summary>
    public InputControl? ControlFor(TouchButton button)
    {
        if (ActionFor(button.KitName) is not { } name || !World.Input.Bindings.TryGet(name, out InputAction action))
        {
            return null;
        }

        List<InputControl> controls = button.Direction >= 0 ? action.Positive : action.Negative;
        return controls.Count > 0 ? controls[0] : null;
    }

    /// <summary>Whether a button's action is down now, from any device (the panel lights it).</summary>
    public bool IsDown(TouchButton button)
    {
        if (ActionFor(button.KitName) is not { } name || !World.Input.Bindings.TryGet(name, out InputAction action))
        {
            return false;
        }

        if (action.Positive.Count > 0 && action.Negative.Count > 0)
        {
            float axis = World.Input.GetAxisRaw(name);
            return button.Direction >= 0 ? axis > 0.5f : axis < -0.5f;
        }

        return World.Input.IsButtonHeld(name);
    }
}
