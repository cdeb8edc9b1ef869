namespace Hollowmere.Engine.Settings;

/// <summary>Turns the bytes of a data file into its value, or returns null with the reason it is damaged; never throws for bad bytes.</summary>
public delegate T? DataFileParser<T>(byte[] bytes, out string? problem)
    where T : class;
