using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Pooling;

namespace Hollowmere.Game.Platform.Weapons;

/// <summary>
/// Numbered pools of objects that weapons spawn often (arrows, grenades, shells). Pool n copies
/// <see cref="prototypes"/>[n] <see cref="sizes"/>[n] times when the spawner is created; entry 0 is "no pool" (a
/// weapon whose projectile pool index is 0 casts rays instead). A spawned object is taken back when it is spawned
/// again after every other copy, or when it deactivates itself.
/// </summary>
public sealed class PooledSpawner : Behaviour
{
    /// <summary>What each pool copies, by pool index; entry 0 is unused.</summary>
    public List<SceneObject?> prototypes = [];

    /// <summary>Copies per pool, by pool index (a missing or non-positive size means 8).</summary>
    public List<int> sizes = [];

    private ObjectPool?[] _pools = [];

    /// <summary>The pool with <paramref name="poolIndex"/>, or none.</summary>
    public ObjectPool? Pool(int poolIndex)
    {
        EnsurePools();
        return poolIndex > 0 && poolIndex < _pools.Length ? _pools[poolIndex] : null;
    }

    /// <summary>Spawns a copy from pool <paramref name="poolIndex"/> at a world pose; none when there is no such pool.</summary>
    public SceneObject? Spawn(int poolIndex, Vector3 position, Quaternion rotation) => Pool(poolIndex)?.Spawn(position, rotation);

    /// <summary>Refills pool <paramref name="poolIndex"/>: copies destroyed by someone else are made again.</summary>
    public void RepairPool(int poolIndex) => Pool(poolIndex)?.Repair();

    /// <summary>Gives a spawned copy back to whichever pool made it.</summary>
    public void Despawn(SceneObject obj)
    {
        EnsurePools();
        foreach (ObjectPool? pool in _pools)
        {
            if (pool is not null && pool.Despawn(obj))
            {
                return;
            }
        }
    }

    protected override void OnCreate() => EnsurePools();

    /// <summary>Makes the pools once the prototypes are known (a spawner built in code gets them after it is created).</summary>
    private void EnsurePools()
    {
        if (_pools.Length == prototypes.Count)
        {
            return;
        }

        _pools = new ObjectPool?[prototypes.Count];
        for (int i = 1; i < prototypes.Count; i++)
        {
            if (prototypes[i] is { } prototype && SceneObject.IsAlive(prototype))
            {
                int size = i < sizes.Count && sizes[i] > 0 ? sizes[i] : 8;
                prototype.SetActive(false);
                _pools[i] = new ObjectPool(World, prototype, size, Transform);
            }
        }
    }
}
