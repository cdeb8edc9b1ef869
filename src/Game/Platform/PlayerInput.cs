using Hollowmere.Engine;
using Hollowmere.Engine.Input;
using Hollowmere.Game.Interaction;

namespace Hollowmere.Game.Platform;

/// <summary>
/// The player's controls for this frame, read once from the engine's input state before any other frame call.
/// Buttons come as held / pressed / released; movement and look as axes. The on-screen controls feed the same named
/// actions, so nothing downstream cares where a press came from.
/// </summary>
[RunsEarly]
public sealed class PlayerInput : Behaviour, IQuestChainPart
{
    /// <summary>Name of the action that switches between first and third person (bound to T when the layout lacks it).</summary>
    public const string ToggleCameraAction = "ToggleCamera";

    /// <summary>When set, movement, sprint and jump read as released (death, cut-scenes); look and buttons still work.</summary>
    public bool movementBlocked;

    /// <summary>When set, every control reads as released.</summary>
    public bool inputBlocked;

    public float moveX;
    public float moveY;
    /// <summary>Mouse look this frame, in units of ten pixels (already scaled by the player's sensitivity option).</summary>
    public float lookX;
    public float lookY;

    /// <summary>Stick look deflection, -1..1 (a rate: the look controller scales it by the frame time).</summary>
    public float stickLookX;
    public float stickLookY;
    public float scroll;

    public bool useTap;
    public bool fireHeld;
    public bool firePressed;
    public bool fireReleased;
    public bool aimHeld;
    public bool zoomPressed;
    public bool reloadPressed;

    /// <summary>Melee press of this frame; other behaviours may clear or flip it.</summary>
    public bool meleePressed;
    public bool fireModePressed;
    public bool jumpHeld;
    public bool jumpPressed;
    public bool crouchPressed;
    public bool crouchHeld;
    public bool pronePressed;
    public bool sprintHeld;
    public bool leanLeftHeld;
    public bool leanRightHeld;
    public bool flashlightPressed;
    public bool grenadeHeld;
    public bool grenadePressed;
    public bool toggleCameraDown;
    public bool toggleCameraHeld;
    public bool holsterPressed;
    public bool pausePressed;

    /// <summary>Weapon number key pressed this frame (1..9, 10 for the 0 key), or 0.</summary>
    public int selectWeaponNumber;
    public bool nextWeaponPressed;
    public bool previousWeaponPressed;
    public bool weaponWheelPressed;

    private static readonly string[] s_weaponActions = ["Weapon1", "Weapon2", "Weapon3", "Weapon4", "Weapon5", "Weapon6", "Weapon7", "Weapon8", "Weapon9", "Weapon10"];

    /// <summary>Jump pressed since the walker last took it (frames and physics steps don't line up).</summary>
    internal bool JumpLatched { get; set; }

    /// <summary>Takes a pending jump press once.</summary>
    public bool TakeJump()
    {
        bool pending = JumpLatched;
        JumpLatched = false;
        return pending;
    }

    protected override void OnCreate()
    {
        InputBindings bindings = World.Input.Bindings;
        if (!bindings.TryGet(ToggleCameraAction, out _))
        {
            bindings.Add(ToggleCameraAction).Bind(Key.T, GamepadButton.DPadDown);
        }
    }

    protected override void OnFrame() => Sample();

    protected override void OnDisable() => Clear();

    /// <summary>Reads the input state into the fields (the frame call does this; tests may call it directly).</summary>
    public void Sample()
    {
        InputState input = World.Input;
        if (inputBlocked)
        {
            Clear();
            return;
        }

        bool canMove = !movementBlocked;
        moveX = canMove ? Math.Clamp(input.GetAxisRaw("Horizontal"), -1f, 1f) : 0f;
        moveY = canMove ? Math.Clamp(input.GetAxisRaw("Vertical"), -1f, 1f) : 0f;
        lookX = input.GetAxisRaw("Mouse X");
        lookY = input.GetAxisRaw("Mouse Y");
        stickLookX = Math.Clamp(input.GetAxisRaw("Look X"), -1f, 1f);
        stickLookY = Math.Clamp(input.GetAxisRaw("Look Y"), -1f, 1f);
        scroll = input.GetAxisRaw("Mouse ScrollWheel");
        if (Hollowmere.Game.Weapons.WeaponWheel.IsOpenInScene)
        {
            // The pointer is choosing on the weapon wheel: the view holds still.
            lookX = lookY = stickLookX = stickLookY = 0f;
        }

        useTap = input.WasButtonPressed("Use");
        fireHeld = input.IsButtonHeld("Fire1");
        firePressed = input.WasButtonPressed("Fire1");
        fireReleased = input.WasButtonReleased("Fire1");
        aimHeld = input.IsButtonHeld("Aim");
        zoomPressed = input.WasButtonPressed("Aim");
        reloadPressed = input.WasButtonPressed("Reload");
        meleePressed = input.WasButtonPressed("Melee");
        fireModePressed = input.WasButtonPressed("FireMode");
        jumpHeld = canMove && input.IsButtonHeld("Jump");
        jumpPressed = canMove && input.WasButtonPressed("Jump");
        if (jumpPressed)
        {
            JumpLatched = true;
        }

        crouchPressed = canMove && input.WasButtonPressed("Crouch");
        crouchHeld = canMove && input.IsButtonHeld("Crouch");
        pronePressed = canMove && input.WasButtonPressed("Prone");
        sprintHeld = canMove && input.IsButtonHeld("Sprint");
        leanLeftHeld = canMove && input.IsButtonHeld("LeanLeft");
        leanRightHeld = canMove && input.IsButtonHeld("LeanRight");
        flashlightPressed = input.WasButtonPressed("Flashlight");
        grenadeHeld = input.IsButtonHeld("ThrowGrenade");
        grenadePressed = input.WasButtonPressed("ThrowGrenade");
        toggleCameraDown = input.WasButtonPressed(ToggleCameraAction);
        toggleCameraHeld = input.IsButtonHeld(ToggleCameraAction);
        holsterPressed = input.WasButtonPressed("Holster");
        pausePressed = input.WasButtonPressed("Pause");
        if (Hollowmere.Game.Weapons.WeaponWheel.IsOpenInScene)
        {
            // A click on the wheel chooses a weapon; it doesn't fire one.
            fireHeld = firePressed = false;
        }
        selectWeaponNumber = 0;
        for (int i = 0; i < s_weaponActions.Length; i++)
        {
            if (input.WasButtonPressed(s_weaponActions[i]))
            {
                selectWeaponNumber = i + 1;
                break;
            }
        }

        nextWeaponPressed = input.WasButtonPressed("NextWeapon");
        previousWeaponPressed = input.WasButtonPressed("PreviousWeapon");
        weaponWheelPressed = input.WasButtonPressed("WeaponWheel");
    }

    private void Clear()
    {
        moveX = moveY = lookX = lookY = stickLookX = stickLookY = scroll = 0f;
        useTap = fireHeld = firePressed = fireReleased = aimHeld = zoomPressed = reloadPressed = false;
        meleePressed = fireModePressed = jumpHeld = jumpPressed = crouchPressed = crouchHeld = pronePressed = false;
        sprintHeld = leanLeftHeld = leanRightHeld = flashlightPressed = grenadeHeld = grenadePressed = false;
        toggleCameraDown = toggleCameraHeld = holsterPressed = pausePressed = false;
        selectWeaponNumber = 0;
        nextWeaponPressed = previousWeaponPressed = weaponWheelPressed = false;
        JumpLatched = false;
    }

    /// <summary>Its effects (a message, a sound, health) bring nothing into play for the level checker.</summary>
    bool IQuestChainPart.DescribeCall(string operation, SceneEventArgument argument, IQuestChain chain) => true;
}
