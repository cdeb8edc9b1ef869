using System.Numerics;

namespace Hollowmere.Game.AI;

/// <summary>One line of the NPC debug view, in world space (metres).</summary>
public readonly record struct AiDebugLine(Vector3 Start, Vector3 End, AiDebugLineKind Kind);
