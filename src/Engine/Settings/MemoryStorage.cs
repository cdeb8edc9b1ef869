using System.Globalization;

namespace Hollowmere.Engine.Settings;

/// <summary>
/// Items kept in memory with the same rules as <see cref="FileStorage"/> (a previous copy as "name.bak", damaged
/// items set aside under a new name), for tests and headless runs. <see cref="Within"/> views share the same items.
/// </summary>
public sealed class MemoryStorage : IDataStorage
{
    private readonly Dictionary<string, byte[]> _items;
    private readonly string _prefix;
    private readonly int[] _setAsideCount;

    public MemoryStorage()
        : this(new Dictionary<string, byte[]>(StringComparer.Ordinal), string.Empty, [0])
    {
    }

    private MemoryStorage(Dictionary<string, byte[]> items, string prefix, int[] setAsideCount)
    {
        _items = items;
        _prefix = prefix;
        _setAsideCount = setAsideCount;
    }

    /// <summary>Every item's full name (with the folders of <see cref="Within"/>), sorted.</summary>
    public IReadOnlyList<string> Names => [.. _items.Keys.Order(StringComparer.Ordinal)];

    public string Locate(string name) => "memory:" + Key(name);

    public bool Exists(string name) => _items.ContainsKey(Key(name));

    public byte[] Read(string name) =>
        _items.TryGetValue(Key(name), out byte[]? bytes) ? (byte[])bytes.Clone() : throw new FileNotFoundException($"'{Locate(name)}' does not exist.", Locate(name));

    public void Write(string name, ReadOnlySpan<byte> contents)
    {
        string key = Key(name);
        if (_items.TryGetValue(key, out byte[]? previous))
        {
            _items[key + ".bak"] = previous;
        }

        _items[key] = contents.ToArray();
    }

    public string SetAside(string name)
    {
        string key = Key(name);
        if (!_items.Remove(key, out byte[]? bytes))
        {
            throw new FileNotFoundException($"'{Locate(name)}' does not exist.", Locate(name));
        }

        string target = string.Create(CultureInfo.InvariantCulture, $"{key}.damaged-{++_setAsideCount[0]}");
        _items[target] = bytes;
        return "memory:" + target;
    }

    public void Delete(string name)
    {
        string key = Key(name);
        _items.Remove(key);
        _items.Remove(key + ".bak");
    }

    public IDataStorage Within(string folder) => new MemoryStorage(_items, Key(folder) + "/", _setAsideCount);

    private string Key(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        return _prefix + name;
    }
}
