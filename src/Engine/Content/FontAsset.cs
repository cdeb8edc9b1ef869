namespace Hollowmere.Engine.Content;

/// <summary>A font file of the content folder (TrueType or OpenType) and the family name it declares; the front end draws text with it.</summary>
public sealed class FontAsset(string path, string familyName)
{
    /// <summary>The content path ("fonts/DejaVuSans.ttf").</summary>
    public string Path { get; } = path;

    /// <summary>The family name from the font's own name table ("DejaVu Sans").</summary>
    public string FamilyName { get; } = familyName;

    public override string ToString() => $"{FamilyName} ({Path})";
}
