namespace Hollowmere.Playthrough;

/// <summary>What the quest-chain checker found in one level.</summary>
/// <param name="Scene">The level's build-list name.</param>
/// <param name="IsLevel">False for scenes without a player (menus, end scenes): nothing was checked.</param>
/// <param name="ExitReachable">Some order of uses reaches an exit.</param>
/// <param name="Warnings">Problems a level designer must look at (an unreachable exit, no exit at all).</param>
/// <param name="NotFollowed">What the checker could not follow, honestly listed: each may hide a way forward or a dead end.</param>
/// <param name="Steps">One order of uses and walks that the checker found, up to the exit when it is reachable.</param>
public sealed record LevelCheck(string Scene, bool IsLevel, bool ExitReachable, IReadOnlyList<string> Warnings, IReadOnlyList<string> NotFollowed, IReadOnlyList<string> Steps)
{
    public bool HasWarnings => Warnings.Count > 0;
}
