namespace Hollowmere.Engine.Scenes;

/// <summary>
/// Builds a scene's objects. Objects created by <see cref="Build"/> are held (they get no calls) until the whole scene
/// is built; then the world releases them in tree order, so every creation call of the scene runs before any first-frame call.
/// </summary>
public interface ISceneSource
{
    /// <summary>Creates the scene's objects in <paramref name="world"/>; throws <see cref="SceneLoadException"/> on bad content.</summary>
    void Build(World world);
}
