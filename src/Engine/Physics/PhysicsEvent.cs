namespace Hollowmere.Engine.Physics;

/// <summary>One queued event; raised on both colliders' objects once the step's detection is done.</summary>
internal readonly record struct PhysicsEvent(PhysicsEventKind Kind, long Key, Collider A, Collider B, Collision? ForA = null, Collision? ForB = null);
