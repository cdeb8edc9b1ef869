namespace Hollowmere.Engine;

/// <summary>
/// A behaviour whose state a look at a live run should show although its fields don't hold it (the requests a service
/// was asked, a queue). The live-scene dump writes these lines as comments inside the behaviour's entry.
/// </summary>
public interface ILiveStateReporter
{
    /// <summary>Adds one line per fact ("requested interstitial", "shown 2").</summary>
    void ReportLiveState(ICollection<string> lines);
}
