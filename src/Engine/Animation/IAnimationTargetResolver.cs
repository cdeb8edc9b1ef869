namespace Hollowmere.Engine.Animation;

/// <summary>Turns target keys into live targets under one animated object.</summary>
internal interface IAnimationTargetResolver
{
    /// <summary>The target, or null when the path or field does not exist (the resolver reports why).</summary>
    IAnimationTarget? Resolve(AnimationTargetKey key);
}
