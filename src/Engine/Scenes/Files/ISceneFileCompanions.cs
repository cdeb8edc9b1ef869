namespace Hollowmere.Engine.Scenes.Files;

/// <summary>
/// A component that makes objects and components itself (level geometry makes a child with its renderer, collider and
/// navigation surface). The scene writer leaves those out, since the owner makes them again when the file is read.
/// </summary>
internal interface ISceneFileCompanions
{
    /// <summary>The scene objects and components this component made.</summary>
    IEnumerable<object> Companions { get; }
}
