namespace Hollowmere.Desktop.Tests;

/// <summary>A fresh folder under the system's temporary folder, deleted again on dispose.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder() => Path = Directory.CreateTempSubdirectory("hollowmere-desktop-").FullName;

    public string Path { get; }

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
