using System.Numerics;

namespace Hollowmere.Playthrough;

/// <summary>How a walkthrough run ended.</summary>
/// <param name="Passed">The level's exit loaded the expected scene.</param>
/// <param name="Message">One paragraph for people: success, or the goal it was stuck on, the player's position and the last log lines.</param>
/// <param name="EndScene">The scene running at the end.</param>
/// <param name="PlayerPosition">The player's feet at the end (or where they were last seen), world metres.</param>
/// <param name="Seconds">Game seconds played.</param>
/// <param name="GoalIndex">The goal being played at the end (the goal count when all were played).</param>
public sealed record WalkthroughResult(bool Passed, string Message, string EndScene, Vector3? PlayerPosition, float Seconds, int GoalIndex);
