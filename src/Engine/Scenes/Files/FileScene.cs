namespace Hollowmere.Engine.Scenes.Files;

/// <summary>A scene of the build list that is built from a scene file of the content folder.</summary>
public sealed class FileScene : ISceneSource
{
    private readonly SceneFileLoader _loader;

    public FileScene(SceneFileLoader loader, string path)
    {
        _loader = loader;
        Path = path;
    }

    /// <summary>The loader that reads the file (and knows the content root, the registry and the assets).</summary>
    public SceneFileLoader Loader => _loader;

    /// <summary>Content path of the scene file.</summary>
    public string Path { get; }

    public void Build(World world) => _loader.LoadScene(world, Path);

    public override string ToString() => Path;
}
