/*
 * Hands the events queued by the contact and trigger trackers to the components that handle them.
 * Dispatch moves both queues into batches, then delivers collisions before trigger overlaps,
 * calling each pair once per side. Each delivery gathers its candidates through CollectReceivers
 * into the shared receivers list and turns the pair's data to the receiving side's view. Stay
 * calls of an outermost dispatch reuse one record, while begin and end calls, and those of a
 * nested dispatch, get new ones.
 */
namespace Quarrik.Engine.Physics;

/// <summary>
/// Calls the collision and trigger handlers for what the last step found: the components on the
/// collider's object, then those on its body's object when that is another one.
/// </summary>
internal sealed class ContactDispatcher(GameLoop loop, ContactTracker contacts, TriggerTracker triggers)
{
    readonly List<Component> receivers = new();
    readonly List<(ContactPair Pair, ContactEventKind Kind)> contactBatch = new();
    readonly List<(TriggerPair Pair, bool Enter)> triggerBatch = new();

    // Stay calls come every step for every resting contact: the outermost dispatch fills one record
    // and one contact array per contact count for them instead of making new ones.
    Collision? stayRecord;
    /// <summary>
    /// Indexed by contact count: slot 4 holds an array of exactly four, because
    /// Collision.ContactCount is the array's length. Slots stay null until a pair with that count
    /// needs them.
    /// </summary>
    ContactPoint[][] stayContacts = [];
    bool dispatching;

    public void Dispatch()
    {
        if (contacts.Events.Count == 0 && triggers.Events.Count == 0)
        {
            return;
        }

        // Handlers may destroy, disable or add things; the batches below are ours alone until done.
        // They are kept between steps so a step full of resting contacts costs no garbage.
        var nested = dispatching;
        // A handler can cause another Dispatch while the outer one is still walking its batch, so
        // a nested call takes new lists and leaves the kept ones alone.
        var contactEvents = nested ? new List<(ContactPair Pair, ContactEventKind Kind)>(contacts.Events.Count) : contactBatch;
        var overlapEvents = nested ? new List<(TriggerPair Pair, bool Enter)>(triggers.Events.Count) : triggerBatch;
        contactEvents.AddRange(contacts.Events);
        // Emptied before any handler runs, so a nested dispatch finds only events queued since and
        // delivers none twice.
        contacts.Events.Clear();
        overlapEvents.AddRange(triggers.Events);
        triggers.Events.Clear();
        dispatching = true;
        try
        {
            for (var i = 0; i < contactEvents.Count; i++)
            {
                var (pair, kind) = contactEvents[i];
                DeliverCollision(pair, kind, sideA: true, reuse: !nested);
                DeliverCollision(pair, kind, sideA: false, reuse: !nested);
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
            // Puts back the value found on entry: a nested call leaves the flag true for the outer
            // one, and the outermost resets it to false even when a handler's exception is
            // rethrown.
            dispatching = nested;
            contactEvents.Clear();
            overlapEvents.Clear();
        }
    }

    void DeliverCollision(ContactPair pair, ContactEventKind kind, bool sideA, bool reuse)
    {
        var self = sideA ? pair.A : pair.B;
        var other = sideA ? pair.B : pair.A;
        var body = sideA ? pair.BodyA : pair.BodyB;
        // Only the receiving side is checked, so an end call still reaches a collider whose
        // partner is gone.
        if (!self.IsAlive())
        {
            return;
        }

        CollectReceivers(self, body);
        if (receivers.Count == 0)
        {
            return;
        }

        // Made when the first matching handler turns up and then shared by this side's receivers,
        // so a side without one builds no record.
        Collision? record = null;
        foreach (var r in receivers)
        {
            // Checked per receiver, since an earlier handler in this loop may have destroyed or
            // deactivated a later one.
            if (r.destroyed || !r.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case ContactEventKind.Begin when r is ICollisionBeginHandler h:
                        h.OnCollisionBegin(record ??= MakeRecord(pair, self, other, sideA, kind));
                        break;
                    case ContactEventKind.Stay when r is ICollisionStayHandler h:
                        h.OnCollisionStay(record ??= reuse ? FillStayRecord(pair, self, other, sideA) : MakeRecord(pair, self, other, sideA, kind));
                        break;
                    case ContactEventKind.End when r is ICollisionEndHandler h:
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
    /// The pair stores impulse and normals towards B and velocity as B relative to A. With a stored
    /// velocity of (3, 0, 0), side A receives (3, 0, 0) and side B (-3, 0, 0), while impulse and
    /// normals flip for A instead. An end record has no contacts and zero impulse.
    /// </summary>
    static Collision MakeRecord(ContactPair pair, Collider self, Collider other, bool sideA, ContactEventKind kind)
    {
        var contacts = kind == ContactEventKind.End || pair.Contacts.Count == 0 ? [] : new ContactPoint[pair.Contacts.Count];
        FillContacts(pair, self, other, sideA, contacts);
        var sign = sideA ? -1f : 1f;
        var impulse = kind == ContactEventKind.End ? System.Numerics.Vector3.Zero : pair.ImpulseOnB * sign;
        return new Collision(self, other, contacts, impulse, pair.VelocityOfBRelativeToA * -sign);
    }

    Collision FillStayRecord(ContactPair pair, Collider self, Collider other, bool sideA)
    {
        var count = pair.Contacts.Count;
        // The count itself is the index, so four contacts need a length of at least five.
        if (count >= stayContacts.Length)
        {
            Array.Resize(ref stayContacts, count + 1);
        }

        var contacts = stayContacts[count] ??= count == 0 ? [] : new ContactPoint[count];
        FillContacts(pair, self, other, sideA, contacts);
        var sign = sideA ? -1f : 1f;
        stayRecord ??= new Collision(self, other, contacts, default, default);
        stayRecord.Set(self, other, contacts, pair.ImpulseOnB * sign, pair.VelocityOfBRelativeToA * -sign);
        return stayRecord;
    }

    static void FillContacts(ContactPair pair, Collider self, Collider other, bool sideA, ContactPoint[] contacts)
    {
        var sign = sideA ? -1f : 1f;
        for (var i = 0; i < contacts.Length; i++)
        {
            var (point, normalIntoB, separation) = pair.Contacts[i];
            contacts[i] = new ContactPoint(point, normalIntoB * sign, self, other, separation);
        }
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
                // Reported against the receiver, after which the loop goes on to the next one.
                loop.ReportException(e, r);
            }
        }

        receivers.Clear();
    }

    void CollectReceivers(Collider self, Rigidbody? body)
    {
        // Cleared here too, because a rethrown exception skips the clearing at the end of a
        // delivery.
        receivers.Clear();
        receivers.AddRange(self.SceneObject.components);
        // A body on the collider's own object adds nothing, or its components would be called
        // twice.
        if (body is not null && body.owner is { } bodyObject && bodyObject != self.SceneObject && !bodyObject.destroyed)
        {
            receivers.AddRange(bodyObject.components);
        }
    }
}
