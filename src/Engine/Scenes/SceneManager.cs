namespace Hollowmere.Engine.Scenes;

/// <summary>
/// Loads scenes from the build list. A load requested during a frame happens at the end of that frame, so the rest of
/// the frame still runs; when several loads are requested in one frame, the last request wins. Loading replaces the
/// active scene: every object not kept across loads is destroyed.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private int _requestedIndex = -1;

    internal SceneManager(World world)
    {
        _world = world;
        Persistent = new Scene("Persistent", -1);
        Active = new Scene("Untitled", -1);
    }

    public BuildList BuildList { get; set; } = new();

    /// <summary>The scene being played.</summary>
    public Scene Active { get; private set; }

    /// <summary>Holds objects kept across loads.</summary>
    public Scene Persistent { get; }

    public int ActiveIndex => Active.BuildIndex;

    public string ActiveName => Active.Name;

    /// <summary>The index of the load waiting for the end of the frame, or -1.</summary>
    public int PendingLoad => _requestedIndex;

    /// <summary>Raised after a scene has been built and its objects created, before its first frame.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised when a scene fails to build; the world stays on an empty scene of that name and the message says why.</summary>
    public event Action<string, SceneLoadException>? SceneLoadFailed;

    /// <summary>Asks for the scene at <paramref name="index"/>; an index outside the build list is logged and ignored.</summary>
    public void Load(int index)
    {
        _world.CheckMainThread("Scenes.Load");
        if ((uint)index >= (uint)BuildList.Count)
        {
            _world.Log.Error($"Scene index {index} is not in the build list (it has {BuildList.Count} scenes).");
            return;
        }

        _requestedIndex = index;
    }

    /// <summary>Asks for the scene named <paramref name="name"/>; an unknown name is logged and ignored.</summary>
    public void Load(string name)
    {
        _world.CheckMainThread("Scenes.Load");
        int index = BuildList.IndexOf(name);
        if (index < 0)
        {
            _world.Log.Error($"Scene '{name}' is not in the build list.");
            return;
        }

        _requestedIndex = index;
    }

    /// <summary>Loads at once, outside the frame (start-up, tests). Returns false when the scene failed to build.</summary>
    public bool LoadNow(int index)
    {
        if ((uint)index >= (uint)BuildList.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The build list has {BuildList.Count} scenes.");
        }

        _requestedIndex = -1;
        return Switch(index);
    }

    public bool LoadNow(string name)
    {
        int index = BuildList.IndexOf(name);
        if (index < 0)
        {
            throw new ArgumentException($"Scene '{name}' is not in the build list.", nameof(name));
        }

        return LoadNow(index);
    }

    /// <summary>Makes a root object survive scene loads. A child object can't be kept on its own: detach it first.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        if (obj.Transform.Parent is not null)
        {
            _world.Log.Warning($"'{obj.Name}' is not a root object and can't be kept across loads; detach it first.", obj);
            return;
        }

        if (ReferenceEquals(obj.Scene, Persistent))
        {
            return;
        }

        obj.Scene?.RemoveRoot(obj);
        _world.SetSceneOfTree(obj, Persistent);
        Persistent.AddRoot(obj);
    }

    internal void ProcessPendingLoad()
    {
        if (_requestedIndex < 0)
        {
            return;
        }

        int index = _requestedIndex;
        _requestedIndex = -1;
        Switch(index);
    }

    private bool Switch(int index)
    {
        SceneEntry entry = BuildList[index];
        Scene old = Active;
        foreach (SceneObject root in old.Roots.ToArray())
        {
            _world.DestroyNow(root);
        }

        old.IsLoaded = false;
        _world.FlushDestroyed();

        var scene = new Scene(entry.Name, index);
        Active = scene;
        _world.Time.LevelLoadTime = _world.Time.TimeAsDouble;
        _world.OnSceneSwitching();
        try
        {
            _world.BuildHeld(() => entry.Source.Build(_world));
        }
        catch (SceneLoadException exception)
        {
            foreach (SceneObject root in scene.Roots.ToArray())
            {
                _world.DestroyNow(root);
            }

            _world.FlushDestroyed();
            _world.Log.Error(exception.Message);
            SceneLoadFailed?.Invoke(entry.Name, exception);
            return false;
        }

        SceneLoaded?.Invoke(scene);
        return true;
    }
}
