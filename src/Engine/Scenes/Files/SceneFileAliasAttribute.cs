namespace Hollowmere.Engine.Scenes.Files;

/// <summary>
/// Marks a settable property that is another view of a member the scene writer writes instead (reading a renderer's
/// <c>Material</c> makes a per-renderer copy; its <c>SharedMaterial</c> already says which material it draws with).
/// A file may still set it; the writer never reads it.
/// </summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class SceneFileAliasAttribute(string writtenAs) : Attribute
{
    /// <summary>The member written in its place.</summary>
    public string WrittenAs { get; } = writtenAs;
}
