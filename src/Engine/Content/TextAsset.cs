namespace Hollowmere.Engine.Content;

/// <summary>A plain text file of the content folder (credits, notes, subtitles).</summary>
public sealed class TextAsset
{
    public TextAsset(string path, string text)
    {
        Path = path;
        Text = text;
    }

    /// <summary>The content path it was read from.</summary>
    public string Path { get; }

    public string Text { get; }

    public override string ToString() => Path;
}
