namespace Hollowmere.Engine.Animation;

/// <summary>What is wrong with an animation file and where.</summary>
/// <param name="File">Content-relative path of the file.</param>
/// <param name="JsonPath">Place in the file ("$.layers[0].states[2].clip"), or null for the file as a whole.</param>
/// <param name="Line">1-based line, or 0 when unknown.</param>
/// <param name="Message">What is wrong, in words a level designer can act on.</param>
public sealed record AnimationAssetError(string File, string? JsonPath, int Line, string Message)
{
    public override string ToString()
    {
        string where = Line > 0 ? $"{File}:{Line}" : File;
        return JsonPath is null ? $"{where}: {Message}" : $"{where}: at {JsonPath}: {Message}";
    }
}
