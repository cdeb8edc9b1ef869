/*
 * Works out whether a level can be finished by growing a set of facts: usable objects, unlocked
 * things, open doors, activated objects and counter sources. Check makes one instance per scene;
 * Run lets the parts describe their start, then repeats passes in which they describe uses,
 * walk-ins and standing effects. Parts answer by calling back into the IQuestChain methods, which
 * add to the sets and raise _changed when something was new. BlockedBy reads the same sets to
 * decide what can be walked to, so an opened door counts from the next test on. Facts are not
 * taken back during a run.
 */
using System.Numerics;
using System.Reflection;
using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Navigation;
using Hollowmere.Engine.Physics;
using Hollowmere.Game.Interaction;
using Hollowmere.Game.Utility;

namespace Hollowmere.Playthrough;

/// <summary>
/// Reads a level's quest chain from its scene alone, without playing it: what is "Usable" from the start, what each use
/// (or walk into a trigger volume) brings into play, unlocks, opens or activates, until nothing new happens. The
/// checker knows no game behaviour: each one that takes part says what it does through <see cref="IQuestChainPart"/>
/// (this class is the <see cref="IQuestChain"/> they describe themselves to), and the checker loops over every part to
/// a fixed point. It then says whether an exit (a part that marked itself one) can be reached by some order of uses.
/// Walking is checked on the navigation mesh, with the leaves of doors and gates that are still closed in the way.
/// Uses are taken never to undo each other (deactivations and re-tags to "Untagged" are not followed), so a chain that
/// breaks itself is not caught; everything else it cannot follow is listed in <see cref="LevelCheck.NotFollowed"/>.
/// </summary>
public sealed class QuestChainChecker : IQuestChain
{
    private const string Usable = "Usable";
    private const float ReachFlat = 1.8f;

    private readonly World _world;
    private readonly string _scene;
    private readonly HashSet<SceneObject> _usable = [];
    /// <summary>
    /// Overrides for ActiveSelf, holding true for objects the chain has switched on. An object
    /// missing here keeps its scene value, so both have to be read together, as ActiveInHierarchy
    /// does.
    /// </summary>
    private readonly Dictionary<SceneObject, bool> _activeSelf = [];
    private readonly HashSet<object> _unlocked = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Behaviour> _open = [];
    private readonly HashSet<string> _notFollowed = [];
    private readonly List<string> _steps = [];
    private readonly HashSet<string> _stepKeys = [];
    private readonly List<(Behaviour Door, SceneObject[] Leaves)> _doors = [];
    private readonly Dictionary<SceneCounter, HashSet<object>> _counts = [];
    private readonly HashSet<Behaviour> _enabled = [];
    private readonly List<SceneObject> _exits = [];
    private readonly NavigationPath _path = new();
    private List<SceneObject> _all = [];
    private Vector3? _start;
    private bool _useMesh;
    /// <summary>
    /// Raised by a callback that adds a new fact, and read at the end of a pass to decide on
    /// another one. A callback that learns something without raising it can end the search too
    /// early.
    /// </summary>
    private bool _changed;
    private string? _exit;
    /// <summary>
    /// The reason behind the current description, which parts read through Cause. It must be set
    /// before calling into a part. Use and Invoke put the outer text back when done, because a use
    /// can fire an event that leads to another use.
    /// </summary>
    private string _cause = string.Empty;

    private QuestChainChecker(World world, string scene)
    {
        _world = world;
        _scene = scene;
    }

    string IQuestChain.Cause => _cause;

    /// <summary>Checks the scene now built in <paramref name="world"/> (loaded, no frame run yet).</summary>
    public static LevelCheck Check(World world, string scene) => new QuestChainChecker(world, scene).Run();

    private LevelCheck Run()
    {
        _all = [.. SceneQuery.AllObjects(_world)];
        SceneObject? player = _all.FirstOrDefault(o => o.Tag == "Player" && o.ActiveInHierarchy);
        if (player is null)
        {
            // The third value is the one that otherwise says an exit was reached. It is true here
            // and the warnings are empty, so a scene without a player does not count as a broken
            // chain.
            return new LevelCheck(_scene, false, true, [], ["no object tagged \"Player\": not a level, nothing checked"], []);
        }

        _start = player.Transform.Position;
        _useMesh = _world.Navigation.Mesh.PolygonCount > 0;
        if (!_useMesh)
        {
            _notFollowed.Add("the scene has no navigation mesh: every place is taken as reachable and doors are not in the way");
        }

        // Covers inactive objects too, and finishes before the first pass, so doors and locks
        // declared at the start are known before any path is tested.
        foreach (SceneObject obj in _all)
        {
            if (obj.Tag == Usable)
            {
                _usable.Add(obj);
            }

            foreach (Component component in obj.Components)
            {
                if (component is IQuestChainPart part)
                {
                    _cause = $"'{obj.Name}' at the start";
                    part.DescribeStart(this);
                }
            }
        }

        var warnings = new List<string>();
        do
        {
            // A fact found mid-pass helps the objects after it at once, but those before it wait
            // for the next pass. If object 5 unlocks object 1, pass 1 finds the unlock, pass 2
            // uses object 1, and a last pass that adds nothing ends the loop.
            _changed = false;
            foreach (SceneObject obj in _all)
            {
                if (_exit is not null)
                {
                    break;
                }

                if (!ActiveInHierarchy(obj))
                {
                    continue;
                }

                // A use is described again on later passes, because one that did nothing behind a
                // lock may work once the lock is gone. The path search comes last as the costliest
                // test.
                if (_usable.Contains(obj) && HasCollider(obj, triggers: true) && Reachable(obj, use: true))
                {
                    Step($"use '{SceneQuery.PathOf(obj)}'");
                    // A use reaches the enabled behaviours on the object and on its ancestors, so
                    // a collider on a child can work the script on its parent.
                    for (Transform? t = obj.Transform; t is not null; t = t.Parent)
                    {
                        foreach (Component c in t.SceneObject.Components)
                        {
                            if (c is Behaviour b && b.Enabled)
                            {
                                Use(b, $"use of '{obj.Name}'");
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
                    if (c is IQuestChainPart part)
                    {
                        _cause = $"'{obj.Name}' {c.GetType().Name}";
                        part.DescribeActive(this);
                    }
                }
            }
        }
        while (_changed && _exit is null);

        if (_exits.Count == 0)
        {
            warnings.Add($"{_scene}: no exit found (no MoveToNextLevelFULL, MoveToNextLevel, ScenePortalMoveToNextLevel or scene switch such as EndScene in the scene)");
        }
        else if (_exit is null)
        {
            warnings.Add($"{_scene}: the exit cannot be reached by any order of uses. {ExplainExits(_exits)}{ExplainStuck(_all)}");
        }

        // Notes come out of a hash set, so they are sorted to keep reports comparable; steps stay
        // in the order they were found.
        return new LevelCheck(_scene, true, _exit is not null, warnings, [.. _notFollowed.Order(StringComparer.Ordinal)], _steps);
    }

    string IQuestChain.PathOf(SceneObject obj) => SceneQuery.PathOf(obj);

    void IQuestChain.MakeUsable(SceneObject? obj)
    {
        // Add returns false for a repeat, so a part may ask for the same thing on each pass
        // without keeping the loop alive. Enable, Unlock and Open use the same test.
        if (obj is not null && _usable.Add(obj))
        {
            _changed = true;
        }
    }

    void IQuestChain.Activate(SceneObject? obj) => Activate(obj);

    void IQuestChain.Enable(Behaviour behaviour)
    {
        if (_enabled.Add(behaviour))
        {
            _changed = true;
        }
    }

    bool IQuestChain.IsEnabled(Behaviour behaviour) => behaviour.Enabled || _enabled.Contains(behaviour);

    void IQuestChain.Unlock(object? lockable)
    {
        if (lockable is not null && _unlocked.Add(lockable))
        {
            _changed = true;
        }
    }

    bool IQuestChain.IsUnlocked(object lockable) => _unlocked.Contains(lockable);

    void IQuestChain.AddDoor(Behaviour door, bool locked, bool open, IEnumerable<SceneObject> leaves)
    {
        // The leaves are copied now, so a lazy sequence is not run again on each path test. There
        // is no duplicate check: a door added twice would be tested and reported twice.
        _doors.Add((door, [.. leaves]));
        if (!locked)
        {
            _unlocked.Add(door);
        }

        if (open)
        {
            _open.Add(door);
        }
    }

    void IQuestChain.Open(Behaviour door)
    {
        // A locked door ignores the request and nothing is remembered, so the part has to ask
        // again after Unlock.
        if (_unlocked.Contains(door) && _open.Add(door))
        {
            Step($"'{SceneQuery.PathOf(door.SceneObject)}' opens");
            _changed = true;
        }
    }

    void IQuestChain.AddExit(Behaviour exit)
    {
        if (!_exits.Contains(exit.SceneObject))
        {
            _exits.Add(exit.SceneObject);
        }
    }

    void IQuestChain.Exit(string how)
    {
        Step(how);
        _exit ??= how;
        _changed = true;
    }

    void IQuestChain.Fire(SceneEvent? sceneEvent, string owner)
    {
        if (sceneEvent is not null)
        {
            Invoke(sceneEvent, owner);
        }
    }

    /// <summary>
    /// One more rise of a counter from <paramref name="source"/> (each source counts once: a use is taken once); when the
    /// count reaches the target, the counter's event fires as it would in its next frame.
    /// </summary>
    void IQuestChain.Count(SceneCounter? counter, object source)
    {
        if (counter is null)
        {
            return;
        }

        if (!_counts.TryGetValue(counter, out HashSet<object>? sources))
        {
            _counts[counter] = sources = [];
        }

        if (sources.Add(source))
        {
            _changed = true;
        }

        // With a scene value of 1 and a target of 3, two distinct sources are needed: 1 + 2 >= 3.
        // Repeat calls are tested too, so a counter that was inactive when it filled up can fire
        // once its object is active and a source counts again.
        if (counter.Counter + sources.Count >= counter.TargetCounter && ActiveInHierarchy(counter.SceneObject))
        {
            Invoke(counter.TargetEvent, $"'{counter.SceneObject.Name}' {counter.GetType().Name}");
        }
    }

    void IQuestChain.UseOthers(SceneObject obj, Behaviour except)
    {
        Step($"walk into '{SceneQuery.PathOf(obj)}'");
        foreach (Component other in obj.Components)
        {
            // Leaving out the behaviour that asked keeps it from being used by its own walk-in,
            // which could call back here without end.
            if (other is Behaviour { Enabled: true } b && !ReferenceEquals(b, except))
            {
                Use(b, $"walk into '{obj.Name}'");
            }
        }
    }

    T? IQuestChain.FindFirst<T>()
        where T : class
    {
        foreach (SceneObject obj in _all)
        {
            if (obj.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    void IQuestChain.NotFollowed(string text) => _notFollowed.Add(text);

    /// <summary>A use of <paramref name="behaviour"/>: what it describes, or a note when it has a use the checker can't follow.</summary>
    private void Use(Behaviour behaviour, string cause)
    {
        string outer = _cause;
        _cause = cause;
        if (behaviour is IQuestChainPart part)
        {
            part.DescribeUse(this);
        }
        else if (behaviour.GetType().GetMethod("PickUpItem", BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes) is not null)
        {
            // A public PickUpItem without parameters is taken as the sign that a behaviour reacts
            // to a use. Other behaviours that are not parts are passed over without a note.
            _notFollowed.Add($"'{SceneQuery.PathOf(behaviour.SceneObject)}': what {behaviour.GetType().Name} does when used is not followed");
        }

        _cause = outer;
    }

    private void Walked(SceneObject obj)
    {
        bool? reachable = null;
        foreach (Component c in obj.Components)
        {
            if (c is Behaviour { Enabled: true } and IQuestChainPart part)
            {
                reachable ??= Reachable(obj, use: false);
                if (reachable == true)
                {
                    _cause = $"walk into '{obj.Name}'";
                    part.DescribeWalkIn(this);
                }
            }
        }
    }

    private void Invoke(SceneEvent sceneEvent, string owner)
    {
        string outer = _cause;
        foreach (SceneEventCall call in sceneEvent.Calls)
        {
            _cause = owner;
            switch (call.Target)
            {
                case SceneObject obj when call.Operation == "SetActive":
                    if (call.Argument.Value is true)
                    {
                        Activate(obj);
                    }

                    break;
                // The guard does the work: DescribeCall describes the call and also says whether
                // it knew it. On false the later cases are tried, so PickUpItem on a part can
                // still go through Use.
                case IQuestChainPart part when part.DescribeCall(call.Operation, call.Argument, this):
                    break;
                case Behaviour b when call.Operation == "PickUpItem":
                    Use(b, owner);
                    break;
                case AudioSource:
                    // Sound brings nothing into play.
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

        _cause = outer;
    }

    private void Activate(SceneObject? obj)
    {
        // The state reached by the chain goes before the scene's own. Activating a child under an
        // inactive parent is recorded, yet the child stays out of play until the parent is
        // activated too.
        if (obj is not null && !(_activeSelf.TryGetValue(obj, out bool on) ? on : obj.ActiveSelf))
        {
            _activeSelf[obj] = true;
            _changed = true;
        }
    }

    private void Step(string text)
    {
        if (_stepKeys.Add(text))
        {
            _steps.Add(text);
        }
    }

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
        // For a volume, the smaller horizontal extent, at least 0.3, plus 0.3 of slack. Extents of
        // 2 by 0.5 give 0.8; a thin 0.1 or missing bounds give 0.6.
        float radius = use ? ReachFlat : MathF.Max(0.3f, bounds is { } b ? MathF.Min(b.Extents.X, b.Extents.Z) : 0.3f) + 0.3f;
        NavigationWorld nav = _world.Navigation;
        if (!nav.SamplePosition(start, 2f, -1, out NavigationSample from))
        {
            _notFollowed.Add("the player does not start on the navigation mesh: every place is taken as reachable");
            // Turned off for the rest of the run, as the start does not move and would fail the
            // same way for later objects.
            _useMesh = false;
            return null;
        }

        // The search is 1.5 wider than the radius so that it can reach the floor below things
        // mounted high; the flat and height limits then narrow it. For a use, a switch 2.5 up and
        // 1 to the side is about 2.7 away, inside 3.3, and passes with 1 <= 1.8 and 2.5 <= 3.
        if (!nav.SamplePosition(point, radius + 1.5f, -1, out NavigationSample to)
            || Flat(to.Position - point).Length() > radius || MathF.Abs(to.Position.Y - point.Y) > 3f)
        {
            return "no walkable floor near it";
        }

        // A partial path counts as no path. _path is reused by each search, so its corners have to
        // be read before the next one.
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
        foreach ((Behaviour door, SceneObject[] leaves) in _doors)
        {
            // Kinship is tested both ways because the used object may sit below the door or above
            // it.
            if (_open.Contains(door) || !ActiveInHierarchy(door.SceneObject)
                || (used is not null && (used.Transform.IsPartOf(door.Transform) || door.Transform.IsPartOf(used.Transform))))
            {
                continue;
            }

            foreach (SceneObject leaf in leaves)
            {
                foreach (Collider c in leaf.GetComponentsInChildren<Collider>())
                {
                    if (c.IsTrigger || !c.Enabled)
                    {
                        continue;
                    }

                    // The box is axis-aligned, so a leaf standing at an angle blocks the larger
                    // box around it.
                    Aabb box = c.Bounds;
                    // The path runs along the floor, so it is raised to two heights: a gate
                    // reaching up to 0.9 is hit at 0.5, and a leaf that starts at 0.8 is hit at
                    // 1.2.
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
        // Slab test: t0 to t1 is the share of the segment, 0 at a and 1 at b, inside the slabs
        // tested so far. Going from x 0 to 4, a box from 1 to 2 leaves 0.25 to 0.5; for a box from
        // 5 to 6, t0 becomes 1.25, past t1 = 1, so it misses. Touching a face counts as a hit.
        Vector3 d = b - a;
        float t0 = 0f;
        float t1 = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float start = a[axis];
            float dir = d[axis];
            float min = box.Min[axis];
            float max = box.Max[axis];
            // The segment runs parallel to this slab, where dividing by dir would give useless
            // values. It misses unless it already lies between the two faces.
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
            // Causes are tried in a fixed order, so an exit gets one reason. The texts after ??
            // are for an exit that can be walked to but still did not end the level.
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
        foreach (Behaviour door in _doors.Select(d => d.Door).Where(d => !_open.Contains(d)))
        {
            parts.Add($"'{SceneQuery.PathOf(door.SceneObject)}' stays {(_unlocked.Contains(door) ? "closed" : "locked")}");
        }

        foreach (SceneObject obj in all)
        {
            // The branches exclude each other, so an object is listed once, under the first cause
            // that holds: locked, then not usable, then not reachable. The last one also covers
            // usable objects without an ItemInteract.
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
