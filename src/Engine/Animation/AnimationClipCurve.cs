namespace Hollowmere.Engine.Animation;

/// <summary>One curve of a clip and where it writes.</summary>
public sealed record AnimationClipCurve(AnimationBinding Binding, AnimationCurve Curve);
