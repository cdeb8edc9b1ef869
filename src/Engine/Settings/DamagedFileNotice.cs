namespace Hollowmere.Engine.Settings;

/// <summary>
/// A file of the player's found damaged (or unreadable): where it was, where it is kept now (the same place when it was
/// left untouched) and what the game did about it.
/// </summary>
public readonly record struct DamagedFileNotice(string Path, string KeptAs, DataFileOutcome Outcome = DataFileOutcome.DamagedUsingDefaults)
{
    /// <summary>What the player reads: which of their things it was and what the game did about it.</summary>
    public string PlayerText
    {
        get
        {
            string name = System.IO.Path.GetFileName(Path);
            bool slot = name.StartsWith("slot-", StringComparison.Ordinal);
            (string thing, string fresh, string copy) = name switch
            {
                "options.json" => ("Your options were", "the defaults are in use", "their previous copy is in use"),
                "settings.json" => ("Your stored progress was", "the game starts afresh", "its previous copy was restored"),
                _ when slot => ("A saved game was", "the level starts fresh", "its previous copy was restored"),
                _ => ($"The file {name} was", "the defaults are in use", "its previous copy was restored"),
            };
            string has = thing.EndsWith("were", StringComparison.Ordinal) ? "have" : "has";
            return Outcome switch
            {
                DataFileOutcome.RestoredFromPreviousCopy => $"{thing} damaged and {has} been set aside; {copy}.",
                DataFileOutcome.Unreadable => $"{thing[..thing.LastIndexOf(' ')]} could not be read; it is left untouched and changes are not saved this session.",
                DataFileOutcome.DamagedNotMoved => $"{thing} damaged and could not be set aside; it is left untouched and changes are not saved this session.",
                _ => $"{thing} damaged and {has} been set aside; {fresh}.",
            };
        }
    }
}
