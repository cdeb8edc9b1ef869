namespace Hollowmere.Engine.Scenes;

/// <summary>
/// One scene of the build list: its name (what code, level switches and flags use), what builds it, and the title a
/// player reads for it (the pause menu's "where am I"); the title is the name when none is given.
/// </summary>
public sealed record SceneEntry(string Name, ISceneSource Source, string? Title = null)
{
    /// <summary>What the player reads: the title, or the name when the scene has none.</summary>
    public string DisplayName => string.IsNullOrWhiteSpace(Title) ? Name : Title;
}
