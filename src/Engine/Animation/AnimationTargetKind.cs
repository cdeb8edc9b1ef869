namespace Hollowmere.Engine.Animation;

/// <summary>The groups a player writes as one unit: a transform's position, rotation or scale, the active flag, or one field.</summary>
internal enum AnimationTargetKind
{
    Position,
    Rotation,
    Scale,
    Active,
    Field,
}
