using System.Numerics;

namespace Hollowmere.Engine.Physics;

/// <summary>
/// The world's physics: the registry of enabled colliders and rigid bodies, the broad-phase tree, queries, the
/// fixed-step simulation and trigger/collision events. Colliders register themselves when enabled and leave when
/// disabled, deactivated or destroyed. Poses are read from transforms lazily before every query and step, so a
/// script's move is seen at once.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Mask with every layer set.</summary>
    public const int AllLayers = -1;

    private readonly World _world;
    private readonly DynamicTree _tree = new(256);
    private readonly List<Collider?> _slots = [];
    private readonly Stack<int> _freeSlots = new();
    private readonly List<RigidBody> _bodies = [];
    private readonly uint[] _layerCollisions = new uint[32];
    private readonly HashSet<long> _ignoredPairs = [];
    private int _nextColliderId;
    private int _nextBodyOrder;
    private int _seenPoseEpoch = -1;
    private bool _forceRefresh = true;

    internal PhysicsWorld(World world)
    {
        _world = world;
        Array.Fill(_layerCollisions, uint.MaxValue);
    }

    /// <summary>Acceleration of gravity in m/s², world space.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Velocity iterations of the contact solver per step; more give stiffer stacks.</summary>
    public int SolverIterations { get; set; } = 10;

    /// <summary>Number of enabled colliders.</summary>
    public int ColliderCount => _slots.Count - _freeSlots.Count;

    public int BodyCount => _bodies.Count;

    /// <summary>Whether colliders on layers <paramref name="layerA"/> and <paramref name="layerB"/> touch and trigger each other.</summary>
    public bool GetLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (_layerCollisions[layerA] & (1u << layerB)) != 0;
    }

    /// <summary>Switches contacts and trigger events between two layers on or off (symmetric).</summary>
    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (collide)
        {
            _layerCollisions[layerA] |= 1u << layerB;
            _layerCollisions[layerB] |= 1u << layerA;
        }
        else
        {
            _layerCollisions[layerA] &= ~(1u << layerB);
            _layerCollisions[layerB] &= ~(1u << layerA);
        }

        _forceRefresh = true;
    }

    /// <summary>
    /// Switches contacts and trigger events between two particular colliders off (or back on). The setting lasts for
    /// the colliders' lifetime, across disable and enable.
    /// </summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        long key = PairKey(EnsureId(a), EnsureId(b));
        if (ignore)
        {
            _ignoredPairs.Add(key);
            DropPair(key);
        }
        else
        {
            _ignoredPairs.Remove(key);
            a.MovedThisStep = b.MovedThisStep = false;
            MarkMoved(a);
            MarkMoved(b);
        }
    }

    public bool IsCollisionIgnored(Collider a, Collider b) =>
        a.Id >= 0 && b.Id >= 0 && _ignoredPairs.Contains(PairKey(a.Id, b.Id));

    internal void MarkShapeDirty()
    {
        _forceRefresh = true;
        RegistryVersion++;
    }

    internal void AddCollider(Collider collider)
    {
        if (collider.IsRegistered)
        {
            return;
        }

        EnsureId(collider);
        RegistryVersion++;
        int slot;
        if (_freeSlots.Count > 0)
        {
            slot = _freeSlots.Pop();
            _slots[slot] = collider;
        }
        else
        {
            slot = _slots.Count;
            _slots.Add(collider);
        }

        collider.Slot = slot;
        collider.Shape = collider.ComputeWorldShape();
        collider.SeenPoseVersion = collider.Transform.PoseVersion;
        collider.ShapeDirty = false;
        collider.Proxy = _tree.CreateProxy(collider.Shape.ComputeAabb(), slot);
        collider.Body = collider.FindBody();
        if (collider.Body is not null)
        {
            collider.Body.Colliders.Add(collider);
            collider.Body.MassDirty = true;
            collider.Body.WakeUp();
        }

        collider.MovedThisStep = false;
        MarkMoved(collider);
    }

    internal void RemoveCollider(Collider collider)
    {
        if (!collider.IsRegistered)
        {
            return;
        }

        EndPairsOf(collider);
        RegistryVersion++;
        _tree.DestroyProxy(collider.Proxy);
        _slots[collider.Slot] = null;
        _freeSlots.Push(collider.Slot);
        collider.Slot = -1;
        collider.Proxy = -1;
        if (collider.Body is not null)
        {
            collider.Body.Colliders.Remove(collider);
            collider.Body.MassDirty = true;
            collider.Body.WakeUp();
            collider.Body = null;
        }
    }

    internal void AddBody(RigidBody body)
    {
        if (body.IsRegistered)
        {
            return;
        }

        body.IsRegistered = true;
        RegistryVersion++;
        body.Order = ++_nextBodyOrder;
        body.State.IsKinematic = body.IsKinematic;
        _bodies.Add(body);
        _bodies.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        ReattachColliders(body.SceneObject);
        body.MassDirty = true;
        body.SeenPoseVersion = int.MinValue;
        body.WakeUp();
    }

    internal void RemoveBody(RigidBody body)
    {
        if (!body.IsRegistered)
        {
            return;
        }

        body.IsRegistered = false;
        RegistryVersion++;
        _bodies.Remove(body);
        foreach (Collider c in body.Colliders.ToArray())
        {
            c.Body = null;
        }

        body.Colliders.Clear();
        ReattachColliders(body.SceneObject);
    }

    /// <summary>Makes sure a body's mass properties and pose are current before a force uses them.</summary>
    internal void PrepareBody(RigidBody body)
    {
        SyncPoses();
        if (body.MassDirty)
        {
            UpdateMass(body);
        }
    }

    /// <summary>Brings every collider (and body) up to date with its transform, if anything moved since the last call.</summary>
    internal void SyncPoses()
    {
        int epoch = _world.PoseEpoch;
        if (epoch == _seenPoseEpoch && !_forceRefresh)
        {
            return;
        }

        _forceRefresh = false;
        foreach (RigidBody body in _bodies)
        {
            if (body.Transform.PoseVersion != body.SeenPoseVersion)
            {
                // Moved by a script (or first seen): take the transform as the truth.
                body.PreviousPosition = body.State.IsKinematic ? body.PreviousPosition : body.Transform.Position;
                ReadBodyPose(body);
                if (!body.State.IsKinematic)
                {
                    body.WakeUp();
                }
            }
        }

        for (int i = 0; i < _slots.Count; i++)
        {
            Collider? c = _slots[i];
            if (c is not null && (c.ShapeDirty || c.Transform.PoseVersion != c.SeenPoseVersion))
            {
                RefreshCollider(c);
            }
        }

        _seenPoseEpoch = _world.PoseEpoch;
    }

    private void RefreshCollider(Collider c)
    {
        Vector3 oldCenter = c.Shape.Center;
        c.Shape = c.ComputeWorldShape();
        c.SeenPoseVersion = c.Transform.PoseVersion;
        c.ShapeDirty = false;
        _tree.MoveProxy(c.Proxy, c.Shape.ComputeAabb(), c.Shape.Center - oldCenter);
        MarkMoved(c);
    }

    private void ReadBodyPose(RigidBody body)
    {
        Transform t = body.Transform;
        Quaternion rotation = t.Rotation;
        body.State.Orientation = rotation;
        body.State.Position = t.Position + Vector3.Transform(body.LocalCenterOfMass, rotation);
        body.SeenPoseVersion = t.PoseVersion;
    }

    private void ReattachColliders(SceneObject root)
    {
        List<Collider> found = root.GetComponentsInChildren<Collider>(includeInactive: false);
        foreach (Collider c in found)
        {
            if (!c.IsRegistered)
            {
                continue;
            }

            RigidBody? body = c.FindBody();
            if (!ReferenceEquals(body, c.Body))
            {
                c.Body?.Colliders.Remove(c);
                if (c.Body is not null)
                {
                    c.Body.MassDirty = true;
                }

                c.Body = body;
                if (body is not null)
                {
                    body.Colliders.Add(c);
                    body.MassDirty = true;
                }
            }
        }
    }

    private int EnsureId(Collider collider)
    {
        if (collider.Id < 0)
        {
            collider.Id = _nextColliderId++;
        }

        return collider.Id;
    }

    private bool CanInteract(Collider a, Collider b)
    {
        if (ReferenceEquals(a, b) || (a.Body is not null && ReferenceEquals(a.Body, b.Body)))
        {
            return false;
        }

        if ((_layerCollisions[a.SceneObject.Layer] & (1u << b.SceneObject.Layer)) == 0)
        {
            return false;
        }

        return _ignoredPairs.Count == 0 || !_ignoredPairs.Contains(PairKey(a.Id, b.Id));
    }

    internal static long PairKey(int a, int b) =>
        a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A physics layer is 0 to 31.");
        }
    }
}
