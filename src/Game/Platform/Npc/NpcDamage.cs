using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Physics;

namespace Hollowmere.Game.Platform.Npc;

/// <summary>One hit on an NPC, as weapons and blasts deliver it.</summary>
public readonly record struct NpcDamage(
    float Damage,
    Vector3 AttackDirection,
    Vector3 AttackerPosition,
    SceneObject? Attacker,
    bool IsPlayer,
    bool IsExplosion,
    RigidBody? HitBody,
    float BodyForce);
