using Hollowmere.Engine;

namespace Hollowmere.Game.Platform;

/// <summary>
/// The on-screen control panel. On the desktop it is not drawn unless <see cref="showOnDesktop"/> is set (the
/// options' switch); its buttons and sticks feed the same named actions as the keyboard, mouse and gamepad. Screens that
/// hide the controls switch its object's active flag. The kit's own axis and button names map onto our actions.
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
}
