namespace Hollowmere.Engine.Settings;

/// <summary>
/// Where the game's own files live: the stored settings, the save slots and the player options all read and write
/// through this, so a world can keep them in the data folder (<see cref="FileStorage"/>) or in memory
/// (<see cref="MemoryStorage"/>, for tests and headless runs) with the same rules. Names are relative, with '/'
/// between folders ("settings.json", "saves/slot-1.json").
/// </summary>
public interface IDataStorage
{
    /// <summary>Where <paramref name="name"/> lives, for messages: a full path, or "memory:name".</summary>
    string Locate(string name);

    bool Exists(string name);

    /// <summary>
    /// The whole item. Throws <see cref="FileNotFoundException"/> when it is missing, <see cref="InvalidDataException"/>
    /// when it is larger than <see cref="SafeFile.MaxReadBytes"/>, <see cref="IOException"/> when it cannot be read, <see cref="UnauthorizedAccessException"/>
    /// when reading is not allowed.
    /// </summary>
    byte[] Read(string name);

    /// <summary>
    /// Replaces the item so that a crash leaves either the old or the new one whole; the previous copy is kept as
    /// "name.bak". Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when refused.
    /// </summary>
    void Write(string name, ReadOnlySpan<byte> contents);

    /// <summary>Moves a damaged item aside as "name.damaged-TIME" (never overwritten); returns where it went (see <see cref="Locate"/>).</summary>
    string SetAside(string name);

    /// <summary>Removes the item and its kept previous copy; nothing happens when neither exists.</summary>
    void Delete(string name);

    /// <summary>The same storage seen from inside <paramref name="folder"/> ("saves").</summary>
    IDataStorage Within(string folder);
}
