namespace Hollowmere.Engine.Animation;

/// <summary>What a curve of a clip drives on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position, metres, in the parent's space.</summary>
    PositionX,
    PositionY,
    PositionZ,

    /// <summary>Local rotation as Euler angles in degrees (applied Z, then X, then Y).</summary>
    RotationX,
    RotationY,
    RotationZ,

    /// <summary>Local scale factors.</summary>
    ScaleX,
    ScaleY,
    ScaleZ,

    /// <summary>The object's own active flag: values above 0.5 mean active.</summary>
    Active,

    /// <summary>A numeric or boolean field of a component on the object (see <see cref="AnimationBinding.ComponentType"/>).</summary>
    ComponentField,
}
