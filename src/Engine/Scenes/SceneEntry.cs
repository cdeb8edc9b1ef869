namespace Hollowmere.Engine.Scenes;

/// <summary>One scene of the build list: its name and what builds it.</summary>
public sealed record SceneEntry(string Name, ISceneSource Source);
