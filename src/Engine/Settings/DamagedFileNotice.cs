namespace Hollowmere.Engine.Settings;

/// <summary>One of the game's own files was found damaged or unreadable at load (see <see cref="DamagedFileNotices"/>).</summary>
/// <param name="What">What the file holds: "stored settings", "player options", "save slot 2".</param>
/// <param name="Location">The file (full path, or a memory name).</param>
/// <param name="Outcome">What was done about it.</param>
/// <param name="Message">The log line, naming the file, the problem and where the damaged file went.</param>
public sealed record DamagedFileNotice(string What, string Location, DataFileOutcome Outcome, string Message)
{
    /// <summary>A short line for the screen: "Save slot 2: found damaged, set aside and restored from its previous copy."</summary>
    public string ShortText => (What.Length == 0 ? What : char.ToUpperInvariant(What[0]) + What[1..]) + Outcome switch
    {
        DataFileOutcome.RestoredFromPreviousCopy => ": found damaged, set aside and restored from its previous copy.",
        DataFileOutcome.DamagedUsingDefaults => ": found damaged and set aside; starting from the defaults.",
        DataFileOutcome.Unreadable => ": could not be read; it is left untouched and changes are not saved this session.",
        _ => ": found damaged but could not be set aside; it is left untouched and changes are not saved this session.",
    };
}
