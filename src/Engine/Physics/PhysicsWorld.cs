using System.Numerics;
using System.Runtime.CompilerServices;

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

    /// <summary>Fewest static changes that trigger a rebuild; below it small scenes simply live in the dynamic tree.</summary>
    private const int MinStaticChangesForRebuild = 16;

    private readonly World _world;
    /// <summary>Colliders that move (with a rigid body, or static ones moved since the static tree was built).</summary>
    private readonly DynamicTree _tree = new(256);

    /// <summary>Colliders without a rigid body, as they were when the tree was last built.</summary>
    private readonly StaticTree _static = new();
    private readonly List<Collider> _staticBuild = [];

    /// <summary>Static colliders added, removed or moved since the static tree was built.</summary>
    private int _staticChanges;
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

    /// <summary>The tree of colliders that do not move, for the benchmarks' reference walks.</summary>
    internal StaticTree StaticColliders => _static;

    internal int DynamicColliderCount => _tree.ProxyCount;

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
        a.Id.IsValid && b.Id.IsValid && _ignoredPairs.Contains(PairKey(a.Id, b.Id));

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
        if (collider.Body is null)
        {
            _staticChanges++;
        }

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
        if (collider.StaticLeaf >= 0)
        {
            _static.Remove(collider.StaticLeaf);
            collider.StaticLeaf = -1;
            _staticChanges++;
        }
        else
        {
            _tree.DestroyProxy(collider.Proxy);
        }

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
        body.Order = new BodyHandle(++_nextBodyOrder);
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
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void SyncPoses()
    {
        // Every query calls this; the common case (nothing moved, nothing waiting) stays in the caller.
        if (_world.PoseEpoch == _seenPoseEpoch && !_forceRefresh && _staticChanges == 0)
        {
            return;
        }

        SyncPosesChanged();
    }

    private void SyncPosesChanged()
    {
        int epoch = _world.PoseEpoch;
        if (epoch == _seenPoseEpoch && !_forceRefresh)
        {
            if (_staticChanges > 0)
            {
                RebuildStaticTreeIfStale();
            }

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
        RebuildStaticTreeIfStale();
    }

    /// <summary>
    /// Rebuilds the static tree from every collider without a rigid body once enough static colliders were added,
    /// removed or moved since the last build (until then they wait in the dynamic tree), so a level's thousands of
    /// boxes are packed once after loading while a door that swings or a trigger switched on and off costs little.
    /// </summary>
    private void RebuildStaticTreeIfStale()
    {
        if (_staticChanges < Math.Max(MinStaticChangesForRebuild, _static.LiveCount / 8))
        {
            return;
        }

        _staticChanges = 0;
        _staticBuild.Clear();
        for (int i = 0; i < _slots.Count; i++)
        {
            Collider? c = _slots[i];
            if (c is not null && c.Body is null)
            {
                if (c.StaticLeaf < 0)
                {
                    _tree.DestroyProxy(c.Proxy);
                    c.Proxy = -1;
                }

                _staticBuild.Add(c);
            }
        }

        _static.Build(_staticBuild);
        _staticBuild.Clear();
    }

    private void RefreshCollider(Collider c)
    {
        Vector3 oldCenter = c.Shape.Center;
        c.Shape = c.ComputeWorldShape();
        c.SeenPoseVersion = c.Transform.PoseVersion;
        c.ShapeDirty = false;
        if (c.StaticLeaf >= 0)
        {
            // Moved by a script: it leaves the static tree until the next rebuild.
            MoveToDynamicTree(c);
        }
        else
        {
            _tree.MoveProxy(c.Proxy, c.Shape.ComputeAabb(), c.Shape.Center - oldCenter);
        }

        MarkMoved(c);
    }

    private void MoveToDynamicTree(Collider c)
    {
        _static.Remove(c.StaticLeaf);
        c.StaticLeaf = -1;
        c.Proxy = _tree.CreateProxy(c.Shape.ComputeAabb(), c.Slot);
        _staticChanges++;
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
                if (body is not null && c.StaticLeaf >= 0)
                {
                    MoveToDynamicTree(c);
                }

                if (body is not null)
                {
                    body.Colliders.Add(c);
                    body.MassDirty = true;
                }
            }
        }
    }

    /// <summary>Checks both trees and that every registered collider sits in exactly one of them; for tests.</summary>
    internal void ValidateBroadPhase()
    {
        SyncPoses();
        _tree.Validate();
        _static.Validate();
        int inDynamic = 0;
        foreach (Collider? c in _slots)
        {
            if (c is null)
            {
                continue;
            }

            if ((c.Proxy >= 0) == (c.StaticLeaf >= 0))
            {
                throw new InvalidOperationException($"Collider {c.Id} is in {(c.Proxy >= 0 ? "both trees" : "no tree")}.");
            }

            if (c.StaticLeaf >= 0 && c.Body is not null)
            {
                throw new InvalidOperationException($"Collider {c.Id} has a rigid body but sits in the static tree.");
            }

            inDynamic += c.Proxy >= 0 ? 1 : 0;
        }

        if (inDynamic != _tree.ProxyCount || ColliderCount - inDynamic != _static.LiveCount)
        {
            throw new InvalidOperationException("Tree counts disagree with the registered colliders.");
        }
    }

    private ColliderHandle EnsureId(Collider collider)
    {
        if (!collider.Id.IsValid)
        {
            collider.Id = new ColliderHandle(_nextColliderId++);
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

    internal static long PairKey(ColliderHandle first, ColliderHandle second)
    {
        (int a, int b) = (first.Value, second.Value);
        return a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A physics layer is 0 to 31.");
        }
    }
}
