namespace Hollowmere.Engine.Physics;

/// <summary>A sphere collider; the radius is scaled by the transform's largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in metres before scale; negative values are treated as 0.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Max(value, 0f);
            ShapeChanged();
        }
    }

    internal override ShapeData ComputeWorldShape()
    {
        Transform t = Transform;
        return ShapeData.Sphere(t.TransformPoint(Center), _radius * MaxAbs(t.LossyScale));
    }
}
