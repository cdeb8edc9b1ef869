using System.Reflection;

namespace Hollowmere.Engine;

/// <summary>
/// The behaviours one frame phase calls, in order: behaviours marked <see cref="RunsEarlyAttribute"/> first, then
/// the rest, each group in creation order (for a loaded scene, tree order). Additions during a pass wait for the next
/// pass; removals are compacted at the end of the frame.
/// </summary>
internal sealed class PhaseList
{
    private readonly List<Behaviour> _early = [];
    private readonly List<Behaviour> _normal = [];
    private bool _hasRemovals;

    public int Count => _early.Count + _normal.Count;

    public void Add(Behaviour behaviour, bool early) => (early ? _early : _normal).Add(behaviour);

    public void MarkRemoval() => _hasRemovals = true;

    public void Run(World world, FramePhase phase)
    {
        RunGroup(world, _early, phase);
        RunGroup(world, _normal, phase);
    }

    public void Compact()
    {
        if (!_hasRemovals)
        {
            return;
        }

        _early.RemoveAll(b => b.IsDestroyed);
        _normal.RemoveAll(b => b.IsDestroyed);
        _hasRemovals = false;
    }

    public void Clear()
    {
        _early.Clear();
        _normal.Clear();
    }

    private static void RunGroup(World world, List<Behaviour> group, FramePhase phase)
    {
        int count = group.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour behaviour = group[i];
            if (!behaviour.IsStarted || !behaviour.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch (phase)
                {
                    case FramePhase.Frame:
                        behaviour.OnFrame();
                        break;
                    case FramePhase.LateFrame:
                        behaviour.OnLateFrame();
                        break;
                    default:
                        behaviour.OnPhysicsStep();
                        break;
                }
            }
            catch (Exception exception) when (!world.RethrowBehaviourExceptions)
            {
                world.ReportBehaviourException(behaviour, phase.ToString(), exception);
            }
        }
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
