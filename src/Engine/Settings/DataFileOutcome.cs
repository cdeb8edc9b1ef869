namespace Hollowmere.Engine.Settings;

/// <summary>How reading one of the game's own files (stored settings, options, a save slot) went.</summary>
public enum DataFileOutcome
{
    /// <summary>There is no file (nor a previous copy): the caller starts from its defaults.</summary>
    Missing,

    /// <summary>The file was sound and was read.</summary>
    Read,

    /// <summary>The file was damaged (or missing) and its previous copy was sound: the damaged one was set aside and the copy put back.</summary>
    RestoredFromPreviousCopy,

    /// <summary>The file and its previous copy were both damaged (or there was no copy): the file was set aside, defaults are used.</summary>
    DamagedUsingDefaults,

    /// <summary>The file could not be read at all (permissions, I/O error): it is left as it is and not written this session.</summary>
    Unreadable,

    /// <summary>The file was damaged and could not be moved aside: it is left as it is and not written this session.</summary>
    DamagedNotMoved,
}
