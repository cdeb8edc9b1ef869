using System.Numerics;
using System.Reflection;
using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Navigation;
using Hollowmere.Engine.Physics;
using Hollowmere.Game.Flow;
using Hollowmere.Game.Interaction;
using Hollowmere.Game.Platform;
using Hollowmere.Game.Utility;

namespace Hollowmere.Playthrough;

/// <summary>
/// Reads a level's quest chain from its scene alone, without playing it: what is "Usable" from the start, what each use
/// (or walk into a trigger volume) brings into play, unlocks, opens or activates, through the interaction behaviours'
/// fields and their scene events, until nothing new happens. It then says whether an exit (<see cref="MoveToNextLevelFULL"/>,
/// <see cref="MoveToNextLevel"/>, <see cref="ScenePortalMoveToNextLevel"/>, a <see cref="FixedSceneSwitch"/> such as
/// <see cref="EndScene"/>, or a relay that fires the scene's exit or portal) can be reached by some order of uses.
/// Walking is checked on the navigation mesh, with the leaves of doors and gates that are still closed in the way.
/// Uses are taken never to undo each other (deactivations and re-tags to "Untagged" are not followed), so a chain that
/// breaks itself is not caught; everything else it cannot follow is listed in <see cref="LevelCheck.NotFollowed"/>.
/// </summary>
public sealed class QuestChainChecker
{
    private const string Usable = "Usable";
    private const float ReachFlat = 1.8f;

    private static readonly HashSet<Type> s_noChainEffect =
    [
        typeof(QuestInteract), typeof(QuestListInteract), typeof(OnListInteract), typeof(OnTriggerLocked), typeof(HealthPack),
        typeof(PlayerVitals), typeof(PlayerInput), typeof(PlayerWalker), typeof(AudioSource),
    ];

    private readonly World _world;
    private readonly string _scene;
    private readonly HashSet<SceneObject> _usable = [];
    private readonly Dictionary<SceneObject, bool> _activeSelf = [];
    private readonly HashSet<object> _unlocked = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Behaviour> _open = [];
    private readonly HashSet<string> _notFollowed = [];
    private readonly List<string> _steps = [];
    private readonly HashSet<string> _stepKeys = [];
    private readonly List<Behaviour> _doors = [];
    private readonly Dictionary<SceneCounter, HashSet<string>> _counts = [];
    private readonly HashSet<Behaviour> _enabled = [];
    private readonly List<PlayerRelay> _relays = [];
    private readonly NavigationPath _path = new();
    private Vector3? _start;
    private bool _useMesh;
    private bool _changed;
    private string? _exit;

    private QuestChainChecker(World world, string scene)
    {
        _world = world;
        _scene = scene;
    }

    /// <summary>Checks the scene now built in <paramref name="world"/> (loaded, no frame run yet).</summary>
    public static LevelCheck Check(World world, string scene) => new QuestChainChecker(world, scene).Run();

    private LevelCheck Run()
    {
        List<SceneObject> all = [.. SceneQuery.AllObjects(_world)];
        SceneObject? player = all.FirstOrDefault(o => o.Tag == "Player" && o.ActiveInHierarchy);
        if (player is null)
        {
            return new LevelCheck(_scene, false, true, [], ["no object tagged \"Player\": not a level, nothing checked"], []);
        }

        _start = player.Transform.Position;
        _useMesh = _world.Navigation.Mesh.PolygonCount > 0;
        if (!_useMesh)
        {
            _notFollowed.Add("the scene has no navigation mesh: every place is taken as reachable and doors are not in the way");
        }

        var exits = new List<SceneObject>();
        foreach (SceneObject obj in all)
        {
            if (obj.Tag == Usable)
            {
                _usable.Add(obj);
            }

            foreach (Component component in obj.Components)
            {
                switch (component)
                {
                    case ItemInteract { IsLocked: false } item:
                        _unlocked.Add(item);
                        break;
                    case DoorScriptFX door:
                        Door(door, door.isLocked, door.open);
                        break;
                    case DoorPositionFX door:
                        Door(door, door.isLocked, door.open);
                        break;
                    case GateScriptFX gate:
                        Door(gate, gate.isLocked, gate.open);
                        break;
                    case DoorMech or DrawerMech:
                        _notFollowed.Add($"'{SceneQuery.PathOf(obj)}' opens with the E key in its volume ({component.GetType().Name}): taken as never in the way");
                        break;
                    case MoveToNextLevelFULL or MoveToNextLevel or ScenePortalMoveToNextLevel or FixedSceneSwitch:
                        exits.Add(obj);
                        break;
                    case OnLoadMTNLF or OnLoadScenePortal:
                        _relays.Add((PlayerRelay)component);
                        break;
                }
            }
        }

        // A relay fires the scene's own exit (or portal) singleton, wherever that stands: it is an exit of its own.
        foreach (PlayerRelay relay in _relays)
        {
            if (RelayTarget(relay, all) is not null && !exits.Contains(relay.SceneObject))
            {
                exits.Add(relay.SceneObject);
            }
        }

        var warnings = new List<string>();
        do
        {
            _changed = false;
            foreach (SceneObject obj in all)
            {
                if (_exit is not null)
                {
                    break;
                }

                if (!ActiveInHierarchy(obj))
                {
                    continue;
                }

                if (_usable.Contains(obj) && HasCollider(obj, triggers: true) && Reachable(obj, use: true))
                {
                    Step($"use '{SceneQuery.PathOf(obj)}'");
                    for (Transform? t = obj.Transform; t is not null; t = t.Parent)
                    {
                        foreach (Component c in t.SceneObject.Components)
                        {
                            if (c is Behaviour b && b.Enabled)
                            {
                                PickUpItem(b, $"use of '{obj.Name}'");
                            }
                        }
                    }
                }

                if (HasCollider(obj, triggers: true, onlyTriggers: true))
                {
                    Walked(obj);
                }

                foreach (Component c in obj.Components)
                {
                    switch (c)
                    {
                        case EventWithTime timed when Enabled(timed):
                            Invoke(timed.TimedEvent, $"'{obj.Name}' EventWithTime");
                            break;
                        case OnEnableTimeEvent timed when Enabled(timed):
                            Invoke(timed.OnTimeEvent, $"'{obj.Name}' OnEnableTimeEvent");
                            break;
                        case SceneCounter { Enabled: true } counter when counter.Counter >= counter.TargetCounter:
                            Invoke(counter.TargetEvent, $"'{obj.Name}' {counter.GetType().Name}");
                            break;
                        case DistanceEvent or DetectEvent or IfVisible or OnVisibleOrInvisibleEvent:
                            _notFollowed.Add($"'{SceneQuery.PathOf(obj)}' has a {c.GetType().Name}, whose events fire on conditions the checker does not follow");
                            break;
                    }
                }
            }
        }
        while (_changed && _exit is null);

        if (exits.Count == 0)
        {
            warnings.Add($"{_scene}: no exit found (no MoveToNextLevelFULL, MoveToNextLevel, ScenePortalMoveToNextLevel or scene switch such as EndScene in the scene)");
        }
        else if (_exit is null)
        {
            warnings.Add($"{_scene}: the exit cannot be reached by any order of uses. {ExplainExits(exits)}{ExplainStuck(all)}");
        }

        return new LevelCheck(_scene, true, _exit is not null, warnings, [.. _notFollowed.Order(StringComparer.Ordinal)], _steps);
    }

    /// <summary>
    /// What a relay fires when used or walked into: the scene's full exit (<see cref="OnLoadMTNLF"/>) or portal
    /// (<see cref="OnLoadScenePortal"/>), both scene singletons (the first created), or null when the scene has none.
    /// </summary>
    private string? RelayTarget(PlayerRelay relay, List<SceneObject>? all)
    {
        foreach (SceneObject obj in all ?? SceneQuery.AllObjects(_world))
        {
            Component? target = relay is OnLoadMTNLF ? obj.GetComponent<MoveToNextLevelFULL>() : obj.GetComponent<ScenePortalMoveToNextLevel>();
            if (target is not null)
            {
                return relay is OnLoadMTNLF ? $"the exit '{SceneQuery.PathOf(obj)}'" : $"the portal '{SceneQuery.PathOf(obj)}'";
            }
        }

        return null;
    }

    private void Door(Behaviour door, bool locked, bool open)
    {
        _doors.Add(door);
        if (!locked)
        {
            _unlocked.Add(door);
        }

        if (open)
        {
            _open.Add(door);
        }
    }

    private void Walked(SceneObject obj)
    {
        bool reachable = false;
        bool Reach() => reachable || (reachable = Reachable(obj, use: false));
        foreach (Component c in obj.Components)
        {
            if (c is not Behaviour { Enabled: true } b)
            {
                continue;
            }

            switch (b)
            {
                case PickupOnTriggerEnter when Reach():
                    Step($"walk into '{SceneQuery.PathOf(obj)}'");
                    foreach (Component other in obj.Components)
                    {
                        if (other is Behaviour ob && ob.Enabled && other is not PickupOnTriggerEnter)
                        {
                            PickUpItem(ob, $"walk into '{obj.Name}'");
                        }
                    }

                    break;
                case MoveToNextLevelFULL or MoveToNextLevel or ScenePortalMoveToNextLevel or FixedSceneSwitch when Reach():
                    Exit($"walk into the exit '{SceneQuery.PathOf(obj)}'");
                    break;
                case OnLoadMTNLF or OnLoadScenePortal when RelayTarget((PlayerRelay)b, null) is { } target && Reach():
                    Exit($"walk into '{SceneQuery.PathOf(obj)}', which fires {target}");
                    break;
            }
        }
    }

    private void PickUpItem(Behaviour b, string how)
    {
        switch (b)
        {
            case ItemPickup pickup:
                MakeUsable(pickup.TargetToUnlock);
                Activate(pickup.ItemImage);
                Unlock(pickup.ItemInteractToUnlock);
                Count(pickup.CounterManagerToIncrease, $"'{pickup.SceneObject.Name}' pickup");

                Invoke(pickup.OnPickup, $"'{pickup.SceneObject.Name}' OnPickup");
                break;
            case ItemInteract item:
                if (!_unlocked.Contains(item))
                {
                    return;
                }

                MakeUsable(item.TargetToUnlock);
                Activate(item.ItemImage);
                Unlock(item.ItemInteractToUnlock);
                if (item.AnimatorToEnable is not null)
                {
                    _notFollowed.Add($"'{item.SceneObject.Name}' starts the animation of '{item.AnimatorToEnable.SceneObject.Name}', whose effects the checker does not follow");
                }

                Invoke(item.OnInteract, $"'{item.SceneObject.Name}' OnInteract");
                break;
            case EventOnPickUpTwo two:
                Invoke(two.onPickUp, $"'{two.SceneObject.Name}' onPickUp");
                Invoke(two.OtherEvent, $"'{two.SceneObject.Name}' OtherEvent");
                break;
            case EventOnPickUp one:
                Invoke(one.onPickUp, $"'{one.SceneObject.Name}' onPickUp");
                break;
            case DoorScriptFX or DoorPositionFX or GateScriptFX:
                OpenDoor(b);
                break;
            case MoveToNextLevelFULL:
                Exit($"{how}: the exit '{SceneQuery.PathOf(b.SceneObject)}'");
                break;
            case OnLoadMTNLF or OnLoadScenePortal:
                if (RelayTarget((PlayerRelay)b, null) is { } target)
                {
                    Exit($"{how} fires {target}");
                }

                break;
            default:
                if (!s_noChainEffect.Contains(b.GetType()) && b.GetType().GetMethod("PickUpItem", BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes) is not null)
                {
                    _notFollowed.Add($"'{SceneQuery.PathOf(b.SceneObject)}': what {b.GetType().Name} does when used is not followed");
                }

                break;
        }
    }

    private void Invoke(SceneEvent sceneEvent, string owner)
    {
        foreach (SceneEventCall call in sceneEvent.Calls)
        {
            switch (call.Target)
            {
                case SceneObject obj when call.Operation == "SetActive":
                    if (call.Argument.Value is true)
                    {
                        Activate(obj);
                    }

                    break;
                case ItemInteract item when call.Operation is "UnlockItem":
                    Unlock(item);
                    break;
                case DoorScriptFX or DoorPositionFX or GateScriptFX when call.Operation is "ChangeDoorState" or "ChangeDoorUpState" or "PickUpItem":
                    OpenDoor((Behaviour)call.Target);
                    break;
                case DoorScriptFX or DoorPositionFX or GateScriptFX when call.Operation == "UnlockDoor":
                    Unlock(call.Target);
                    break;
                case MoveToNextLevelFULL exit when call.Operation is "HandleSceneTransition" or "PickUpItem":
                    Exit($"{owner} calls the exit '{SceneQuery.PathOf(exit.SceneObject)}'");
                    break;
                case ScenePortalMoveToNextLevel portal when call.Operation == "UsePortal":
                    Exit($"{owner} uses the portal '{SceneQuery.PathOf(portal.SceneObject)}'");
                    break;
                case Behaviour b when call.Operation == "PickUpItem":
                    PickUpItem(b, owner);
                    break;
                case EventWithTime or OnEnableTimeEvent when call.Operation is "Enable" || (call.Operation == "set_Enabled" && call.Argument.Value is true):
                    if (_enabled.Add((Behaviour)call.Target))
                    {
                        _changed = true;
                    }

                    break;
                case SceneCounter counter when call.Operation == "IncreaseCounter":
                    Count(counter, owner);
                    break;
                case AudioSource or QuestListInteract or QuestInteract or PlayParticle:
                    break;
                default:
                    string target = call.Target switch
                    {
                        Component c => $"{c.GetType().Name} on '{SceneQuery.PathOf(c.SceneObject)}'",
                        SceneObject o => $"'{SceneQuery.PathOf(o)}'",
                        _ => call.Target.GetType().Name,
                    };
                    _notFollowed.Add($"{owner} calls {call.Operation} on {target}, which the checker does not follow");
                    break;
            }
        }
    }

    /// <summary>
    /// One more rise of a counter from <paramref name="source"/> (each source counts once: a use is taken once); when the
    /// count reaches the target, the counter's event fires as it would in its next frame.
    /// </summary>
    private void Count(SceneCounter? counter, string source)
    {
        if (counter is null)
        {
            return;
        }

        if (!_counts.TryGetValue(counter, out HashSet<string>? sources))
        {
            _counts[counter] = sources = [];
        }

        if (sources.Add(source))
        {
            _changed = true;
        }

        if (counter.Counter + sources.Count >= counter.TargetCounter && ActiveInHierarchy(counter.SceneObject))
        {
            Invoke(counter.TargetEvent, $"'{counter.SceneObject.Name}' {counter.GetType().Name}");
        }
    }

    private void MakeUsable(SceneObject? obj)
    {
        if (obj is not null && _usable.Add(obj))
        {
            _changed = true;
        }
    }

    private void Activate(SceneObject? obj)
    {
        if (obj is not null && !(_activeSelf.TryGetValue(obj, out bool on) ? on : obj.ActiveSelf))
        {
            _activeSelf[obj] = true;
            _changed = true;
        }
    }

    private void Unlock(object? lockable)
    {
        if (lockable is not null && _unlocked.Add(lockable))
        {
            _changed = true;
        }
    }

    private void OpenDoor(Behaviour door)
    {
        if (_unlocked.Contains(door) && _open.Add(door))
        {
            Step($"'{SceneQuery.PathOf(door.SceneObject)}' opens");
            _changed = true;
        }
    }

    private void Exit(string how)
    {
        Step(how);
        _exit ??= how;
        _changed = true;
    }

    private void Step(string text)
    {
        if (_stepKeys.Add(text))
        {
            _steps.Add(text);
        }
    }

    private bool Enabled(Behaviour behaviour) => behaviour.Enabled || _enabled.Contains(behaviour);

    private bool ActiveInHierarchy(SceneObject obj)
    {
        for (Transform? t = obj.Transform; t is not null; t = t.Parent)
        {
            SceneObject o = t.SceneObject;
            if (!(_activeSelf.TryGetValue(o, out bool on) ? on : o.ActiveSelf))
            {
                return false;
            }
        }

        return true;
    }

    private static bool HasCollider(SceneObject obj, bool triggers, bool onlyTriggers = false)
    {
        foreach (Component c in obj.Components)
        {
            if (c is Collider { Enabled: true } collider && (triggers || !collider.IsTrigger) && (!onlyTriggers || collider.IsTrigger))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether the player can walk from the start to within reach of <paramref name="obj"/> (use) or into its volume.</summary>
    private bool Reachable(SceneObject obj, bool use) => BlockedBy(obj, use) is null;

    /// <summary>Null when reachable; otherwise why not ("off the navigation mesh", "behind 'Door'").</summary>
    private string? BlockedBy(SceneObject obj, bool use)
    {
        if (!_useMesh || _start is not { } start)
        {
            return null;
        }

        Vector3 point = SceneQuery.AimPoint(obj, preferUsable: use, out Aabb? bounds);
        float radius = use ? ReachFlat : MathF.Max(0.3f, bounds is { } b ? MathF.Min(b.Extents.X, b.Extents.Z) : 0.3f) + 0.3f;
        NavigationWorld nav = _world.Navigation;
        if (!nav.SamplePosition(start, 2f, -1, out NavigationSample from))
        {
            _notFollowed.Add("the player does not start on the navigation mesh: every place is taken as reachable");
            _useMesh = false;
            return null;
        }

        if (!nav.SamplePosition(point, radius + 1.5f, -1, out NavigationSample to)
            || Flat(to.Position - point).Length() > radius || MathF.Abs(to.Position.Y - point.Y) > 3f)
        {
            return "no walkable floor near it";
        }

        if (!nav.FindPath(from.Position, to.Position, -1, _path) || _path.Status != NavigationPathStatus.Complete)
        {
            return "no path on the navigation mesh";
        }

        ReadOnlySpan<Vector3> corners = _path.Corners;
        for (int i = 1; i < corners.Length; i++)
        {
            // A door's own leaf is used from its side: it is never in the way of reaching itself.
            if (DoorBetween(corners[i - 1], corners[i], use ? obj : null) is { } door)
            {
                return $"behind the closed '{SceneQuery.PathOf(door.SceneObject)}'";
            }
        }

        return null;
    }

    private Behaviour? DoorBetween(Vector3 a, Vector3 b, SceneObject? used)
    {
        foreach (Behaviour door in _doors)
        {
            if (_open.Contains(door) || !ActiveInHierarchy(door.SceneObject)
                || (used is not null && (used.Transform.IsPartOf(door.Transform) || door.Transform.IsPartOf(used.Transform))))
            {
                continue;
            }

            IEnumerable<SceneObject> leaves = door is GateScriptFX gate
                ? new[] { gate.GatePart1, gate.GatePart2 }.OfType<SceneObject>()
                : [door.SceneObject];
            foreach (SceneObject leaf in leaves)
            {
                foreach (Collider c in leaf.GetComponentsInChildren<Collider>())
                {
                    if (c.IsTrigger || !c.Enabled)
                    {
                        continue;
                    }

                    Aabb box = c.Bounds;
                    foreach (float height in (ReadOnlySpan<float>)[0.5f, 1.2f])
                    {
                        Vector3 up = Vector3.UnitY * height;
                        if (SegmentHitsBox(a + up, b + up, box))
                        {
                            return door;
                        }
                    }
                }
            }
        }

        return null;
    }

    private static bool SegmentHitsBox(Vector3 a, Vector3 b, Aabb box)
    {
        Vector3 d = b - a;
        float t0 = 0f;
        float t1 = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float start = a[axis];
            float dir = d[axis];
            float min = box.Min[axis];
            float max = box.Max[axis];
            if (MathF.Abs(dir) < 1e-6f)
            {
                if (start < min || start > max)
                {
                    return false;
                }

                continue;
            }

            float ta = (min - start) / dir;
            float tb = (max - start) / dir;
            if (ta > tb)
            {
                (ta, tb) = (tb, ta);
            }

            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1)
            {
                return false;
            }
        }

        return true;
    }

    private string ExplainExits(List<SceneObject> exits)
    {
        var parts = new List<string>();
        foreach (SceneObject exit in exits)
        {
            string why = !ActiveInHierarchy(exit) ? "is inactive and nothing activates it"
                : HasCollider(exit, triggers: true, onlyTriggers: true) ? BlockedBy(exit, use: false) ?? "is a volume nothing lets the player into"
                : _usable.Contains(exit) ? BlockedBy(exit, use: true) ?? "is never used"
                : "is never tagged \"Usable\"";
            parts.Add($"'{SceneQuery.PathOf(exit)}' {why}");
        }

        return $"Exit: {string.Join("; ", parts)}.";
    }

    private string ExplainStuck(List<SceneObject> all)
    {
        var parts = new List<string>();
        foreach (Behaviour door in _doors.Where(d => !_open.Contains(d)))
        {
            parts.Add($"'{SceneQuery.PathOf(door.SceneObject)}' stays {(_unlocked.Contains(door) ? "closed" : "locked")}");
        }

        foreach (SceneObject obj in all)
        {
            if (obj.GetComponent<ItemInteract>() is { } item && !_unlocked.Contains(item))
            {
                parts.Add($"'{SceneQuery.PathOf(obj)}' stays locked (nothing clears its IsLocked)");
            }
            else if (obj.GetComponent<ItemInteract>() is not null && !_usable.Contains(obj))
            {
                parts.Add($"'{SceneQuery.PathOf(obj)}' is never tagged \"Usable\"");
            }
            else if (_usable.Contains(obj) && ActiveInHierarchy(obj) && BlockedBy(obj, use: true) is { } why)
            {
                parts.Add($"'{SceneQuery.PathOf(obj)}' is usable but {why}");
            }
        }

        return parts.Count == 0 ? string.Empty : $" Stuck with: {string.Join("; ", parts)}.";
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
