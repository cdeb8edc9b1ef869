namespace Hollowmere.Engine.Animation;

/// <summary>A component the animation system advances each frame (controllers and legacy clip players).</summary>
internal interface IAnimationPlayer
{
    /// <summary>Position in the system's list while registered, or -1.</summary>
    int SystemSlot { get; set; }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds of scaled time and writes the pose.</summary>
    void Advance(float deltaTime, AnimationSystem system);
}
