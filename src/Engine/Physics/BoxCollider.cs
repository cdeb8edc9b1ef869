using System.Numerics;

namespace Hollowmere.Engine.Physics;

/// <summary>A box collider; <see cref="Size"/> is the full size in the transform's local space (metres before scale).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = Vector3.Abs(value);
            ShapeChanged();
        }
    }

    internal override ShapeData ComputeWorldShape()
    {
        Transform t = Transform;
        Vector3 center = t.TransformPoint(Center);
        return ShapeData.Box(center, t.Rotation, _size * 0.5f * Vector3.Abs(t.LossyScale));
    }
}
