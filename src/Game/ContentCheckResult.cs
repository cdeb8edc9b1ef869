namespace Hollowmere.Game;

/// <summary>What <see cref="ContentCheck.Check"/> found: the number of problems and the summary line to print.</summary>
public sealed record ContentCheckResult(int Problems, string Summary);
