using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Mathematics;

namespace Hollowmere.Game.Cameras;

/// <summary>
/// Turns an object (a character's head, a prop) continuously about its own axes, late in the frame so the turn lands
/// on top of the animated pose. Scene events switch the axes and change the speed through the properties.
/// </summary>
public sealed class HeadRotator : Behaviour
{
    /// <summary>Where the head returns to with <see cref="HeadToOriginalPosition"/>: its own transform.</summary>
    public Transform? InitialTransform;

    private Vector3 _startPosition;

    // The turn so far, and the local rotation last written (to tell whether an animation posed the head since).
    private Quaternion _turned = Quaternion.Identity;
    private Quaternion? _written;

    /// <summary>Turning rate, degrees per second.</summary>
    public float speed { get; set; }

    public bool ForwardX { get; set; }

    public bool ForwardY { get; set; }

    public bool ForwardZ { get; set; }

    public bool ReverseX { get; set; }

    public bool ReverseY { get; set; }

    public bool ReverseZ { get; set; }

    /// <summary>Step the object back to where it stood when the scene started, at most 20 m/s.</summary>
    public bool HeadToOriginalPosition { get; set; }

    /// <summary>World position recorded when the scene started; the point <see cref="HeadToOriginalPosition"/> returns to.</summary>
    public Vector3 StartPosition => _startPosition;

    protected override void OnStart()
    {
        InitialTransform = Transform;
        _startPosition = Transform.Position;
    }

    protected override void OnLateFrame()
    {
        float degrees = Time.FrameTime * speed;
        Quaternion delta = Quaternion.Identity;
        delta = Turn(delta, ForwardX, Vector3.UnitX, degrees);
        delta = Turn(delta, ForwardY, Vector3.UnitY, degrees);
        delta = Turn(delta, ForwardZ, Vector3.UnitZ, degrees);
        delta = Turn(delta, ReverseX, Vector3.UnitX, -degrees);
        delta = Turn(delta, ReverseY, Vector3.UnitY, -degrees);
        delta = Turn(delta, ReverseZ, Vector3.UnitZ, -degrees);
        _turned = Quaternion.Normalize(_turned * delta);

        // An animated head is posed afresh every frame, which would undo last frame's turn: then the whole turn so
        // far goes on top of the new pose. A head nothing else moves simply turns on by this frame's share.
        Quaternion pose = Transform.LocalRotation;
        bool reposed = _written is not { } written || MathF.Abs(Quaternion.Dot(written, pose)) < 0.999999f;
        Transform.LocalRotation = reposed ? Quaternion.Normalize(pose * _turned) : Quaternion.Normalize(pose * delta);
        _written = Transform.LocalRotation;
        if (HeadToOriginalPosition)
        {
            Transform.Position = GameMath.MoveTowards(Transform.Position, _startPosition, Time.FrameTime * 20f);
        }
    }

    private static Quaternion Turn(Quaternion so, bool on, Vector3 axis, float degrees) =>
        on && degrees != 0f ? so * GameMath.AngleAxis(degrees, axis) : so;
}
