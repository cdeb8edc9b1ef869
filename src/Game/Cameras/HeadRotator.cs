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
        Turn(ForwardX, Vector3.UnitX, degrees);
        Turn(ForwardY, Vector3.UnitY, degrees);
        Turn(ForwardZ, Vector3.UnitZ, degrees);
        Turn(ReverseX, Vector3.UnitX, -degrees);
        Turn(ReverseY, Vector3.UnitY, -degrees);
        Turn(ReverseZ, Vector3.UnitZ, -degrees);
        if (HeadToOriginalPosition)
        {
            Transform.Position = GameMath.MoveTowards(Transform.Position, _startPosition, Time.FrameTime * 20f);
        }
    }

    private void Turn(bool on, Vector3 axis, float degrees)
    {
        if (on && degrees != 0f)
        {
            Transform.Rotate(axis, degrees);
        }
    }
}
