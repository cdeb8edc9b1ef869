namespace Hollowmere.Engine.Scenes;

/// <summary>The game's scenes in order; a scene's index here is its scene index (the menu first, then the levels).</summary>
public sealed class BuildList
{
    private readonly List<SceneEntry> _scenes = [];

    public int Count => _scenes.Count;

    public SceneEntry this[int index] => _scenes[index];

    public IReadOnlyList<SceneEntry> Scenes => _scenes;

    public BuildList Add(string name, ISceneSource source)
    {
        if (IndexOf(name) >= 0)
        {
            throw new ArgumentException($"The build list already has a scene named '{name}'.", nameof(name));
        }

        _scenes.Add(new SceneEntry(name, source));
        return this;
    }

    public BuildList Add(string name, Action<World> build) => Add(name, new CodeScene(build));

    /// <summary>Index of the scene with exactly this name, or -1.</summary>
    public int IndexOf(string name) => _scenes.FindIndex(s => s.Name == name);
}
