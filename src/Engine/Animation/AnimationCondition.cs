namespace Hollowmere.Engine.Animation;

/// <summary>One test of a transition; all of a transition's conditions must hold for it to fire.</summary>
public sealed record AnimationCondition(string Parameter, AnimationConditionMode Mode, float Threshold = 0f);
