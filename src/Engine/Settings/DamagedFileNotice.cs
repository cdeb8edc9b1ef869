namespace Hollowmere.Engine.Settings;

/// <summary>One of the game's own files was found damaged or unreadable at load (see <see cref="DamagedFileNotices"/>).</summary>
/// <param name="What">What the file holds, in the player's words: "stored progress", "options", "save slot 2".</param>
/// <param name="Location">The file (full path, or a memory name).</param>
/// <param name="Outcome">What was done about it.</param>
/// <param name="Message">The log line, naming the file, the problem and where the damaged file went.</param>
public sealed record DamagedFileNotice(string What, string Location, DataFileOutcome Outcome, string Message)
{
    /// <summary>A short line for the screen: "Your options were damaged and were restored from their previous copy."</summary>
    public string ShortText => Outcome switch
    {
        DataFileOutcome.RestoredFromPreviousCopy => $"The {What} file was damaged; it was set aside and its previous copy restored.",
        DataFileOutcome.DamagedUsingDefaults => $"The {What} file was damaged; it was set aside and the defaults are used.",
        DataFileOutcome.Unreadable => $"The {What} file could not be read; it is left untouched and changes are not saved this session.",
        _ => $"The {What} file is damaged and could not be set aside; it is left untouched and changes are not saved this session.",
    };
}
