using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Pooling;

namespace Hollowmere.Game.Platform.Weapons;

/// <summary>
/// Numbered pools of objects that weapons spawn often (arrows, grenades, shells). <see cref="SetPool"/> names what
/// pool n copies and how many copies it keeps; the copies are made the first time the pool is used. Pool 0 is
/// "no pool" (a weapon whose projectile pool index is 0 casts rays instead). A spawned object is taken back when it
/// is spawned again after every other copy, or when it deactivates itself.
/// </summary>
public sealed class PooledSpawner : Behaviour
{
    private readonly List<SceneObject?> _prototypes = [null];
    private readonly List<int> _sizes = [0];
    private ObjectPool?[] _pools = [];

    /// <summary>What each pool copies, by pool index (entry 0 is unused).</summary>
    public IReadOnlyList<SceneObject?> Prototypes => _prototypes;

    /// <summary>Sets pool <paramref name="poolIndex"/> (1 or more) to keep <paramref name="size"/> copies of <paramref name="prototype"/>.</summary>
    public void SetPool(int poolIndex, SceneObject prototype, int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(poolIndex, 1);
        ArgumentNullException.ThrowIfNull(prototype);
        while (_prototypes.Count <= poolIndex)
        {
            _prototypes.Add(null);
            _sizes.Add(0);
        }

        _prototypes[poolIndex] = prototype;
        _sizes[poolIndex] = Math.Max(1, size);
        _pools = [];
    }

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

    /// <summary>Makes the pools on first need.</summary>
    private void EnsurePools()
    {
        if (_pools.Length == _prototypes.Count)
        {
            return;
        }

        _pools = new ObjectPool?[_prototypes.Count];
        for (int i = 1; i < _prototypes.Count; i++)
        {
            if (_prototypes[i] is { } prototype && SceneObject.IsAlive(prototype))
            {
                prototype.SetActive(false);
                _pools[i] = new ObjectPool(World, prototype, _sizes[i], Transform);
            }
        }
    }
}
