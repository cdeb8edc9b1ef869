using System.Runtime.CompilerServices;

namespace Hollowmere.Engine.Content;

/// <summary>
/// Loads and caches the assets of one content folder. Each kind of asset comes from an <see cref="IAssetLoader"/>
/// registered for a file-name ending ("audio/door.wav" goes to the ".wav" loader; the longest matching ending wins, so
/// ".clip.json" and ".template.json" can live beside each other). This is the one place other systems plug their
/// asset kinds into. An asset is loaded once: world-free assets once per store, world-bound ones (templates) once per world.
/// </summary>
public sealed class AssetStore
{
    private readonly List<(string Suffix, IAssetLoader Loader)> _loaders = [];
    private readonly Dictionary<string, object> _shared = new(StringComparer.Ordinal);
    private readonly ConditionalWeakTable<World, Dictionary<string, object>> _perWorld = [];

    public AssetStore(ContentRoot root)
    {
        Root = root;
        EngineAssetLoaders.RegisterAll(this);
    }

    public ContentRoot Root { get; }

    /// <summary>Files larger than this many bytes are refused before they are read (64 MiB unless changed).</summary>
    public long MaxFileBytes { get; set; } = 64L * 1024 * 1024;

    /// <summary>The registered endings, longest first.</summary>
    public IEnumerable<string> Suffixes => _loaders.Select(l => l.Suffix);

    /// <summary>Registers (or replaces) the loader for files whose name ends with <paramref name="suffix"/> (".wav", ".clip.json").</summary>
    public AssetStore Register(string suffix, IAssetLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        if (string.IsNullOrEmpty(suffix) || suffix[0] != '.')
        {
            throw new ArgumentException($"An asset suffix starts with a dot, like \".wav\"; got '{suffix}'.", nameof(suffix));
        }

        _loaders.RemoveAll(l => l.Suffix == suffix);
        int index = _loaders.FindIndex(l => l.Suffix.Length < suffix.Length);
        _loaders.Insert(index < 0 ? _loaders.Count : index, (suffix, loader));
        return this;
    }

    /// <summary>The loader for <paramref name="path"/>, by the longest registered ending it has.</summary>
    public IAssetLoader? FindLoader(string path)
    {
        foreach ((string suffix, IAssetLoader loader) in _loaders)
        {
            if (path.EndsWith(suffix, StringComparison.Ordinal) && path.Length > suffix.Length)
            {
                return loader;
            }
        }

        return null;
    }

    /// <summary>Loads (or returns the cached) asset at a content path. Throws <see cref="AssetLoadException"/> with the reason.</summary>
    public T Load<T>(string path, World? world = null)
        where T : class
    {
        if (!TryLoad(path, typeof(T), world, out object? asset, out string? problem))
        {
            throw new AssetLoadException(problem!);
        }

        return (T)asset!;
    }

    /// <summary>
    /// Loads the asset at <paramref name="path"/> and checks it is a <paramref name="expected"/>. Never throws for bad
    /// content: the reason comes back in <paramref name="problem"/>.
    /// </summary>
    public bool TryLoad(string path, Type expected, World? world, out object? asset, out string? problem)
    {
        asset = null;
        IAssetLoader? loader = FindLoader(path);
        problem = CheckLoadable(path, expected, loader);
        if (problem is not null)
        {
            return false;
        }

        if (loader!.NeedsWorld && world is null)
        {
            problem = $"asset '{path}' belongs to a world and none was given";
            return false;
        }

        Dictionary<string, object> cache = loader.NeedsWorld ? _perWorld.GetOrCreateValue(world!) : _shared;
        if (cache.TryGetValue(path, out object? cached))
        {
            asset = cached;
            return true;
        }

        if (!Root.TryResolveFile(path, out string fullPath, out problem))
        {
            problem = $"unknown asset: {problem}";
            return false;
        }

        try
        {
            asset = loader.Load(new AssetLoadContext(this, path, fullPath, loader.NeedsWorld ? world : null));
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            problem = exception is AssetLoadException ? exception.Message : $"asset '{path}' could not be read: {exception.Message}";
            return false;
        }

        if (!expected.IsInstanceOfType(asset))
        {
            problem = $"asset '{path}' is a {asset?.GetType().Name ?? "null"}, not a {expected.Name}";
            asset = null;
            return false;
        }

        cache[path] = asset;
        return true;
    }

    /// <summary>
    /// The content path this store loaded <paramref name="asset"/> from, or null when it didn't load it (world-bound
    /// assets such as templates are looked up in <paramref name="world"/>'s cache). The scene writer names assets by it.
    /// </summary>
    public string? PathOf(object asset, World? world = null)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (FindIn(_shared, asset) is { } path)
        {
            return path;
        }

        return world is not null && _perWorld.TryGetValue(world, out Dictionary<string, object>? cache) ? FindIn(cache, asset) : null;

        static string? FindIn(Dictionary<string, object> cache, object asset)
        {
            foreach (KeyValuePair<string, object> pair in cache)
            {
                if (ReferenceEquals(pair.Value, asset))
                {
                    return pair.Key;
                }
            }

            return null;
        }
    }

    /// <summary>Why <paramref name="path"/> can't give a <paramref name="expected"/> (bad path, no loader, wrong kind), or null.</summary>
    public string? CheckLoadable(string path, Type expected, IAssetLoader? loader = null)
    {
        string? pathProblem = ContentRoot.CheckPath(path);
        if (pathProblem is not null)
        {
            return $"bad asset path: {pathProblem}";
        }

        loader ??= FindLoader(path);
        if (loader is null)
        {
            return $"unknown asset kind '{path}': no loader for that kind of file (known: {string.Join(", ", Suffixes)})";
        }

        if (!expected.IsAssignableFrom(loader.AssetType))
        {
            return $"asset '{path}' is a {loader.AssetType.Name}, not a {expected.Name}";
        }

        return null;
    }

    internal static byte[] ReadCapped(string fullPath, string displayPath, long maxBytes)
    {
        using var stream = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > maxBytes)
        {
            throw new AssetLoadException($"'{displayPath}' is too large ({stream.Length} bytes; the limit is {maxBytes}).");
        }

        byte[] bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }
}
