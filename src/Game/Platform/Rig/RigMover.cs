using Hollowmere.Engine;
using Hollowmere.Engine.Mathematics;

namespace Hollowmere.Game.Platform.Rig;

/// <summary>
/// The simpler rig's player mover: turns the player with the mouse or right stick (yaw on its object, pitch on
/// <see cref="view"/>) and says whether the player is running (sprint held while moving forward), which the held
/// weapons read. Walking itself is the <see cref="CharacterWalker"/>'s.
/// </summary>
public sealed class RigMover : Behaviour
{
    /// <summary>The camera pivot that pitches.</summary>
    public SceneObject? view;

    public float lookSensitivity = 1.6f;
    public float minPitch = -85f;
    public float maxPitch = 85f;

    /// <summary>The player is running.</summary>
    public bool running;

    /// <summary>Set by screens that free the pointer (the weapon wheel): looking stops.</summary>
    public bool lookBlocked;

    public float yaw;
    public float pitch;

    protected override void OnStart() => yaw = Transform.EulerAngles.Y;

    protected override void OnFrame()
    {
        var input = World.Input;
        running = input.IsButtonHeld("Sprint") && input.GetAxis("Vertical") > 0.1f;
        if (lookBlocked || Time.TimeScale <= 0f || Hollowmere.Game.Weapons.WeaponWheel.IsOpenInScene)
        {
            return;
        }

        float lookX = input.GetAxisRaw("Mouse X") + (input.GetAxisRaw("Look X") * Time.FrameTime * 60f);
        float lookY = input.GetAxisRaw("Mouse Y") + (input.GetAxisRaw("Look Y") * Time.FrameTime * 60f);
        yaw = GameMath.Repeat(yaw + (lookX * lookSensitivity), 360f);
        pitch = Math.Clamp(pitch - (lookY * lookSensitivity), minPitch, maxPitch);
        Transform.Rotation = GameMath.AngleAxis(yaw, System.Numerics.Vector3.UnitY);
        if (view is { } pivot && SceneObject.IsAlive(pivot))
        {
            pivot.Transform.LocalRotation = GameMath.AngleAxis(pitch, System.Numerics.Vector3.UnitX);
        }
    }
}
