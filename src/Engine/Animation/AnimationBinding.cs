namespace Hollowmere.Engine.Animation;

/// <summary>
/// Where a curve writes: an object found by <see cref="Path"/> below the animated object and a property of it.
/// </summary>
/// <param name="Path">Child names separated by '/', relative to the animated object ("Leaf/Hinge"); "" is the object itself.</param>
/// <param name="Property">The property the curve drives.</param>
/// <param name="ComponentType">For <see cref="AnimatedProperty.ComponentField"/>: the component's type name (e.g. "CameraControl").</param>
/// <param name="FieldName">
/// For <see cref="AnimatedProperty.ComponentField"/>: a public field or property of a numeric, boolean or vector type;
/// vector members are addressed as "Field.x", "Field.y", "Field.z" (or ".w").
/// </param>
public readonly record struct AnimationBinding(string Path, AnimatedProperty Property, string? ComponentType = null, string? FieldName = null)
{
    internal AnimationTargetKey TargetKey => Property switch
    {
        AnimatedProperty.PositionX or AnimatedProperty.PositionY or AnimatedProperty.PositionZ =>
            new AnimationTargetKey(Path, AnimationTargetKind.Position, null, null),
        AnimatedProperty.RotationX or AnimatedProperty.RotationY or AnimatedProperty.RotationZ =>
            new AnimationTargetKey(Path, AnimationTargetKind.Rotation, null, null),
        AnimatedProperty.ScaleX or AnimatedProperty.ScaleY or AnimatedProperty.ScaleZ =>
            new AnimationTargetKey(Path, AnimationTargetKind.Scale, null, null),
        AnimatedProperty.Active => new AnimationTargetKey(Path, AnimationTargetKind.Active, null, null),
        _ => new AnimationTargetKey(Path, AnimationTargetKind.Field, ComponentType, FieldName),
    };

    /// <summary>Which of the target's channels the curve drives (x = 0, y = 1, z = 2).</summary>
    internal int Component => Property switch
    {
        AnimatedProperty.PositionY or AnimatedProperty.RotationY or AnimatedProperty.ScaleY => 1,
        AnimatedProperty.PositionZ or AnimatedProperty.RotationZ or AnimatedProperty.ScaleZ => 2,
        _ => 0,
    };

    /// <summary>Flags hold their value between keys whatever the curve says.</summary>
    internal bool IsDiscrete => Property == AnimatedProperty.Active;

    internal bool IsAngle => Property is AnimatedProperty.RotationX or AnimatedProperty.RotationY or AnimatedProperty.RotationZ;
}
