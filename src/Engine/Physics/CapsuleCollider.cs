/*
 * Turns a radius, height and axis given in local space into the world-space capsule that physics
 * tests against. Each setter stores its value and calls ShapeChanged, which flags a registered
 * collider as out of date. ComputeWorldShape then passes the fields to BuildCapsule, which applies
 * the transform.
 */
using System.Numerics;

namespace Hollowmere.Engine.Physics;

/// <summary>
/// A capsule collider: a cylinder with hemispherical ends along <see cref="Direction"/>. <see cref="Height"/> is the
/// full length including both ends (never less than twice the radius), metres before scale.
/// </summary>
public class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _direction = CapsuleAxis.Y;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Max(value, 0f);
            ShapeChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = MathF.Max(value, 0f);
            ShapeChanged();
        }
    }

    public CapsuleAxis Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            ShapeChanged();
        }
    }

    internal override ShapeData ComputeWorldShape() =>
        BuildCapsule(Transform, Center, _radius, _height, _direction);

    internal static ShapeData BuildCapsule(Transform t, Vector3 center, float radius, float height, CapsuleAxis direction)
    {
        Vector3 scale = Vector3.Abs(t.LossyScale);
        (Vector3 axis, float along, float across) = direction switch
        {
            CapsuleAxis.X => (Vector3.UnitX, scale.X, MathF.Max(scale.Y, scale.Z)),
            CapsuleAxis.Z => (Vector3.UnitZ, scale.Z, MathF.Max(scale.X, scale.Y)),
            _ => (Vector3.UnitY, scale.Y, MathF.Max(scale.X, scale.Z)),
        };
        // The larger cross-axis scale sets a round radius, and the caps come out of the scaled
        // height. Radius 0.5, height 2 along Y and scale (2, 1, 1) give r = 1 and half = max(1 -
        // 1, 0) = 0, which is a sphere.
        float r = radius * across;
        float half = MathF.Max(height * along * 0.5f - r, 0f);
        Vector3 c = t.TransformPoint(center);
        Vector3 worldAxis = Vector3.Transform(axis, t.Rotation) * half;
        return ShapeData.Capsule(c - worldAxis, c + worldAxis, r);
    }
}
