/*
 * Tracks which colliders overlap as triggers and turns changes in overlap and contact into queued
 * events for the behaviours involved. MarkMoved collects colliders, DetectTriggers tests them
 * against the two trees and compares the result with the stored pairs, and RaiseEvents then
 * empties the queue. EndPairsOf and DropPair queue exits between detections, so these stand ahead
 * of whatever the next detection appends. Trigger pairs and contacts are looked up by the same
 * kind of pair key, which lets one DropPair call end both.
 */
namespace Hollowmere.Engine.Physics;

// Trigger and collision events. Each physics step raises, in this order: exits caused by colliders that were
// disabled, deactivated or destroyed since the last step (and pairs switched off); enters and exits found this step
// (in the order the moved colliders were examined); one stay per overlap that already existed before this step and
// still does (ordered by the pair's collider ids); then collision enters. Each event goes to the behaviours on both
// colliders' objects (and on the rigid body's object when that is a different one).
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Holds the same keys as _pairOrder; change the two together through AddPair and RemovePair.
    /// </summary>
    private readonly Dictionary<long, TriggerPair> _triggerPairs = [];

    // The keys of _triggerPairs in ascending order, for walking the pairs in a fixed order (stays are raised by pair
    // key). A sorted dictionary would do both, but enumerating one allocates, and this runs every physics step.
    private readonly List<long> _pairOrder = [];
    /// <summary>
    /// Colliders whose MovedThisStep flag is set. The flag keeps duplicates out, so list and flags
    /// have to be reset together.
    /// </summary>
    private readonly List<Collider> _moved = [];
    /// <summary>
    /// Pairs given an exact shape test in the current detection. A known pair that moved but is
    /// missing here has come apart or may no longer interact.
    /// </summary>
    private readonly HashSet<long> _checkedPairs = [];
    private readonly List<PhysicsEvent> _events = [];
    /// <summary>
    /// Keys gathered for removal, so that _pairOrder is not changed while it is being enumerated.
    /// </summary>
    private readonly List<long> _pairScratch = [];
    private bool _raising;

    /// <summary>Number of trigger overlaps currently tracked.</summary>
    public int TriggerPairCount => _triggerPairs.Count;

    private void MarkMoved(Collider c)
    {
        if (!c.MovedThisStep)
        {
            c.MovedThisStep = true;
            _moved.Add(c);
        }
    }

    private void DetectTriggers()
    {
        _checkedPairs.Clear();
        for (int i = 0; i < _moved.Count; i++)
        {
            Collider c = _moved[i];
            // A collider can leave the world after it was marked. It is not tested, but its flag
            // is still reset at the end.
            if (!c.IsRegistered)
            {
                continue;
            }

            _candidates.Clear();
            var gather = new Gather(this, _candidates);
            Aabb box = c.Shape.ComputeAabb();
            _static.Query(box, ref gather);
            _tree.Query(box, ref gather);
            foreach (Collider o in _candidates)
            {
                // Rejected pairs stay out of _checkedPairs on purpose: a known pair that may no
                // longer interact is then ended by the later pass. The same-object test also drops
                // the collider itself when its own query returns it.
                if (!(c.IsTrigger || o.IsTrigger) || !CanInteract(c, o) || ReferenceEquals(c.SceneObject, o.SceneObject))
                {
                    continue;
                }

                long key = PairKey(c.Id, o.Id);
                // When both colliders moved, the pair comes up once from each side. With colliders
                // 3 and 7 both moved, the second meeting finds the key already present and is
                // skipped, so one enter or exit is queued.
                if (!_checkedPairs.Add(key))
                {
                    continue;
                }

                bool overlapping = ShapesOverlap(c.Shape, o.Shape);
                bool known = _triggerPairs.TryGetValue(key, out TriggerPair? pair);
                if (overlapping && !known)
                {
                    (Collider a, Collider b) = c.Id < o.Id ? (c, o) : (o, c);
                    AddPair(key, new TriggerPair(a, b, _stepIndex));
                    _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, key, a, b));
                }
                else if (!overlapping && known)
                {
                    RemovePair(key, out _);
                    _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, key, pair!.A, pair.B));
                }
            }
        }

        // Pairs whose colliders moved apart beyond each other's boxes, or stopped interacting.
        _pairScratch.Clear();
        foreach (long key in _pairOrder)
        {
            TriggerPair pair = _triggerPairs[key];
            // A pair in which neither collider moved was not tested, and keeps its previous state.
            if ((pair.A.MovedThisStep || pair.B.MovedThisStep) && !_checkedPairs.Contains(key))
            {
                _pairScratch.Add(key);
            }
        }

        foreach (long key in _pairScratch)
        {
            RemovePair(key, out TriggerPair? pair);
            _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, key, pair!.A, pair.B));
        }

        foreach (long key in _pairOrder)
        {
            TriggerPair pair = _triggerPairs[key];
            // A pair entered in this step has EnterStep equal to _stepIndex and gets no stay:
            // entered at step 10, its first stay comes at step 11.
            if (pair.EnterStep < _stepIndex)
            {
                _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerStay, key, pair.A, pair.B));
            }
        }

        // The flags are read by the pass over known pairs above, so they can only be cleared after
        // it.
        foreach (Collider c in _moved)
        {
            c.MovedThisStep = false;
        }

        _moved.Clear();

        foreach (ContactConstraint c in _activeContacts)
        {
            // Only the change from not touching to touching counts, so a lasting contact is
            // reported once.
            if (c.Touching && !c.WasTouching)
            {
                _events.Add(new PhysicsEvent(
                    PhysicsEventKind.CollisionEnter, c.Key, c.ColliderA, c.ColliderB,
                    MakeCollision(c, forA: true), MakeCollision(c, forA: false)));
            }
        }
    }

    private void AddPair(long key, TriggerPair pair)
    {
        _triggerPairs.Add(key, pair);
        int at = _pairOrder.BinarySearch(key);
        // BinarySearch returns the complement of the insertion index for a missing key. With 10
        // and 30 stored, 20 gives ~1 and is inserted at index 1. A duplicate key never gets here,
        // as Add throws first.
        _pairOrder.Insert(~at, key);
    }

    private bool RemovePair(long key, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out TriggerPair? pair)
    {
        if (!_triggerPairs.Remove(key, out pair))
        {
            return false;
        }

        _pairOrder.RemoveAt(_pairOrder.BinarySearch(key));
        return true;
    }

    /// <summary>
    /// Builds one side's view of the contact: the other collider, with normals and impact velocity
    /// of opposite sign for A and B. The contacts are copied into a new array, so the event does
    /// not depend on the constraint's later state.
    /// </summary>
    private static Collision MakeCollision(ContactConstraint c, bool forA)
    {
        var contacts = new CollisionContact[c.Count];
        for (int i = 0; i < c.Count; i++)
        {
            ref ContactConstraint.Point p = ref c.Points[i];
            contacts[i] = new CollisionContact(p.Position, forA ? -p.Normal : p.Normal, -p.Depth);
        }

        return forA
            ? new Collision(c.ColliderB, c.ImpactVelocity, contacts)
            : new Collision(c.ColliderA, -c.ImpactVelocity, contacts);
    }

    private static bool ShapesOverlap(in ShapeData a, in ShapeData b)
    {
        var m = new ContactManifold();
        ContactGenerator.Collide(a, b, 0f, ref m);
        return m.Count > 0;
    }

    private void RaiseEvents()
    {
        // A nested call returns at once; the loop already running reaches whatever was appended.
        if (_raising)
        {
            return;
        }

        _raising = true;
        try
        {
            // Handlers may disable colliders, which appends exits; they are raised in this same pass.
            for (int i = 0; i < _events.Count; i++)
            {
                PhysicsEvent e = _events[i];
                switch (e.Kind)
                {
                    case PhysicsEventKind.TriggerEnter:
                    case PhysicsEventKind.TriggerStay:
                        // An earlier handler may have ended this pair, so the event is raised only
                        // if the same two colliders are still stored under the key.
                        if (!_triggerPairs.TryGetValue(e.Key, out TriggerPair? pair) || !ReferenceEquals(pair.A, e.A) || !ReferenceEquals(pair.B, e.B))
                        {
                            break;
                        }

                        bool enter = e.Kind == PhysicsEventKind.TriggerEnter;
                        Deliver(e.A, e.B, enter ? static (o, other) => o.RaiseTriggerEnter(other) : static (o, other) => o.RaiseTriggerStay(other));
                        // The first delivery can itself end the pair, in which case the other side
                        // is not told.
                        if (_triggerPairs.ContainsKey(e.Key))
                        {
                            Deliver(e.B, e.A, enter ? static (o, other) => o.RaiseTriggerEnter(other) : static (o, other) => o.RaiseTriggerStay(other));
                        }

                        break;
                    case PhysicsEventKind.TriggerExit:
                        // The pair left the table when this exit was queued, so there is nothing
                        // to look up.
                        Deliver(e.A, e.B, static (o, other) => o.RaiseTriggerExit(other));
                        Deliver(e.B, e.A, static (o, other) => o.RaiseTriggerExit(other));
                        break;
                    default:
                        DeliverCollision(e.A, e.ForA!);
                        DeliverCollision(e.B, e.ForB!);
                        break;
                }
            }
        }
        finally
        {
            // Runs even when a handler throws: the remaining events are dropped, and later calls
            // are not blocked by _raising.
            _events.Clear();
            _raising = false;
        }
    }

    /// <summary>
    /// For a collider on a child object with its body on the parent, both objects are told; when
    /// they are the same object it is told once.
    /// </summary>
    private static void Deliver(Collider self, Collider other, Action<SceneObject, Collider> raise)
    {
        SceneObject own = self.SceneObject;
        raise(own, other);
        RigidBody? body = self.Body;
        if (body is not null && !ReferenceEquals(body.SceneObject, own))
        {
            raise(body.SceneObject, other);
        }
    }

    private static void DeliverCollision(Collider self, Collision collision)
    {
        SceneObject own = self.SceneObject;
        own.RaiseCollisionEnter(collision);
        RigidBody? body = self.Body;
        if (body is not null && !ReferenceEquals(body.SceneObject, own))
        {
            body.SceneObject.RaiseCollisionEnter(collision);
        }
    }

    /// <summary>Ends every overlap and contact of a collider that leaves the world; exits are raised at the next step.</summary>
    private void EndPairsOf(Collider collider)
    {
        _pairScratch.Clear();
        foreach (long key in _pairOrder)
        {
            TriggerPair pair = _triggerPairs[key];
            if (ReferenceEquals(pair.A, collider) || ReferenceEquals(pair.B, collider))
            {
                _pairScratch.Add(key);
            }
        }

        foreach (long key in _pairScratch)
        {
            DropPair(key);
        }

        _pairScratch.Clear();
        foreach ((long key, ContactConstraint c) in _contacts)
        {
            if (ReferenceEquals(c.ColliderA, collider) || ReferenceEquals(c.ColliderB, collider))
            {
                _pairScratch.Add(key);
            }
        }

        foreach (long key in _pairScratch)
        {
            DropPair(key);
        }
    }

    /// <summary>
    /// Either half may be absent. Only a trigger pair queues an exit; a contact ends without an
    /// event.
    /// </summary>
    private void DropPair(long key)
    {
        if (RemovePair(key, out TriggerPair? pair))
        {
            _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, key, pair.A, pair.B));
        }

        if (_contacts.Remove(key, out ContactConstraint? contact))
        {
            // A body asleep against this contact has to be simulated again once the contact is
            // gone.
            contact.ColliderA.Body?.WakeUp();
            contact.ColliderB.Body?.WakeUp();
            // Has to leave the active list before it is pooled, or a reused constraint could be
            // listed there twice.
            _activeContacts.Remove(contact);
            _contactPool.Push(contact);
        }
    }
}
