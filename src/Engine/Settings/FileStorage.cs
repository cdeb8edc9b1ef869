namespace Hollowmere.Engine.Settings;

/// <summary>Items as files under <see cref="Root"/>, written through <see cref="SafeFile"/>.</summary>
public sealed class FileStorage : IDataStorage
{
    public FileStorage(string root)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(root);
        Root = Path.GetFullPath(root);
    }

    /// <summary>The folder the names are relative to (absolute).</summary>
    public string Root { get; }

    public string Locate(string name) => Path.Combine(Root, Check(name).Replace('/', Path.DirectorySeparatorChar));

    public bool Exists(string name) => File.Exists(Locate(name));

    public byte[] Read(string name) => SafeFile.ReadAllBytes(Locate(name));

    public void Write(string name, ReadOnlySpan<byte> contents) => SafeFile.WriteAllBytes(Locate(name), contents);

    public string SetAside(string name) => SafeFile.SetAside(Locate(name));

    public void Delete(string name)
    {
        string path = Locate(name);
        File.Delete(path);
        File.Delete(path + ".bak");
    }

    public IDataStorage Within(string folder) => new FileStorage(Locate(folder));

    public override string ToString() => Root;

    /// <summary>Names come from the game's code, never from a player's file, but a slip must not reach outside the root.</summary>
    private static string Check(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (Path.IsPathRooted(name) || name.Split('/', '\\').Any(part => part is ".." or "." or ""))
        {
            throw new ArgumentException($"'{name}' is not a plain relative name inside the data folder.", nameof(name));
        }

        return name;
    }
}
