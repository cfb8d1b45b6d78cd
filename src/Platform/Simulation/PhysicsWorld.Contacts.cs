/*
 * Keeps track of touching and overlapping colliders and turns the changes into enter, stay and
 * exit callbacks. Jitter's begin and end events add and remove entries in _pairs and queue exits;
 * DispatchContacts later sends the exits first, then enter or stay for each remaining pair.
 * Trigger overlaps work by stamp instead: RecordTrigger marks a pair as seen, and DispatchTriggers
 * ends those whose stamp is out of date. Callbacks may change these lists while they are being
 * walked, so ended pairs are marked first and recycled later. Pairs are pooled, and all collision
 * reports share one Collision object.
 */
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using System.Numerics;
using Platform.Core;
using Platform.Inputs;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Platform.Simulation;

// Contact and trigger bookkeeping. Jitter raises begin/end per shape pair during the step; the
// reports go out after the step, when the contact impulses are known.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Arbiter is set while the pair is in _pairs. KillPair clears it, and a dispatch in progress
    /// reads null as "this contact has ended".
    /// </summary>
    private sealed class ContactPair
    {
        public Arbiter? Arbiter;
        public Collider A = null!;
        public Collider B = null!;
        public bool IsNew;
    }

    /// <summary>
    /// Stamp is the value of _triggerStamp when the overlap was last recorded. A Dead pair has
    /// already left _triggerMap but stays in _triggers until DispatchTriggers compacts the list.
    /// </summary>
    private sealed class TriggerPair
    {
        public Collider Trigger = null!;
        public Collider Other = null!;
        public long Key;
        public int Stamp;
        public bool IsNew;
        public bool Dead;
    }

    private readonly List<ContactPair> _pairs = [];
    private readonly List<ContactPair> _pairPool = [];
    private int _pairsMade;
    /// <summary>
    /// Ended pairs wait here and not in the pool, because _dispatch may still refer to them. Reused
    /// too early, such a pair would get a new arbiter and be reported in the middle of the running
    /// dispatch.
    /// </summary>
    private readonly List<ContactPair> _deadPairs = [];
    private readonly List<ContactPair> _dispatch = [];
    private readonly List<(Collider A, Collider B)> _exits = [];
    private readonly Dictionary<long, TriggerPair> _triggerMap = [];
    private readonly List<TriggerPair> _triggers = [];
    private readonly List<TriggerPair> _triggerPool = [];
    /// <summary>
    /// Overwritten for each report, so its contents are good only during the callback that receives
    /// it.
    /// </summary>
    private readonly Collision _collision = new();
    private int _triggerStamp;

    private void Subscribe(JBody body)
    {
        body.BeginCollide += arbiter =>
        {
            // Two subscribed bodies share one arbiter; acting only as Body1 keeps the contact from
            // being recorded twice.
            if (arbiter.Body1 == body)
                OnBeginCollide(arbiter);
        };
        body.EndCollide += arbiter =>
        {
            if (arbiter.Body1 == body)
                OnEndCollide(arbiter);
        };
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        _contactChanges++;
        ref ContactData cd = ref arbiter.Handle.Data;
        Collider? a = OwnerOfShape(cd.Key.Key1);
        Collider? b = OwnerOfShape(cd.Key.Key2);
        if (a == null || b == null)
            return;
        // The shape keys need not follow the arbiter's body order. Fill takes A to be on Body1
        // when it chooses the sign of the normal, so the two are lined up here.
        if (a.Body != arbiter.Body1)
            (a, b) = (b, a);
        ContactPair pair;
        if (_pairPool.Count > 0)
        {
            pair = _pairPool[^1];
            _pairPool.RemoveAt(_pairPool.Count - 1);
        }
        else
        {
            pair = new ContactPair();
            // The pool takes every pair back when its contact ends: room for all of them now, not then.
            _pairsMade++;
            _pairPool.EnsureCapacity(_pairsMade);
            _deadPairs.EnsureCapacity(_pairsMade);
        }
        pair.Arbiter = arbiter;
        pair.A = a;
        pair.B = b;
        pair.IsNew = true;
        // Jitter finds new contacts in the order of its pair hash set, which changes from process to
        // process; the pairs that began in this step are kept in collider order so reports repeat.
        int at = _pairs.Count;
        // With new pairs (3,9) and (5,2) in the list, (4,1) moves ahead of (5,2) and stops behind
        // (3,9). The walk also stops at the first pair that is not new, so older pairs keep their
        // place.
        while (at > 0 && _pairs[at - 1].IsNew && ComparePair(_pairs[at - 1].A, _pairs[at - 1].B, a, b) > 0)
            at--;
        _pairs.Insert(at, pair);
    }

    /// <summary>
    /// The id of A decides and the id of B breaks a tie, so (3,9) comes before (3,10) and both come
    /// before (4,1).
    /// </summary>
    private static int ComparePair(Collider a1, Collider b1, Collider a2, Collider b2) =>
        a1.Id != a2.Id ? a1.Id.CompareTo(a2.Id) : b1.Id.CompareTo(b2.Id);

    private void OnEndCollide(Arbiter arbiter)
    {
        _contactChanges++;
        // An arbiter without an entry, because its shapes had no owner or PurgePairs already took
        // it, falls through and queues nothing.
        for (int i = 0; i < _pairs.Count; i++)
        {
            ContactPair p = _pairs[i];
            if (p.Arbiter != arbiter)
                continue;
            // A pair that began and ended within one step is never reported.
            if (!p.IsNew)
                AddExit(p.A, p.B);
            KillPair(i);
            return;
        }
    }

    /// <summary>Queues an exit report, in collider order (Jitter ends contacts in an order that varies between processes).</summary>
    private void AddExit(Collider a, Collider b)
    {
        int at = _exits.Count;
        while (at > 0 && ComparePair(_exits[at - 1].A, _exits[at - 1].B, a, b) > 0)
            at--;
        _exits.Insert(at, (a, b));
    }

    private void KillPair(int index)
    {
        ContactPair p = _pairs[index];
        p.Arbiter = null;
        // Removal shifts the rest down instead of swapping in the last entry, which keeps the
        // report order.
        _pairs.RemoveAt(index);
        _deadPairs.Add(p);
    }

    private void ReleaseDeadPairs()
    {
        // The collider references are cleared so that a pooled pair does not keep a removed
        // collider alive. Call this only when no dispatch is walking the pairs.
        for (int i = 0; i < _deadPairs.Count; i++)
        {
            _deadPairs[i].A = null!;
            _deadPairs[i].B = null!;
            _pairPool.Add(_deadPairs[i]);
        }
        _deadPairs.Clear();
    }

    /// <summary>Forgets the contacts and overlaps of a collider that leaves (no exit report).</summary>
    private void PurgePairs(Collider c)
    {
        // Runs backwards because KillPair removes entry i; going forwards would skip the entry
        // that slides into its place.
        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            if (_pairs[i].A == c || _pairs[i].B == c)
                KillPair(i);
        }
        for (int i = _exits.Count - 1; i >= 0; i--)
        {
            if (_exits[i].A == c || _exits[i].B == c)
                _exits.RemoveAt(i);
        }
        // Trigger pairs are only marked, since DispatchTriggers may be walking this list and a
        // removal would shift entries under it. The key leaves the map at once, so a new overlap
        // of the same two colliders gets a new pair.
        for (int i = 0; i < _triggers.Count; i++)
        {
            TriggerPair t = _triggers[i];
            if (!t.Dead && (t.Trigger == c || t.Other == c))
            {
                t.Dead = true;
                _triggerMap.Remove(t.Key);
            }
        }
    }

    /// <summary>
    /// Drops the contacts of a body without queueing exits. Exits already queued and trigger pairs
    /// are left alone.
    /// </summary>
    private void PurgePairs(JBody body)
    {
        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            Arbiter? a = _pairs[i].Arbiter;
            if (a != null && (a.Body1 == body || a.Body2 == body))
                KillPair(i);
        }
    }

    private void DispatchContacts()
    {
        for (int i = 0; i < _exits.Count; i++)
        {
            (Collider a, Collider b) = _exits[i];
            if (a.IsDestroyed || b.IsDestroyed)
                continue;
            _collision.ContactCount = 0;
            _collision.impulse = Vector3.Zero;
            _collision.relativeVelocity = Vector3.Zero;
            // The contact is over and has no arbiter to read, so null makes Fill report zero
            // contacts and zero impulse.
            SendBoth(PhysicsCallbacks.Kind.CollisionExit, a, b, null);
        }
        _exits.Clear();

        if (_pairs.Count == 0)
            return;
        // Callbacks can end contacts and so change _pairs; the walk uses a copy and skips the
        // pairs whose arbiter has become null meanwhile.
        _dispatch.Clear();
        _dispatch.AddRange(_pairs);
        for (int i = 0; i < _dispatch.Count; i++)
        {
            ContactPair p = _dispatch[i];
            if (p.Arbiter == null)
                continue;
            PhysicsCallbacks.Kind kind = p.IsNew ? PhysicsCallbacks.Kind.CollisionEnter : PhysicsCallbacks.Kind.CollisionStay;
            // Cleared before the trigger test, so a pair skipped there no longer counts as new.
            p.IsNew = false;
            if (p.A.IsTrigger || p.B.IsTrigger)
                continue;
            SendBoth(kind, p.A, p.B, p);
        }
        _dispatch.Clear();
    }

    // Sends to the object of A (as "this") and then to the object of B.
    private void SendBoth(PhysicsCallbacks.Kind kind, Collider a, Collider b, ContactPair? pair)
    {
        const PhysicsCallbacks.Kind Mask = PhysicsCallbacks.Kind.CollisionEnter | PhysicsCallbacks.Kind.CollisionStay | PhysicsCallbacks.Kind.CollisionExit;
        GameObject objA = a.GameObject, objB = b.GameObject;
        GameObject? bodyA = a.Owner?.GameObject, bodyB = b.Owner?.GameObject;
        // A collider may sit on a different object than its Rigidbody, and then both objects are
        // told; the inequality test prevents a double call when they are the same. Asking first
        // saves the work in Fill when nobody listens.
        bool wantA = PhysicsCallbacks.Any(objA, kind & Mask) || (bodyA != null && bodyA != objA && PhysicsCallbacks.Any(bodyA, kind));
        bool wantB = PhysicsCallbacks.Any(objB, kind & Mask) || (bodyB != null && bodyB != objB && PhysicsCallbacks.Any(bodyB, kind));
        if (wantA)
        {
            Fill(pair, a, b, firstSide: true);
            Send(kind, objA, bodyA);
        }
        // The callbacks of A may have destroyed either collider, so both are tested again. The
        // record is filled anew because B sees the other collider and opposite signs.
        if (wantB && !b.IsDestroyed && !a.IsDestroyed)
        {
            Fill(pair, a, b, firstSide: false);
            Send(kind, objB, bodyB);
        }
    }

    private void Send(PhysicsCallbacks.Kind kind, GameObject obj, GameObject? bodyObj)
    {
        PhysicsCallbacks.SendCollision(obj, kind, _collision);
        if (bodyObj != null && bodyObj != obj)
            PhysicsCallbacks.SendCollision(bodyObj, kind, _collision);
    }

    /// <summary>Fills the shared collision record as seen from A (first side) or from B.</summary>
    private void Fill(ContactPair? pair, Collider a, Collider b, bool firstSide)
    {
        Collision c = _collision;
        Collider self = firstSide ? a : b;
        Collider other = firstSide ? b : a;
        c.collider = other;
        // The arbiter can also be null here because a callback on side A ended the contact; side B
        // then gets a report without contact points.
        if (pair?.Arbiter == null)
        {
            c.ContactCount = 0;
            c.impulse = Vector3.Zero;
            c.relativeVelocity = Vector3.Zero;
            return;
        }
        Arbiter arbiter = pair.Arbiter;
        JBody b1 = arbiter.Body1, b2 = arbiter.Body2;
        ref ContactData cd = ref arbiter.Handle.Data;
        Vector3 p1 = b1.Position.ToV(), p2 = b2.Position.ToV();
        Vector3 total = Vector3.Zero;
        int count = 0;
        Vector3 firstPoint = Vector3.Zero;
        float sign = firstSide ? -1f : 1f; // Jitter's normal points from body 1 to body 2.
        for (int i = 0; i < Collision.MaxContacts; i++)
        {
            // Used slots need not be adjacent, so the output is indexed by count and not by i:
            // with bits 1 and 3 set, the points land at 0 and 1.
            if ((cd.UsageMask & (1u << i)) == 0)
                continue;
            ref ContactData.Contact k = ref ContactAt(ref cd, i);
            Vector3 n = k.Normal.ToV();
            Vector3 onB1 = p1 + k.RelativePosition1.ToV();
            Vector3 onB2 = p2 + k.RelativePosition2.ToV();
            // Sums the normal impulse and both friction impulses as a vector; the sign for the
            // viewing side is applied once, after the loop.
            total += n * k.Impulse + k.Tangent1.ToV() * k.TangentImpulse1 + k.Tangent2.ToV() * k.TangentImpulse2;
            Vector3 point = (onB1 + onB2) * 0.5f;
            if (count == 0)
                firstPoint = point;
            // Separation uses the unflipped normal, so both sides get the same number. With the
            // normal along +X, onB1 at 1.02 and onB2 at 1.00 it is -0.02, an overlap.
            c.SetContact(count, new ContactPoint
            {
                point = point,
                normal = n * sign,
                separation = Vector3.Dot(onB2 - onB1, n),
                thisCollider = self,
                otherCollider = other,
                impulse = k.Impulse,
            });
            count++;
        }
        c.ContactCount = count;
        c.impulse = total * sign;
        Rigidbody? rs = self.Owner, ro = other.Owner;
        // Velocity at the first contact point is v + w x r, with r measured from the center of
        // mass: w = (0,0,2) and r = (0,-1,0) add (2,0,0). Values from before the step are used
        // because the solver has since changed the current ones. A collider without a Rigidbody
        // counts as still.
        Vector3 vs = rs == null ? Vector3.Zero : rs.PreStepVelocity + Vector3.Cross(rs.PreStepAngularVelocity, firstPoint - rs.WorldCenterOfMass);
        Vector3 vo = ro == null ? Vector3.Zero : ro.PreStepVelocity + Vector3.Cross(ro.PreStepAngularVelocity, firstPoint - ro.WorldCenterOfMass);
        // Without a contact point firstPoint is just the world origin, so only the linear
        // velocities are compared.
        c.relativeVelocity = count == 0 ? (rs?.PreStepVelocity ?? Vector3.Zero) - (ro?.PreStepVelocity ?? Vector3.Zero) : vs - vo;
    }

    private static ref ContactData.Contact ContactAt(ref ContactData cd, int i)
    {
        switch (i)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            // Every index other than 0 to 2 ends up at Contact3, so callers must stay within the
            // four slots.
            default: return ref cd.Contact3;
        }
    }

    // ---- triggers -----------------------------------------------------------------------------

    private void RecordTrigger(Collider a, Collider b)
    {
        // If both colliders are triggers, a takes the trigger role.
        Collider trigger = a.IsTrigger ? a : b;
        Collider other = a.IsTrigger ? b : a;
        // The trigger id fills the high 32 bits and the other id the low 32, so ids 2 and 5 give
        // 8589934597. The uint cast keeps a negative id from spreading its sign into the high
        // half.
        long key = ((long)trigger.Id << 32) | (uint)other.Id;
        if (_triggerMap.TryGetValue(key, out TriggerPair? pair))
        {
            pair.Stamp = _triggerStamp;
            return;
        }
        if (_triggerPool.Count > 0)
        {
            pair = _triggerPool[^1];
            _triggerPool.RemoveAt(_triggerPool.Count - 1);
        }
        else
        {
            pair = new TriggerPair();
        }
        pair.Trigger = trigger;
        pair.Other = other;
        pair.Key = key;
        pair.Stamp = _triggerStamp;
        pair.IsNew = true;
        pair.Dead = false;
        _triggerMap.Add(key, pair);
        // The broad phase meets pairs in hash order; overlaps that began in this step go in key order.
        int at = _triggers.Count;
        while (at > 0 && _triggers[at - 1].IsNew && _triggers[at - 1].Key > key)
            at--;
        _triggers.Insert(at, pair);
    }

    private void DispatchTriggers()
    {
        int stamp = _triggerStamp;
        // The count taken here bounds the walk if callbacks make the list grow; the second loop
        // condition covers a list that shrinks.
        int n = _triggers.Count;
        for (int i = 0; i < n && i < _triggers.Count; i++)
        {
            TriggerPair p = _triggers[i];
            if (p.Dead)
                continue;
            PhysicsCallbacks.Kind kind;
            // A pair not recorded under the current stamp no longer overlaps: last seen at 7 with
            // the stamp now at 8, it gets an exit.
            if (p.Stamp == stamp)
            {
                kind = p.IsNew ? PhysicsCallbacks.Kind.TriggerEnter : PhysicsCallbacks.Kind.TriggerStay;
                p.IsNew = false;
            }
            else
            {
                kind = PhysicsCallbacks.Kind.TriggerExit;
                p.Dead = true;
                _triggerMap.Remove(p.Key);
            }
            Collider trigger = p.Trigger, other = p.Other;
            SendTrigger(kind, trigger, other);
            // The first send may have purged the pair, and then the other side hears nothing. An
            // exit is marked dead just above, so it has to be let through explicitly.
            if (!p.Dead || kind == PhysicsCallbacks.Kind.TriggerExit)
                SendTrigger(kind, other, trigger);
        }
        // Drop finished pairs, keeping the order of the rest.
        int w = 0;
        // Compacts in place: r reads, w writes and never passes r. From [A, dead, C], C moves to
        // slot 1, w ends at 2 and the last slot is cut off.
        for (int r = 0; r < _triggers.Count; r++)
        {
            TriggerPair p = _triggers[r];
            if (p.Dead)
            {
                p.Trigger = null!;
                p.Other = null!;
                _triggerPool.Add(p);
            }
            else
            {
                _triggers[w++] = p;
            }
        }
        _triggers.RemoveRange(w, _triggers.Count - w);
    }

    private static void SendTrigger(PhysicsCallbacks.Kind kind, Collider self, Collider other)
    {
        if (self.IsDestroyed || other.IsDestroyed)
            return;
        GameObject obj = self.GameObject;
        PhysicsCallbacks.SendTrigger(obj, kind, other);
        GameObject? bodyObj = self.Owner?.GameObject;
        // Tested again because the callbacks on the collider's own object may have destroyed
        // either collider.
        if (bodyObj != null && bodyObj != obj && !self.IsDestroyed && !other.IsDestroyed)
            PhysicsCallbacks.SendTrigger(bodyObj, kind, other);
    }

    /// <summary>Overlapping trigger pairs right now (for tests and tools).</summary>
    public int TriggerPairCount => _triggerMap.Count;

    /// <summary>Contact pairs right now.</summary>
    public int ContactPairCount => _pairs.Count;

    private long _contactChanges;

    /// <summary>
    /// Contacts begun or ended since the world was made, also those that begin and end within one
    /// frame (which leave <see cref="ContactPairCount"/> as it was).
    /// </summary>
    public long ContactChangeCount => _contactChanges;

}
