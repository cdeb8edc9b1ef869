using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Physics;

namespace Hollowmere.Game.Platform.Rig;

/// <summary>
/// A ladder for the simpler rig: a trigger volume along the ladder between <see cref="bottom"/> and <see cref="top"/>.
/// While the player stands in it, the player's <see cref="CharacterWalker"/> climbs: it is given the ladder's direction,
/// the point of the ladder's line at the player's height, the way to face (against the ladder's forward axis) and
/// the ladder's rotation. Leaving the volume lets go.
/// </summary>
public sealed class LadderVolume : Behaviour
{
    public Transform? bottom;
    public Transform? top;

    /// <summary>A player is on the ladder.</summary>
    public bool occupied;

    protected override void OnTriggerStay(Collider other) => Hold(other);

    protected override void OnTriggerEnter(Collider other) => Hold(other);

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.GetComponent<CharacterWalker>() is { } walker && other.SceneObject.Tag == PlayerFactory.PlayerTag)
        {
            walker.climbing = false;
        }

        occupied = false;
    }

    /// <summary>The point of the ladder's line at <paramref name="height"/> (its bottom when the ladder is level).</summary>
    public Vector3 PointAtHeight(float height)
    {
        if (bottom is null || top is null)
        {
            return Transform.Position;
        }

        Vector3 low = bottom.Position;
        Vector3 delta = top.Position - low;
        if (MathF.Abs(delta.Y) < 1e-5f)
        {
            return new Vector3(low.X, height, low.Z);
        }

        float f = (height - low.Y) / delta.Y;
        return new Vector3(low.X + (delta.X * f), height, low.Z + (delta.Z * f));
    }

    private void Hold(Collider other)
    {
        if (other.SceneObject.Tag != PlayerFactory.PlayerTag || other.SceneObject.GetComponent<CharacterWalker>() is not { } walker
            || bottom is null || top is null || walker.JustLetGo)
        {
            return;
        }

        Vector3 delta = top.Position - bottom.Position;
        if (walker.climbing == false && walker.grounded && World.Input.GetAxis("Vertical") <= 0.1f)
        {
            // Standing at the foot without pushing towards it: stay on the floor.
            occupied = false;
            return;
        }

        walker.climbing = true;
        walker.climbDirection = delta.LengthSquared() > 1e-10f ? Vector3.Normalize(delta) : Vector3.Zero;
        walker.ladderPosition = PointAtHeight(other.Transform.Position.Y);
        walker.ladderFacing = -Transform.Forward;
        walker.ladderRotation = Transform.Rotation;
        occupied = true;
    }
}
