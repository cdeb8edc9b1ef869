namespace Hollowmere.Engine.Animation;

/// <summary>
/// Identifies one writable thing under an animated object. Curves on x, y and z of the same transform group
/// share a key so the transform is written once per frame.
/// </summary>
internal readonly record struct AnimationTargetKey(string Path, AnimationTargetKind Kind, string? ComponentType, string? Field)
{
    /// <summary>Number of float channels: three for position, rotation and scale, one otherwise.</summary>
    public int Width => Kind is AnimationTargetKind.Position or AnimationTargetKind.Rotation or AnimationTargetKind.Scale ? 3 : 1;

    public override string ToString() => Kind == AnimationTargetKind.Field
        ? $"'{(Path.Length == 0 ? "(self)" : Path)}' {ComponentType}.{Field}"
        : $"'{(Path.Length == 0 ? "(self)" : Path)}' {Kind.ToString().ToLowerInvariant()}";
}
