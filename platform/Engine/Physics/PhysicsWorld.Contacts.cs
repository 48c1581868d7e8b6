/*
 * Turns the solver's contacts and the overlaps of trigger colliders into begin, stay, end, enter
 * and exit calls on components. GatherContacts folds the step's arbiters into one pair per two
 * colliders, and GatherTriggers finds overlaps by its own tree query; both stamp pairs with
 * stepIndex to tell what was seen this step, and queue events. DispatchContacts later hands the
 * queues to handlers on both sides. It has to run after each gather, because the next
 * GatherContacts empties the collision queue, while trigger events pile up until dispatched.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quarrik.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Solver impulse on each arbiter's second body, summed over the substeps of the step.
    readonly Dictionary<ArbiterKey, Vector3> impulses = new();
    /// <summary>
    /// Keyed by collider ids, smaller first, and holding the same pairs as pairList: the map finds
    /// a pair, the list gives a steady order for events. Add to and remove from both together.
    /// </summary>
    readonly Dictionary<(int, int), ContactPair> pairs = new();
    readonly List<ContactPair> pairList = new();
    readonly List<(ContactPair Pair, EventKind Kind)> events = new();
    readonly List<ContactPair> finished = new();
    internal readonly List<Collider> triggers = new();
    /// <summary>
    /// Keyed by (trigger id, other id) and not sorted, since the two sides have different roles.
    /// </summary>
    readonly Dictionary<(int, int), TriggerPair> triggerPairs = new();
    readonly List<TriggerPair> triggerList = new();
    readonly List<(TriggerPair Pair, bool Enter)> triggerEvents = new();
    readonly List<IDynamicTreeProxy> overlapHits = new();
    readonly List<Component> receivers = new();
    readonly List<(ContactPair Pair, EventKind Kind)> contactBatch = new();
    readonly List<(TriggerPair Pair, bool Enter)> triggerBatch = new();
    /// <summary>
    /// True while handlers are running, so a dispatch started from inside a handler knows the kept
    /// batch lists are taken.
    /// </summary>
    bool dispatching;

    enum EventKind
    {
        Begin,
        Stay,
        End,
    }

    /// <summary>What the bridge knows of one touching collider pair; A has the smaller id.</summary>
    sealed class ContactPair
    {
        public required Collider A;
        public required Collider B;
        public Rigidbody? BodyA;
        public Rigidbody? BodyB;
        public readonly List<(Vector3 Point, Vector3 NormalIntoB, float Separation)> Contacts = new(4);
        public Vector3 ImpulseOnB;
        public Vector3 VelocityOfBRelativeToA;
        /// <summary>
        /// Starts at -1 so a new pair differs from any step index from 0 up and goes through the
        /// per-step reset.
        /// </summary>
        public long LastStep = -1;
        /// <summary>
        /// The simTime of the last step with a contact; the wait before End is measured from it.
        /// </summary>
        public double LastSeen;
        public bool Begun;
        public bool Awake;
        public bool Gone;
    }

    sealed class TriggerPair
    {
        public required Collider Trigger;
        public required Collider Other;
        public Rigidbody? TriggerBody;
        public Rigidbody? OtherBody;
        public long LastStep;
        public bool Gone;
    }

    /// <summary>
    /// Needs stepIndex, simTime and the step's summed impulses to be current. The first loop merges
    /// arbiters into pairs, the second compares each known pair with this step to choose its event,
    /// and the last drops finished pairs.
    /// </summary>
    void GatherContacts()
    {
        foreach (ref var cd in World.RawData.Contacts)
        {
            // The low four bits say which of the arbiter's four contact slots are in use: 0b0101
            // means Contact0 and Contact2. An arbiter with none leaves its pair unstamped, as if
            // not touching.
            var valid = cd.UsageMask & 0xF;
            if (valid == 0)
            {
                continue;
            }

            // Shapes without a known collider are skipped, and so are two shapes of the same
            // collider.
            if (!shapeOwners.TryGetValue(cd.Key.Key1, out var c1) || !shapeOwners.TryGetValue(cd.Key.Key2, out var c2) || c1 == c2)
            {
                continue;
            }

            // The solver's order of the two shapes need not follow collider ids. With c1.id 9 and
            // c2.id 4, flip is true, the key is (4, 9), A is c2, and sign below becomes -1 to turn
            // normals and impulses towards B.
            var flip = c1.id > c2.id;
            var key = flip ? (c2.id, c1.id) : (c1.id, c2.id);
            if (!pairs.TryGetValue(key, out var pair))
            {
                pair = new ContactPair { A = flip ? c2 : c1, B = flip ? c1 : c2 };
                pairs.Add(key, pair);
                pairList.Add(pair);
            }

            var body1 = c1.link!.Body;
            var body2 = c2.link!.Body;
            // Colliders with several shapes can have several arbiters. Only the first one in a
            // step clears the old data; the rest add to it. The bodies are stored here so that an
            // End can still reach them after the colliders have let go.
            if (pair.LastStep != stepIndex)
            {
                pair.LastStep = stepIndex;
                pair.Contacts.Clear();
                pair.ImpulseOnB = Vector3.Zero;
                pair.Awake = false;
                pair.BodyA = pair.A.AttachedRigidbody;
                pair.BodyB = pair.B.AttachedRigidbody;
            }

            pair.Awake |= body1.IsActive || body2.IsActive;
            var sign = flip ? -1f : 1f;
            var p1 = (Vector3)body1.Position;
            var p2 = (Vector3)body2.Position;
            if ((valid & 1) != 0)
            {
                AddContact(pair, ref cd.Contact0, p1, p2, sign);
            }

            if ((valid & 2) != 0)
            {
                AddContact(pair, ref cd.Contact1, p1, p2, sign);
            }

            if ((valid & 4) != 0)
            {
                AddContact(pair, ref cd.Contact2, p1, p2, sign);
            }

            if ((valid & 8) != 0)
            {
                AddContact(pair, ref cd.Contact3, p1, p2, sign);
            }

            // The sum is the impulse on the arbiter's second body, which is A when flipped, so the
            // sign makes it the impulse on B.
            if (impulses.TryGetValue(cd.Key, out var j))
            {
                pair.ImpulseOnB += j * sign;
            }
        }

        events.Clear();
        finished.Clear();
        foreach (var pair in pairList)
        {
            // A collider without a link has left the world, which ends its pairs at once, without
            // the persistence wait.
            var alive = pair.A.link is not null && pair.B.link is not null;
            if (pair.LastStep == stepIndex && alive)
            {
                pair.LastSeen = simTime;
                pair.VelocityOfBRelativeToA = RelativeVelocity(pair);
                // Begin is queued even for sleeping bodies, but Stay only while one of them is
                // active, so a pile at rest goes quiet without ending.
                if (!pair.Begun)
                {
                    pair.Begun = true;
                    events.Add((pair, EventKind.Begin));
                }
                else if (pair.Awake)
                {
                    events.Add((pair, EventKind.Stay));
                }
            }
            else if (!alive || simTime - pair.LastSeen >= ContactPersistence - 1e-6)
            {
                // Reached when a collider has left or the pair has been apart for
                // ContactPersistence, less a small slack for rounding. Until then a gap queues
                // nothing, and a renewed touch carries on with Stay instead of a second Begin.
                pair.Gone = true;
                pair.Contacts.Clear();
                pair.ImpulseOnB = Vector3.Zero;
                finished.Add(pair);
                if (pair.Begun)
                {
                    events.Add((pair, EventKind.End));
                }
            }
        }

        // Removal waits until here because pairList cannot change while the loop above enumerates
        // it.
        foreach (var pair in finished)
        {
            pairs.Remove((pair.A.id, pair.B.id));
            pairList.Remove(pair);
        }
    }

    /// <summary>
    /// Stores the midpoint of the two surface points. Separation uses the unflipped normal because
    /// a and b are in the arbiter's order too: with a at height 0, b at -0.02 and a normal of (0,
    /// 1, 0) it is -0.02, negative for penetration.
    /// </summary>
    static void AddContact(ContactPair pair, ref ContactData.Contact c, Vector3 p1, Vector3 p2, float sign)
    {
        var a = p1 + (Vector3)c.RelativePosition1;
        var b = p2 + (Vector3)c.RelativePosition2;
        Vector3 n = c.Normal;
        pair.Contacts.Add(((a + b) * 0.5f, n * sign, Vector3.Dot(b - a, n)));
    }

    /// <summary>
    /// The velocity of B as seen from A, taken at the first contact point only. The caller has
    /// checked that both links exist.
    /// </summary>
    static Vector3 RelativeVelocity(ContactPair pair)
    {
        var point = pair.Contacts.Count > 0 ? pair.Contacts[0].Point : Vector3.Zero;
        return PointVelocityBeforeStep(pair.B.link!, point) - PointVelocityBeforeStep(pair.A.link!, point);
    }

    /// <summary>
    /// Uses the velocities saved before the step, as the solver has already changed the current
    /// ones by the time contacts are gathered. The cross product adds the spin: turning at (0, 2,
    /// 0), a point 1 along X from the centre gains (0, 0, -2).
    /// </summary>
    static Vector3 PointVelocityBeforeStep(BodyLink link, Vector3 point) =>
        link.IsStatic ? Vector3.Zero : link.PreVelocity + Vector3.Cross(link.PreAngularVelocity, point - link.PrePosition);

    /// <summary>
    /// Stamps each overlapping pair with the step, then sweeps the list for pairs left unstamped.
    /// Unlike contacts, triggers have no persistence: the first step without overlap queues the
    /// exit.
    /// </summary>
    void GatherTriggers()
    {
        var trees = World.DynamicTree;
        foreach (var trigger in triggers)
        {
            var tlink = trigger.link;
            if (tlink is null)
            {
                continue;
            }

            foreach (var ts in trigger.shapes)
            {
                // The list is shared by all the queries, so it is emptied before each one.
                overlapHits.Clear();
                var box = ts.WorldBoundingBox;
                trees.Query(overlapHits, box);
                foreach (var proxy in overlapHits)
                {
                    if (proxy is not RigidBodyShape os || !shapeOwners.TryGetValue(os.ShapeId, out var other))
                    {
                        continue;
                    }

                    var olink = other.link;
                    // Two triggers never report each other, nor do colliders of one body or two
                    // static ones.
                    if (olink is null || olink == tlink || other.IsTrigger || (olink.IsStatic && tlink.IsStatic))
                    {
                        continue;
                    }

                    if (!PhysicsLayers.LayersCollide(trigger.SceneObject.Layer, other.SceneObject.Layer))
                    {
                        continue;
                    }

                    var key = (trigger.id, other.id);
                    // Another shape of the same two colliders has already proved the overlap this
                    // step, so the exact test can be skipped.
                    if (triggerPairs.TryGetValue(key, out var known) && known.LastStep == stepIndex)
                    {
                        continue;
                    }

                    // The tree query only compares bounding boxes; this tests the shapes
                    // themselves.
                    if (!Overlaps(ts, os))
                    {
                        continue;
                    }

                    if (known is null)
                    {
                        // The bodies are recorded on entering and not refreshed, so the exit goes
                        // to the same bodies as the enter.
                        known = new TriggerPair
                        {
                            Trigger = trigger,
                            Other = other,
                            TriggerBody = trigger.AttachedRigidbody,
                            OtherBody = other.AttachedRigidbody,
                        };
                        triggerPairs.Add(key, known);
                        triggerList.Add(known);
                        triggerEvents.Add((known, true));
                    }

                    known.LastStep = stepIndex;
                }
            }
        }

        // Runs backwards so RemoveAt does not shift entries still to be visited. A pair also ends
        // here when either collider has left the world or the trigger has been made solid.
        for (var i = triggerList.Count - 1; i >= 0; i--)
        {
            var pair = triggerList[i];
            if (pair.LastStep == stepIndex && pair.Trigger.link is not null && pair.Other.link is not null && pair.Trigger.IsTrigger)
            {
                continue;
            }

            pair.Gone = true;
            triggerPairs.Remove((pair.Trigger.id, pair.Other.id));
            triggerList.RemoveAt(i);
            triggerEvents.Add((pair, false));
        }
    }

    static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        JQuaternion qa = ba.Orientation;
        JQuaternion qb = bb.Orientation;
        JVector pa = ba.Position;
        JVector pb = bb.Position;
        return NarrowPhase.Overlap(a, b, qa, qb, pa, pb);
    }

    /// <summary>Calls the collision and trigger handlers for what the last step found.</summary>
    internal void DispatchContacts()
    {
        if (disposed)
        {
            return;
        }

        if (events.Count == 0 && triggerEvents.Count == 0)
        {
            return;
        }

        // Handlers may destroy, disable or add things; the batches below are ours alone until done.
        // They are kept between steps so a step full of resting contacts costs no garbage.
        var nested = dispatching;
        // A nested call gets lists of its own, since the outer call is still walking the kept
        // ones.
        var contactEvents = nested ? new List<(ContactPair Pair, EventKind Kind)>(events.Count) : contactBatch;
        var overlapEvents = nested ? new List<(TriggerPair Pair, bool Enter)>(triggerEvents.Count) : triggerBatch;
        // Both queues are copied and emptied before any handler runs, so events queued by a
        // handler wait for another dispatch and are not mixed into this one.
        contactEvents.AddRange(events);
        events.Clear();
        overlapEvents.AddRange(triggerEvents);
        triggerEvents.Clear();
        dispatching = true;
        try
        {
            for (var i = 0; i < contactEvents.Count; i++)
            {
                var (pair, kind) = contactEvents[i];
                DeliverCollision(pair, kind, sideA: true);
                DeliverCollision(pair, kind, sideA: false);
            }

            // Enter and leave of one pair in one step: enter first, so the counts stay balanced.
            for (var i = 0; i < overlapEvents.Count; i++)
            {
                var (pair, enter) = overlapEvents[i];
                DeliverTrigger(pair.Trigger, pair.TriggerBody, pair.Other, enter);
                DeliverTrigger(pair.Other, pair.OtherBody, pair.Trigger, enter);
            }
        }
        finally
        {
            // Restores the outer call's value, not false, so the kept batches stay reserved until
            // the outermost dispatch ends. If a handler's exception is let through, the rest of
            // the batch is dropped.
            dispatching = nested;
            contactEvents.Clear();
            overlapEvents.Clear();
        }
    }

    void DeliverCollision(ContactPair pair, EventKind kind, bool sideA)
    {
        var self = sideA ? pair.A : pair.B;
        var other = sideA ? pair.B : pair.A;
        var body = sideA ? pair.BodyA : pair.BodyB;
        // Only the receiving side must be alive, so the survivor still hears the End when the
        // other collider was destroyed.
        if (!self.IsAlive())
        {
            return;
        }

        CollectReceivers(self, body);
        if (receivers.Count == 0)
        {
            return;
        }

        // Made for the first handler that wants it and shared by the rest on this side; a side
        // with no handler for this kind allocates nothing.
        Collision? record = null;
        foreach (var r in receivers)
        {
            // Checked for each receiver, as an earlier handler in this loop may have destroyed or
            // deactivated it.
            if (r.destroyed || !r.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case EventKind.Begin when r is ICollisionBeginHandler h:
                        h.OnCollisionBegin(record ??= MakeRecord(pair, self, other, sideA, kind));
                        break;
                    case EventKind.Stay when r is ICollisionStayHandler h:
                        h.OnCollisionStay(record ??= MakeRecord(pair, self, other, sideA, kind));
                        break;
                    case EventKind.End when r is ICollisionEndHandler h:
                        h.OnCollisionEnd(record ??= MakeRecord(pair, self, other, sideA, kind));
                        break;
                }
            }
            catch (Exception e) when (!loop.RethrowExceptions)
            {
                loop.ReportException(e, r);
            }
        }

        receivers.Clear();
    }

    /// <summary>
    /// Turns the pair's data to the receiver's view: normals and impulse point into self, and
    /// velocity is that of other relative to self. With an impulse on B of (0, 5, 0), side A gets
    /// (0, -5, 0) and side B gets (0, 5, 0). An End has no contacts and no impulse, but keeps the
    /// velocity of the last touching step.
    /// </summary>
    static Collision MakeRecord(ContactPair pair, Collider self, Collider other, bool sideA, EventKind kind)
    {
        var contacts = kind == EventKind.End || pair.Contacts.Count == 0 ? [] : new ContactPoint[pair.Contacts.Count];
        var sign = sideA ? -1f : 1f;
        for (var i = 0; i < contacts.Length; i++)
        {
            var (point, normalIntoB, separation) = pair.Contacts[i];
            contacts[i] = new ContactPoint(point, normalIntoB * sign, self, other, separation);
        }

        var impulse = kind == EventKind.End ? Vector3.Zero : pair.ImpulseOnB * sign;
        return new Collision(self, other, contacts, impulse, pair.VelocityOfBRelativeToA * -sign);
    }

    void DeliverTrigger(Collider self, Rigidbody? body, Collider other, bool enter)
    {
        if (!self.IsAlive())
        {
            return;
        }

        CollectReceivers(self, body);
        foreach (var r in receivers)
        {
            if (r is not ITriggerHandler h || r.destroyed || !r.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            try
            {
                if (enter)
                {
                    h.OnTriggerEnter(other);
                }
                else
                {
                    h.OnTriggerExit(other);
                }
            }
            catch (Exception e) when (!loop.RethrowExceptions)
            {
                loop.ReportException(e, r);
            }
        }

        receivers.Clear();
    }

    /// <summary>Components on the collider's object, then on its body's object when that is another one.</summary>
    void CollectReceivers(Collider self, Rigidbody? body)
    {
        // Copies the components into the shared list, so a handler may add or remove components on
        // its object during the loop. The body's object is left out when it is the collider's own,
        // or its handlers would be called twice.
        receivers.Clear();
        receivers.AddRange(self.SceneObject.components);
        if (body is not null && body.owner is { } bodyObject && bodyObject != self.SceneObject && !bodyObject.destroyed)
        {
            receivers.AddRange(bodyObject.components);
        }
    }
}
