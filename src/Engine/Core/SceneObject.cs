using Hollowmere.Engine.Physics;
using Hollowmere.Engine.Scenes;

namespace Hollowmere.Engine;

/// <summary>
/// An entity of a scene: a name, a tag, a physics layer, an active flag, a transform and components.
/// Created through <see cref="World.CreateObject(string, Transform?)"/> or by loading or instantiating.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private int _layer;

    internal SceneObject(World world, string name, bool held)
    {
        World = world;
        Name = name;
        IsHeld = held;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
    }

    public World World { get; }

    public string Name { get; set; }

    /// <summary>A label other behaviours test, such as "Player", "Usable" or "Untagged".</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0 to 31.");
            }

            _layer = value;
        }
    }

    public Transform Transform { get; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active (and the object is live, not a template).</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>True once the object has been removed from the world.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True from <see cref="World.Destroy(SceneObject, float)"/> until removal at the end of the frame.</summary>
    public bool IsMarkedForDestroy { get; internal set; }

    /// <summary>The scene this object belongs to; the world's persistent scene for objects kept across loads.</summary>
    public Scene? Scene { get; internal set; }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>
    /// A held object is not live yet: it is a template or a copy under construction. Its components get no
    /// calls until it is released, and it counts as inactive.
    /// </summary>
    internal bool IsHeld { get; set; }

    /// <summary>True when <paramref name="obj"/> is present: not null and not destroyed.</summary>
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Sets the own active flag; activation and deactivation calls run inside this call.</summary>
    public void SetActive(bool active)
    {
        World.CheckMainThread(nameof(SetActive));
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }

        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>Adds a new component. On an active object its creation and enable calls run inside this call.</summary>
    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component instance made elsewhere (for example by the scene loader).</summary>
    public Component AddComponent(Component component)
    {
        World.CheckMainThread(nameof(AddComponent));
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object '{Name}'.");
        }

        if (component is Transform)
        {
            throw new InvalidOperationException("An object has exactly one transform.");
        }

        component.Attach(this);
        _components.Add(component);
        if (ActiveInHierarchy)
        {
            component.EnsureCreated();
            if (ActiveInHierarchy && !component.IsDestroyed)
            {
                component.RefreshEnabledState();
            }
        }

        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component)
        where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> on this object, in component order.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        // By index: enumerating the children through their read-only list would allocate an enumerator per object.
        Transform transform = Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            T? found = transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        Transform transform = Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or an ancestor, nearest first.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Calls the public operation <paramref name="operation"/> on every behaviour of this object, in component order.
    /// Receivers without a parameter ignore <paramref name="argument"/>. A missing receiver is an error line when required.
    /// </summary>
    public void SendMessage(string operation, object? argument = null, bool requireReceiver = true) =>
        World.Messages.Send(this, operation, argument, requireReceiver, MessageReach.Object);

    /// <summary>Like <see cref="SendMessage"/>, on this object and then each ancestor.</summary>
    public void SendMessageUpwards(string operation, object? argument = null, bool requireReceiver = true) =>
        World.Messages.Send(this, operation, argument, requireReceiver, MessageReach.Upwards);

    /// <summary>Like <see cref="SendMessage"/>, on this object and every active descendant.</summary>
    public void BroadcastMessage(string operation, object? argument = null, bool requireReceiver = true) =>
        World.Messages.Send(this, operation, argument, requireReceiver, MessageReach.Downwards);

    /// <summary>Sets every direct child active exactly when it is <paramref name="shown"/> (null hides them all).</summary>
    public void ShowOneChild(SceneObject? shown)
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            SceneObject child = Transform.GetChild(i).SceneObject;
            child.SetActive(ReferenceEquals(child, shown));
        }
    }

    public override string ToString() => Name;

    /// <summary>Raised by the physics world (tests may raise it directly) on every created behaviour of this object.</summary>
    public void RaiseTriggerEnter(Collider other) => RaiseOnBehaviours(BehaviourEvent.TriggerEnter, other, null);

    /// <summary>Raised by the physics world (tests may raise it directly) on every created behaviour of this object.</summary>
    public void RaiseTriggerStay(Collider other) => RaiseOnBehaviours(BehaviourEvent.TriggerStay, other, null);

    /// <summary>Raised by the physics world (tests may raise it directly) on every created behaviour of this object.</summary>
    public void RaiseTriggerExit(Collider other) => RaiseOnBehaviours(BehaviourEvent.TriggerExit, other, null);

    /// <summary>Raised by the physics world (tests may raise it directly) on every created behaviour of this object.</summary>
    public void RaiseCollisionEnter(Collision collision) => RaiseOnBehaviours(BehaviourEvent.CollisionEnter, null, collision);

    /// <summary>Tells this object's behaviours that a renderer on it became visible (or all became invisible) to the main camera.</summary>
    public void RaiseVisibilityChanged(bool visible) =>
        RaiseOnBehaviours(visible ? BehaviourEvent.BecameVisible : BehaviourEvent.BecameInvisible, null, null);

    internal int RootIndex() => Scene?.RootIndexOf(this) ?? -1;

    internal void RefreshActiveInHierarchy()
    {
        Transform? parent = Transform.Parent;
        bool active = _activeSelf && !IsHeld && !IsDestroyed && (parent is null || parent.SceneObject.ActiveInHierarchy);
        if (active == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = active;

        // The snapshots come from a shared pool: pooled objects are switched on and off all the time (impacts,
        // projectiles) and a fresh array per switch would be garbage every shot.
        int componentCount = _components.Count;
        int childCount = Transform.ChildCount;
        Component[] snapshot = System.Buffers.ArrayPool<Component>.Shared.Rent(Math.Max(1, componentCount));
        Transform[] children = System.Buffers.ArrayPool<Transform>.Shared.Rent(Math.Max(1, childCount));
        _components.CopyTo(snapshot);
        for (int i = 0; i < childCount; i++)
        {
            children[i] = Transform.GetChild(i);
        }

        try
        {
            if (active)
            {
                // Parent first, components in order, then children in order.
                for (int i = 0; i < componentCount; i++)
                {
                    if (!ActiveInHierarchy)
                    {
                        return;
                    }

                    snapshot[i].EnsureCreated();
                    if (ActiveInHierarchy)
                    {
                        snapshot[i].RefreshEnabledState();
                    }
                }

                for (int i = 0; i < childCount; i++)
                {
                    if (!ActiveInHierarchy)
                    {
                        return;
                    }

                    if (ReferenceEquals(children[i].Parent, Transform))
                    {
                        children[i].SceneObject.RefreshActiveInHierarchy();
                    }
                }
            }
            else
            {
                // Children first, in reverse order, then this object's components in reverse order.
                for (int i = childCount - 1; i >= 0; i--)
                {
                    if (ReferenceEquals(children[i].Parent, Transform))
                    {
                        children[i].SceneObject.RefreshActiveInHierarchy();
                    }
                }

                for (int i = componentCount - 1; i >= 0; i--)
                {
                    snapshot[i].RefreshEnabledState();
                }

                World.Tasks.CancelForObject(this);
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, componentCount);
            Array.Clear(children, 0, childCount);
            System.Buffers.ArrayPool<Component>.Shared.Return(snapshot);
            System.Buffers.ArrayPool<Transform>.Shared.Return(children);
        }
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    /// <summary>Runs removal calls for this object's subtree (children first) and marks it destroyed.</summary>
    internal void DestroyTree()
    {
        if (IsDestroyed)
        {
            return;
        }

        Transform[] children = [.. Transform.Children];
        for (int i = children.Length - 1; i >= 0; i--)
        {
            children[i].SceneObject.DestroyTree();
        }

        World.Tasks.CancelForObject(this);
        for (int i = _components.Count - 1; i >= 0; i--)
        {
            _components[i].MarkDestroyed();
        }

        ActiveInHierarchy = false;
        IsDestroyed = true;
        World.Tasks.CancelForObject(this);
    }

    /// <summary>
    /// Calls one event on every created behaviour, over a snapshot of the components (a handler may add or remove
    /// some). Trigger stays arrive every physics step, so the snapshot is a pooled array and there is no closure:
    /// raising allocates nothing.
    /// </summary>
    private void RaiseOnBehaviours(BehaviourEvent kind, Collider? other, Collision? collision)
    {
        if (IsDestroyed)
        {
            return;
        }

        int count = _components.Count;
        Component[] snapshot = System.Buffers.ArrayPool<Component>.Shared.Rent(count);
        try
        {
            _components.CopyTo(snapshot);
            for (int i = 0; i < count; i++)
            {
                if (snapshot[i] is not Behaviour behaviour || !behaviour.IsCreated || behaviour.IsDestroyed)
                {
                    continue;
                }

                switch (kind)
                {
                    case BehaviourEvent.TriggerEnter:
                        behaviour.OnTriggerEnter(other!);
                        break;
                    case BehaviourEvent.TriggerStay:
                        behaviour.OnTriggerStay(other!);
                        break;
                    case BehaviourEvent.TriggerExit:
                        behaviour.OnTriggerExit(other!);
                        break;
                    case BehaviourEvent.CollisionEnter:
                        behaviour.OnCollisionEnter(collision!);
                        break;
                    case BehaviourEvent.BecameVisible:
                        behaviour.OnBecameVisible();
                        break;
                    default:
                        behaviour.OnBecameInvisible();
                        break;
                }
            }
        }
        finally
        {
            System.Buffers.ArrayPool<Component>.Shared.Return(snapshot, clearArray: true);
        }
    }

    private enum BehaviourEvent
    {
        TriggerEnter,
        TriggerStay,
        TriggerExit,
        CollisionEnter,
        BecameVisible,
        BecameInvisible,
    }
}
