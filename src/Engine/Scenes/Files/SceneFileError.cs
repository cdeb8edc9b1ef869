namespace Hollowmere.Engine.Scenes.Files;

/// <summary>One problem of a scene or template file.</summary>
/// <param name="File">Content path of the file ("scenes/crypt.scene.json").</param>
/// <param name="Line">1-based line, or 0 when the problem is the file as a whole.</param>
/// <param name="Path">JSON path of the value at fault ("$.objects[0].components[1].type").</param>
/// <param name="Message">What is wrong and what was expected.</param>
public readonly record struct SceneFileError(string File, int Line, string Path, string Message)
{
    public override string ToString() => Line > 0 ? $"{File}:{Line}: {Path}: {Message}" : $"{File}: {Message}";
}
