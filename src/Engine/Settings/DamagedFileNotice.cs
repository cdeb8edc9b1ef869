namespace Hollowmere.Engine.Settings;

/// <summary>A file of the player's found damaged: where it was and where it is kept now.</summary>
public readonly record struct DamagedFileNotice(string Path, string KeptAs)
{
    /// <summary>What the player reads: which of their things it was and what the game did about it.</summary>
    public string PlayerText => System.IO.Path.GetFileName(Path) switch
    {
        "options.json" => "Your options were damaged and have been set aside; the defaults are in use.",
        "settings.json" => "Your stored progress was damaged and has been set aside; the game starts afresh.",
        string name when name.StartsWith("slot-", StringComparison.Ordinal) => "A saved game was damaged and has been set aside; the level starts fresh.",
        string name => $"The file {name} was damaged and has been set aside.",
    };
}
