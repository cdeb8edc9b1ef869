namespace Hollowmere.Desktop.Tests;

/// <summary>
/// The soak runs count frames in a fixed time: they run on their own, after the other window tests, so a dozen games
/// starting beside them do not take their frames.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoakCollection
{
    public const string Name = "Soak runs, alone";
}
