namespace Hollowmere.Engine.Physics;

/// <summary>Which sides of a <see cref="CharacterCapsule"/> touched something during its last move.</summary>
[Flags]
public enum CharacterCollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}
