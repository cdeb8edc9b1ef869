using Hollowmere.Engine.Logging;

namespace Hollowmere.Engine;

/// <summary>
/// A piece of a scene object: a behaviour, a collider, a renderer, an audio source… Components get life-cycle
/// calls from the world (see ARCHITECTURE.md, "Life cycle"): <see cref="OnCreate"/> once, the first time their object
/// is active in the hierarchy; <see cref="OnEnable"/>/<see cref="OnDisable"/> each time they start or stop being
/// active and enabled; <see cref="OnDestroyed"/> once when removed, if they were created.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;

    /// <summary>The object this component is on. Valid from the moment it is added.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not on a scene object.");

    public Transform Transform => SceneObject.Transform;

    public World World => SceneObject.World;

    public PlatformLog Log => SceneObject.World.Log;

    public GameTime Time => SceneObject.World.Time;

    /// <summary>The component's own switch. A disabled behaviour gets no frame calls; a disabled collider takes no part in physics.</summary>
    public virtual bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (_sceneObject is not null && IsCreated && !IsDestroyed)
            {
                RefreshEnabledState();
            }
        }
    }

    /// <summary>True when the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Enabled && _sceneObject is { ActiveInHierarchy: true } && !IsDestroyed;

    /// <summary>True once the component has been removed (its object destroyed or the component itself).</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True from the moment <see cref="World.Destroy(Component, float)"/> is called until removal at the end of the frame.</summary>
    public bool IsMarkedForDestroy { get; internal set; }

    internal bool IsCreated { get; private set; }

    internal bool IsEnableNotified { get; private set; }

    /// <summary>Creation order across the world; ties the deterministic order of every phase.</summary>
    internal long CreationOrder { get; private set; }

    /// <summary>True when <paramref name="component"/> is present: not null and not destroyed.</summary>
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Component? component) =>
        component is not null && !component.IsDestroyed;

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    internal void EnsureCreated()
    {
        if (IsCreated || IsDestroyed)
        {
            return;
        }

        IsCreated = true;
        CreationOrder = World.NextCreationOrder();
        World.Register(this);
        OnCreate();
    }

    internal void RefreshEnabledState()
    {
        bool shouldBeEnabled = Enabled && SceneObject.ActiveInHierarchy && !IsDestroyed;
        if (shouldBeEnabled == IsEnableNotified)
        {
            return;
        }

        IsEnableNotified = shouldBeEnabled;
        if (shouldBeEnabled)
        {
            World.NotifyEnabled(this);
            OnEnable();
        }
        else
        {
            OnDisable();
        }
    }

    internal void MarkDestroyed()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (IsEnableNotified)
        {
            IsEnableNotified = false;
            OnDisable();
        }

        if (IsCreated)
        {
            World.BeforeDestroyed(this);
            OnDestroyed();
        }

        IsDestroyed = true;
    }

    /// <summary>Called once, the first time the object is active in the hierarchy (at once if it already is).</summary>
    protected internal virtual void OnCreate()
    {
    }

    /// <summary>Called each time the component becomes enabled and active; right after <see cref="OnCreate"/> the first time.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Called each time the component stops being enabled and active, and before removal.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Called once when the component is removed, if it was created.</summary>
    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>
    /// Called on a copy made by <see cref="World.Instantiate(SceneObject, Transform?)"/> after its fields were copied and its
    /// references into the copied tree re-pointed, before the copy is created. Reset per-instance engine state here.
    /// </summary>
    protected internal virtual void OnCopied(Component original)
    {
    }

    internal Component CloneUnattached()
    {
        var copy = (Component)MemberwiseClone();
        copy._sceneObject = null;
        copy.IsCreated = false;
        copy.IsEnableNotified = false;
        copy.IsDestroyed = false;
        copy.IsMarkedForDestroy = false;
        copy.CreationOrder = 0;
        return copy;
    }
}
