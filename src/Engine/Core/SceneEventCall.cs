namespace Hollowmere.Engine;

/// <summary>One wired entry of a <see cref="SceneEvent"/>: the target (a component or a scene object), the operation's name and its constant argument.</summary>
public readonly record struct SceneEventCall(object Target, string Operation, SceneEventArgument Argument);
