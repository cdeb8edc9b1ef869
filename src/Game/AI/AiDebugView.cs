using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Navigation;
using Hollowmere.Game.Platform.Npc;

namespace Hollowmere.Game.AI;

/// <summary>
/// The developer's view of the NPCs: each one's sight cone at eye height (its chase range across the arc it can see
/// in, coloured by whether it is calm, alerted or engaged), the line to its target, and its current path. The
/// window draws these lines under F4.
/// </summary>
public static class AiDebugView
{
    // Arc pieces of a sight cone.
    private const int ArcSegments = 24;

    /// <summary>Adds the lines of every registered NPC of <paramref name="world"/> to <paramref name="lines"/> (not cleared).</summary>
    public static void Collect(World world, List<AiDebugLine> lines)
    {
        if (FactionRegistry.Of(world) is not { } registry)
        {
            return;
        }

        for (int i = 0; i < registry.Npcs.Count; i++)
        {
            if (registry.Npcs[i] is { IsDestroyed: false } npc && npc.IsActiveAndEnabled)
            {
                Collect(npc, lines);
            }
        }
    }

    /// <summary>Adds the lines of one NPC.</summary>
    public static void Collect(AI npc, List<AiDebugLine> lines)
    {
        Vector3 eye = npc.EyePoint;
        AiDebugLineKind kind = npc.target is not null && npc.targetVisible ? AiDebugLineKind.SightEngaged
            : npc.heardPlayer || npc.heardTarget ? AiDebugLineKind.SightAlerted
            : AiDebugLineKind.SightCalm;

        // The cone: the widest bearing at which an unalerted NPC still sees, out to its chase range.
        float range = npc.attackRangeAmt;
        float half = MathF.Acos(AI.BehindDot);
        Vector3 forward = npc.Transform.Forward;
        float yaw = MathF.Atan2(forward.X, forward.Z);
        Vector3 previous = eye + (Direction(yaw - half) * range);
        lines.Add(new AiDebugLine(eye, previous, kind));
        for (int s = 1; s <= ArcSegments; s++)
        {
            float a = yaw - half + (2f * half * s / ArcSegments);
            Vector3 point = eye + (Direction(a) * range);
            lines.Add(new AiDebugLine(previous, point, kind));
            previous = point;
        }

        lines.Add(new AiDebugLine(eye, previous, kind));
        lines.Add(new AiDebugLine(eye, eye + (Direction(yaw) * MathF.Min(range, 2f)), kind));

        if (npc.target is { IsDestroyed: false } target)
        {
            Vector3 aim = target.Position + (target.Up * npc.targetEyeHeight);
            lines.Add(new AiDebugLine(eye, aim, npc.targetVisible ? AiDebugLineKind.TargetSeen : AiDebugLineKind.TargetHidden));
        }

        if (npc.agent is { IsDestroyed: false, HasPath: true } agent)
        {
            NavigationPath path = agent.Path;
            Vector3 from = npc.Transform.Position;
            ReadOnlySpan<Vector3> corners = path.Corners;
            for (int c = 0; c < corners.Length; c++)
            {
                if (Vector3.DistanceSquared(from, corners[c]) < 1e-6f)
                {
                    continue;
                }

                lines.Add(new AiDebugLine(from, corners[c], AiDebugLineKind.Path));
                from = corners[c];
            }
        }
    }

    private static Vector3 Direction(float yaw) => new(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
}
