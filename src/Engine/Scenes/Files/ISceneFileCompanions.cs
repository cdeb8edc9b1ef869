namespace Hollowmere.Engine.Scenes.Files;

/// <summary>
/// A component that adds other components to its object itself (level geometry adds its renderer, collider and
/// navigation surface). The scene writer leaves those out, since the owner makes them again when the file is read.
/// </summary>
internal interface ISceneFileCompanions
{
    IEnumerable<Component> Companions { get; }
}
