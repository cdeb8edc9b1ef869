namespace Hollowmere.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Changes whenever a collider or rigid body is registered or leaves, or a collider's shape settings change
    /// (size, centre, trigger flag). Lets other systems (the navigation bake) notice new level geometry cheaply.
    /// </summary>
    internal int RegistryVersion { get; private set; }

    /// <summary>Slots of the collider registry, some empty; for walking every registered collider.</summary>
    internal int ColliderSlotCount => _slots.Count;

    /// <summary>The registered collider in <paramref name="slot"/>, or null for an empty slot.</summary>
    internal Collider? ColliderInSlot(int slot) => _slots[slot];
}
