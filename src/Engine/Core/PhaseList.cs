using System.Reflection;

namespace Hollowmere.Engine;

/// <summary>
/// The behaviours one frame phase calls, in order: behaviours marked <see cref="RunsEarlyAttribute"/> first, then
/// the rest, each group in creation order (for a loaded scene, tree order). Additions during a pass wait for the next
/// pass; removals are compacted at the end of the frame.
/// </summary>
internal sealed class PhaseList
{
    private readonly Group _early = new();
    private readonly Group _normal = new();
    private bool _hasRemovals;

    public int Count => _early.Count + _normal.Count;

    public void Add(Behaviour behaviour, bool early) => (early ? _early : _normal).Add(behaviour);

    public void MarkRemoval() => _hasRemovals = true;

    public void Run(World world, FramePhase phase)
    {
        // One loop per phase, so each pass is a flat run of virtual calls with no switch inside it: the call is a
        // struct type argument, which the compiler specialises into its own loop.
        switch (phase)
        {
            case FramePhase.Frame:
                _early.Run<FrameCall>(world);
                _normal.Run<FrameCall>(world);
                break;
            case FramePhase.LateFrame:
                _early.Run<LateFrameCall>(world);
                _normal.Run<LateFrameCall>(world);
                break;
            default:
                _early.Run<PhysicsStepCall>(world);
                _normal.Run<PhysicsStepCall>(world);
                break;
        }
    }

    public void Compact()
    {
        if (!_hasRemovals)
        {
            return;
        }

        _early.RemoveDestroyed();
        _normal.RemoveDestroyed();
        _hasRemovals = false;
    }

    public void Clear()
    {
        _early.Clear();
        _normal.Clear();
    }

    /// <summary>
    /// Behaviours in call order in a plain array. A pass reads the count once, so additions made during it wait for
    /// the next pass. The exception guard sits outside the loop: a throwing behaviour is reported and the pass goes
    /// on with the next one, without a protected region per call.
    /// </summary>
    private sealed class Group
    {
        private Behaviour[] _items = new Behaviour[16];

        public int Count { get; private set; }

        public void Add(Behaviour behaviour)
        {
            if (Count == _items.Length)
            {
                Array.Resize(ref _items, _items.Length * 2);
            }

            _items[Count++] = behaviour;
        }

        public void RemoveDestroyed()
        {
            int kept = 0;
            for (int i = 0; i < Count; i++)
            {
                if (!_items[i].IsDestroyed)
                {
                    _items[kept++] = _items[i];
                }
            }

            Array.Clear(_items, kept, Count - kept);
            Count = kept;
        }

        public void Clear()
        {
            Array.Clear(_items, 0, Count);
            Count = 0;
        }

        public void Run<TCall>(World world)
            where TCall : struct, IPhaseCall
        {
            Behaviour[] items = _items;
            int count = Math.Min(Count, items.Length);
            int i = 0;
            while (i < count)
            {
                try
                {
                    for (; i < count; i++)
                    {
                        Behaviour behaviour = items[i];
                        if (behaviour.IsRunning)
                        {
                            default(TCall).Call(behaviour);
                        }
                    }
                }
                catch (Exception exception) when (!world.RethrowBehaviourExceptions)
                {
                    world.ReportBehaviourException(items[i], default(TCall).Phase, exception);
                    i++;
                }
            }
        }
    }

    /// <summary>One phase's call on a behaviour, as a struct so each phase's loop is compiled on its own.</summary>
    private interface IPhaseCall
    {
        string Phase { get; }

        void Call(Behaviour behaviour);
    }

    private readonly struct FrameCall : IPhaseCall
    {
        public string Phase => nameof(FramePhase.Frame);

        public void Call(Behaviour behaviour) => behaviour.OnFrame();
    }

    private readonly struct LateFrameCall : IPhaseCall
    {
        public string Phase => nameof(FramePhase.LateFrame);

        public void Call(Behaviour behaviour) => behaviour.OnLateFrame();
    }

    private readonly struct PhysicsStepCall : IPhaseCall
    {
        public string Phase => nameof(FramePhase.PhysicsStep);

        public void Call(Behaviour behaviour) => behaviour.OnPhysicsStep();
    }
}

internal enum FramePhase
{
    Frame,
    LateFrame,
    PhysicsStep,
}

/// <summary>Which frame phases a behaviour type takes part in (only the hooks it overrides), cached per type.</summary>
internal sealed class BehaviourHooks
{
    private static readonly Dictionary<Type, BehaviourHooks> s_cache = [];
    private static readonly Lock s_lock = new();

    private BehaviourHooks(Type type)
    {
        Frame = Overrides(type, nameof(Behaviour.OnFrame));
        LateFrame = Overrides(type, nameof(Behaviour.OnLateFrame));
        PhysicsStep = Overrides(type, nameof(Behaviour.OnPhysicsStep));
        Early = type.GetCustomAttribute<RunsEarlyAttribute>(inherit: true) is not null;
    }

    public bool Frame { get; }

    public bool LateFrame { get; }

    public bool PhysicsStep { get; }

    public bool Early { get; }

    public static BehaviourHooks For(Type type)
    {
        lock (s_lock)
        {
            if (!s_cache.TryGetValue(type, out BehaviourHooks? hooks))
            {
                hooks = new BehaviourHooks(type);
                s_cache[type] = hooks;
            }

            return hooks;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        MethodInfo? method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
