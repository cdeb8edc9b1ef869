namespace Hollowmere.Engine.Settings;

/// <summary>
/// Reads one of the game's own files (stored settings, player options, a save slot) so that no damage loses the
/// player's data or stops the game:
/// <list type="bullet">
/// <item>a sound file is read;</item>
/// <item>a damaged file (or one missing while its previous copy "name.bak" is there) is set aside as
/// "name.damaged-TIME" and the previous copy is put back, when that copy is sound;</item>
/// <item>when both are damaged, both are set aside and the caller starts from its defaults;</item>
/// <item>a file that cannot be read, or a damaged one that cannot be moved aside, is left exactly as it is and the
/// caller is told not to write it this session (it starts from the previous copy when sound, else from defaults).</item>
/// </list>
/// Every case but a plain read comes back with a log line, and is reported to <see cref="DamagedFiles"/> for the screen.
/// </summary>
public static class DataFileReader
{
    public const string PreviousCopySuffix = ".bak";

    /// <param name="storage">Where the file lives.</param>
    /// <param name="name">Its name in <paramref name="storage"/> ("settings.json").</param>
    /// <param name="what">What it holds, for messages ("stored settings", "save slot 2").</param>
    /// <param name="parse">Reads the bytes; returns null with the reason when they are damaged.</param>
    /// <param name="fresh">What happens without the file, for messages.</param>
    public static DataFileRead<T> Read<T>(IDataStorage storage, string name, string what, DataFileParser<T> parse, string fresh = "the game starts with defaults")
        where T : class
    {
        ArgumentNullException.ThrowIfNull(storage);
        ArgumentNullException.ThrowIfNull(parse);
        string location = storage.Locate(name);
        string backup = name + PreviousCopySuffix;
        bool exists = storage.Exists(name);
        if (!exists && !storage.Exists(backup))
        {
            return new DataFileRead<T>(null, DataFileOutcome.Missing, true, null);
        }

        string problem = "it is missing";
        if (exists)
        {
            byte[]? bytes = null;
            try
            {
                bytes = storage.Read(name);
            }
            catch (InvalidDataException exception)
            {
                problem = exception.Message;
            }
            catch (FileNotFoundException)
            {
                // Gone between the two calls: the same as missing.
                exists = false;
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                T? kept = ReadPrevious(storage, backup, parse, out _, out _);
                string start = kept is null ? fresh : $"the game starts with its previous copy '{storage.Locate(backup)}'";
                return Report(location, location, new DataFileRead<T>(kept, DataFileOutcome.Unreadable, false,
                    $"{Capital(what)} ('{location}') cannot be read ({exception.Message}); it is left untouched, {start} and nothing is written to it this session."));
            }

            if (bytes is not null)
            {
                T? value = parse(bytes, out string? found);
                if (value is not null)
                {
                    return new DataFileRead<T>(value, DataFileOutcome.Read, true, null);
                }

                problem = found ?? "it could not be read";
            }
        }

        T? previous = ReadPrevious(storage, backup, parse, out byte[]? previousBytes, out string previousProblem);
        string? aside = null;
        if (exists)
        {
            try
            {
                aside = storage.SetAside(name);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                string start = previous is null ? fresh : $"the game starts with its previous copy '{storage.Locate(backup)}'";
                return Report(location, location, new DataFileRead<T>(previous, DataFileOutcome.DamagedNotMoved, false,
                    $"{Capital(what)} ('{location}') is damaged ({problem}) and could not be moved aside ({exception.Message}); it is left untouched, {start} and nothing is written to it this session."));
            }
        }

        string damaged = exists ? $"is damaged ({problem}); it was moved to '{aside}'" : "is missing";
        if (previous is not null)
        {
            string putBack;
            try
            {
                storage.Write(name, previousBytes);
                putBack = "restored";
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                putBack = $"used (it could not be put back: {exception.Message})";
            }

            return Report(location, aside ?? location, new DataFileRead<T>(previous, DataFileOutcome.RestoredFromPreviousCopy, true,
                $"{Capital(what)} ('{location}') {damaged} and its previous copy '{storage.Locate(backup)}' was {putBack}."));
        }

        if (previousBytes is not null)
        {
            previousProblem += TrySetAside(storage, backup);
        }

        return Report(location, aside ?? location, new DataFileRead<T>(null, DataFileOutcome.DamagedUsingDefaults, true,
            $"{Capital(what)} ('{location}') {damaged}; its previous copy {previousProblem}; {fresh}."));
    }

    private static T? ReadPrevious<T>(IDataStorage storage, string backup, DataFileParser<T> parse, out byte[]? bytes, out string problem)
        where T : class
    {
        bytes = null;
        if (!storage.Exists(backup))
        {
            problem = "does not exist";
            return null;
        }

        try
        {
            bytes = storage.Read(backup);
        }
        catch (InvalidDataException exception)
        {
            bytes = [];
            problem = $"is damaged too ({exception.Message})";
            return null;
        }
        catch (FileNotFoundException)
        {
            problem = "does not exist";
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot be read ({exception.Message})";
            return null;
        }

        T? value = parse(bytes, out string? found);
        problem = value is null ? $"is damaged too ({found ?? "it could not be read"})" : string.Empty;
        return value;
    }

    private static string TrySetAside(IDataStorage storage, string backup)
    {
        try
        {
            return $" and was moved to '{storage.SetAside(backup)}'";
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return string.Empty;
        }
    }

    private static DataFileRead<T> Report<T>(string location, string keptAs, DataFileRead<T> result)
        where T : class
    {
        DamagedFiles.Report(location, keptAs, result.Outcome);
        return result;
    }

    private static string Capital(string text) => text.Length == 0 ? text : char.ToUpperInvariant(text[0]) + text[1..];
}
