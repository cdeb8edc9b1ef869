namespace Hollowmere.Engine.Scenes;

/// <summary>The game's scenes in order; a scene's index here is its scene index (the menu first, then the levels).</summary>
public sealed class BuildList
{
    private readonly List<SceneEntry> _scenes = [];

    public int Count => _scenes.Count;

    public SceneEntry this[int index] => _scenes[index];

    public IReadOnlyList<SceneEntry> Scenes => _scenes;

    /// <summary>
    /// Why the content's scenes are missing from the list: the content folder or its build list could not be read
    /// (the file, the line and what is wrong). Null when they were read, or when no content was asked for.
    /// </summary>
    public string? Problem { get; set; }

    public BuildList Add(string name, ISceneSource source) => Add(name, source, null);

    /// <summary>Adds a scene with the <paramref name="title"/> a player reads for it.</summary>
    public BuildList Add(string name, ISceneSource source, string? title)
    {
        if (IndexOf(name) >= 0)
        {
            throw new ArgumentException($"The build list already has a scene named '{name}'.", nameof(name));
        }

        _scenes.Add(new SceneEntry(name, source, title));
        return this;
    }

    public BuildList Add(string name, Action<World> build) => Add(name, new CodeScene(build));

    public BuildList Add(string name, Action<World> build, string? title) => Add(name, new CodeScene(build), title);
    /// <summary>
    /// The index a player or a flag names: a build index, or a scene's exact name; null names the first scene.
    /// Returns -1 with <paramref name="problem"/> saying why when there is no such scene.
    /// </summary>
    public int Resolve(string? scene, out string? problem)
    {
        problem = null;
        if (Count == 0)
        {
            problem = "The build list is empty.";
            return -1;
        }

        if (scene is null)
        {
            return 0;
        }

        if (int.TryParse(scene, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int index))
        {
            if ((uint)index < (uint)Count)
            {
                return index;
            }

            problem = $"Unknown scene index {index}: the build list has scenes 0 to {Count - 1} (see --list-scenes).";
            return -1;
        }

        index = IndexOf(scene);
        if (index < 0)
        {
            problem = $"Unknown scene '{scene}' (see --list-scenes).";
        }

        return index;
    }

    /// <summary>Index of the scene with exactly this name, or -1.</summary>
    public int IndexOf(string name) => _scenes.FindIndex(s => s.Name == name);
}
