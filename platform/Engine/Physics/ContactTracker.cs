using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Dynamics;

namespace Quarrik.Engine.Physics;

/// <summary>
/// Follows the touching collider pairs from step to step and turns them into begin, stay and end
/// events. A pair that goes missing for less than the world's contact persistence is still touching.
/// </summary>
internal sealed class ContactTracker(World world, ShapeOwners owners)
{
    // Solver impulse on each arbiter's second body, summed over the substeps of the step.
    readonly Dictionary<ArbiterKey, Vector3> impulses = new();
    readonly Dictionary<(int, int), ContactPair> pairs = new();
    readonly List<ContactPair> pairList = new();
    readonly List<ContactPair> finished = new();
    readonly List<(ArbiterKey Key, int Index)> order = new();
    static readonly Comparison<(ArbiterKey Key, int Index)> ByKey = static (a, b) =>
        a.Key.Key1 != b.Key.Key1 ? a.Key.Key1.CompareTo(b.Key.Key1) : a.Key.Key2.CompareTo(b.Key.Key2);

    /// <summary>The last step's events, in the order they are to be delivered.</summary>
    public readonly List<(ContactPair Pair, ContactEventKind Kind)> Events = new();

    public void BeginStep() => impulses.Clear();

    /// <summary>Adds the impulses of one substep; a contact made in this step is solved before it is marked as used.</summary>
    public void AddSubstepImpulses()
    {
        foreach (ref var cd in world.RawData.ActiveContacts)
        {
            var used = (cd.UsageMask | (cd.UsageMask >> 4)) & 0xF;
            if (used == 0)
            {
                continue;
            }

            var j = Vector3.Zero;
            if ((used & 1) != 0)
            {
                j += ContactImpulse(ref cd.Contact0);
            }

            if ((used & 2) != 0)
            {
                j += ContactImpulse(ref cd.Contact1);
            }

            if ((used & 4) != 0)
            {
                j += ContactImpulse(ref cd.Contact2);
            }

            if ((used & 8) != 0)
            {
                j += ContactImpulse(ref cd.Contact3);
            }

            ref var sum = ref CollectionsMarshal.GetValueRefOrAddDefault(impulses, cd.Key, out _);
            sum += j;
        }
    }

    static Vector3 ContactImpulse(ref ContactData.Contact c) =>
        (Vector3)c.Normal * c.Impulse + (Vector3)c.Tangent1 * c.TangentImpulse1 + (Vector3)c.Tangent2 * c.TangentImpulse2;

    /// <summary>Reads the solver's contacts after step <paramref name="stepIndex"/> and queues the events they make.</summary>
    public void Gather(long stepIndex, double simTime, float persistence)
    {
        // The solver keeps its contacts in an order that hash seeds and object identities decide. Read
        // them in key order instead, so a pair's first contact, its impulse sum and the order in which
        // new pairs begin come out the same in every launch. Only awake contacts: a resting pair is
        // kept as it is below without reading the solver again.
        var all = world.RawData.ActiveContacts;
        order.Clear();
        for (var i = 0; i < all.Length; i++)
        {
            if ((all[i].UsageMask & 0xF) != 0)
            {
                order.Add((all[i].Key, i));
            }
        }

        order.Sort(ByKey);
        foreach (var (_, index) in order)
        {
            ref var cd = ref all[index];
            var valid = cd.UsageMask & 0xF;
            if (!owners.TryGet(cd.Key.Key1, out var c1) || !owners.TryGet(cd.Key.Key2, out var c2) || c1 == c2)
            {
                continue;
            }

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

            if (impulses.TryGetValue(cd.Key, out var j))
            {
                pair.ImpulseOnB += j * sign;
            }
        }

        Events.Clear();
        finished.Clear();
        foreach (var pair in pairList)
        {
            var alive = pair.A.link is not null && pair.B.link is not null;
            if (alive && pair.LastStep != stepIndex && pair.LastStep == stepIndex - 1 && IsResting(pair))
            {
                // Both sides asleep (or static): the contacts are what they were, and no impulse acts.
                pair.LastStep = stepIndex;
                pair.ImpulseOnB = Vector3.Zero;
                pair.Awake = false;
            }

            if (pair.LastStep == stepIndex && alive)
            {
                pair.LastSeen = simTime;
                pair.VelocityOfBRelativeToA = RelativeVelocity(pair);
                if (!pair.Begun)
                {
                    pair.Begun = true;
                    Events.Add((pair, ContactEventKind.Begin));
                }
                else if (pair.Awake)
                {
                    Events.Add((pair, ContactEventKind.Stay));
                }
            }
            else if (!alive || simTime - pair.LastSeen >= persistence - 1e-6)
            {
                pair.Gone = true;
                pair.Contacts.Clear();
                pair.ImpulseOnB = Vector3.Zero;
                finished.Add(pair);
                if (pair.Begun)
                {
                    Events.Add((pair, ContactEventKind.End));
                }
            }
        }

        foreach (var pair in finished)
        {
            pairs.Remove((pair.A.id, pair.B.id));
            pairList.Remove(pair);
        }
    }

    static bool IsResting(ContactPair pair) => IsResting(pair.A.link!) && IsResting(pair.B.link!);

    static bool IsResting(BodyLink link) => link.IsStatic || !link.Body.IsActive;

    static void AddContact(ContactPair pair, ref ContactData.Contact c, Vector3 p1, Vector3 p2, float sign)
    {
        var a = p1 + (Vector3)c.RelativePosition1;
        var b = p2 + (Vector3)c.RelativePosition2;
        Vector3 n = c.Normal;
        pair.Contacts.Add(((a + b) * 0.5f, n * sign, Vector3.Dot(b - a, n)));
    }

    static Vector3 RelativeVelocity(ContactPair pair)
    {
        var point = pair.Contacts.Count > 0 ? pair.Contacts[0].Point : Vector3.Zero;
        return PointVelocityBeforeStep(pair.B.link!, point) - PointVelocityBeforeStep(pair.A.link!, point);
    }

    static Vector3 PointVelocityBeforeStep(BodyLink link, Vector3 point) =>
        link.IsStatic ? Vector3.Zero : link.PreVelocity + Vector3.Cross(link.PreAngularVelocity, point - link.PrePosition);
}
