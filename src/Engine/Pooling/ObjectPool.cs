using System.Numerics;

namespace Hollowmere.Engine.Pooling;

/// <summary>
/// A fixed set of copies of one object, made up front and handed out again and again, so that what a game spawns
/// often (projectiles, impact marks, sparks, shells) costs no creation and no garbage while it plays. A copy is
/// taken by <see cref="Spawn"/> (activated at a pose) and given back by <see cref="Despawn"/> (deactivated). When
/// every copy is out, the one handed out longest ago is taken back and reused. Copies destroyed by someone else
/// are replaced by <see cref="Repair"/>.
/// </summary>
public sealed class ObjectPool
{
    private readonly World _world;
    private readonly SceneObject _prototype;
    private readonly Transform? _parent;
    private readonly SceneObject?[] _items;
    private readonly long[] _spawnedAt;
    private long _spawnCount;

    /// <summary>
    /// Makes <paramref name="size"/> inactive copies of <paramref name="prototype"/> (a template or a scene object)
    /// under <paramref name="parent"/> (or at the scene root).
    /// </summary>
    public ObjectPool(World world, SceneObject prototype, int size, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(prototype);
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        _world = world;
        _prototype = prototype;
        _parent = parent;
        _items = new SceneObject?[size];
        _spawnedAt = new long[size];
        Repair();
    }

    /// <summary>
    /// Whether a copy taken back from use is switched off and on again (its components see a fresh disable and
    /// enable). Effects that only need moving and replaying (impact bursts, marks) turn this off: the switch is
    /// most of the cost of a reuse.
    /// </summary>
    public bool RestartReused { get; set; } = true;

    /// <summary>Number of copies the pool keeps.</summary>
    public int Size => _items.Length;

    /// <summary>Copies handed out and still active.</summary>
    public int ActiveCount
    {
        get
        {
            int count = 0;
            foreach (SceneObject? item in _items)
            {
                if (SceneObject.IsAlive(item) && item.ActiveSelf)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>The copy at <paramref name="index"/> (0..<see cref="Size"/>-1), or null when it was destroyed and not yet repaired.</summary>
    public SceneObject? this[int index] => SceneObject.IsAlive(_items[index]) ? _items[index] : null;

    /// <summary>
    /// Activates a copy at a world position and rotation and returns it: an inactive one if any, else the one handed
    /// out longest ago (deactivated first, so its components see a fresh enable, unless <see cref="RestartReused"/> is off). Destroyed copies are skipped; when
    /// every copy is destroyed the pool is repaired first.
    /// </summary>
    public SceneObject Spawn(Vector3 position, Quaternion rotation)
    {
        int chosen = -1;
        int oldest = -1;
        for (int i = 0; i < _items.Length; i++)
        {
            SceneObject? item = _items[i];
            if (!SceneObject.IsAlive(item) || item.IsMarkedForDestroy)
            {
                continue;
            }

            if (!item.ActiveSelf)
            {
                chosen = i;
                break;
            }

            if (oldest < 0 || _spawnedAt[i] < _spawnedAt[oldest])
            {
                oldest = i;
            }
        }

        if (chosen < 0 && oldest < 0)
        {
            Repair();
            return Spawn(position, rotation);
        }

        if (chosen < 0)
        {
            chosen = oldest;
            if (RestartReused)
            {
                _items[chosen]!.SetActive(false);
            }
        }

        SceneObject obj = _items[chosen]!;
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        _spawnedAt[chosen] = ++_spawnCount;
        obj.SetActive(true);
        return obj;
    }

    /// <summary>Gives a copy back (deactivates it). Objects that are not this pool's are left alone; returns whether it was one.</summary>
    public bool Despawn(SceneObject obj)
    {
        for (int i = 0; i < _items.Length; i++)
        {
            if (ReferenceEquals(_items[i], obj))
            {
                obj.SetActive(false);
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether <paramref name="obj"/> is one of this pool's copies.</summary>
    public bool Contains(SceneObject obj) => Array.IndexOf(_items, obj) >= 0;

    /// <summary>Replaces destroyed copies with fresh inactive ones (nothing to do, no allocation, when all are alive).</summary>
    public void Repair()
    {
        for (int i = 0; i < _items.Length; i++)
        {
            if (SceneObject.IsAlive(_items[i]) && !_items[i]!.IsMarkedForDestroy)
            {
                continue;
            }

            // The copy is made from an inactive state so that it gets its creation calls only when first spawned.
            bool wasActive = _prototype.ActiveSelf;
            if (wasActive)
            {
                _prototype.SetActive(false);
            }

            SceneObject copy = _world.Instantiate(_prototype, _parent);
            if (wasActive)
            {
                _prototype.SetActive(true);
            }

            copy.SetActive(false);
            copy.Name = _prototype.Name;
            _items[i] = copy;
            _spawnedAt[i] = 0;
        }
    }

    /// <summary>Deactivates every copy (a level reset).</summary>
    public void DespawnAll()
    {
        foreach (SceneObject? item in _items)
        {
            if (SceneObject.IsAlive(item))
            {
                item.SetActive(false);
            }
        }
    }
}
