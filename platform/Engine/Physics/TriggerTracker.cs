using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quarrik.Engine.Physics;

/// <summary>
/// Finds which colliders overlap each trigger after a step and queues one enter when an overlap
/// starts and one leave when it ends (or when either side leaves the world).
/// </summary>
internal sealed class TriggerTracker(DynamicTree tree, ShapeOwners owners)
{
    readonly List<Collider> triggers = new();
    readonly Dictionary<(int, int), TriggerPair> pairs = new();
    readonly List<TriggerPair> pairList = new();
    readonly List<IDynamicTreeProxy> overlapHits = new();
    readonly List<(RigidBodyShape Shape, Collider Owner)> candidates = new();
    static readonly Comparison<(RigidBodyShape Shape, Collider Owner)> ByShapeId = static (a, b) => a.Shape.ShapeId.CompareTo(b.Shape.ShapeId);

    /// <summary>Enter and leave events not yet delivered, in the order they happened.</summary>
    public readonly List<(TriggerPair Pair, bool Enter)> Events = new();

    /// <summary>A trigger collider got its shapes.</summary>
    public void Add(Collider trigger) => triggers.Add(trigger);

    /// <summary>A collider lost its shapes; nothing happens when it was no trigger.</summary>
    public void Remove(Collider c) => triggers.Remove(c);

    public void Gather(long stepIndex)
    {
        foreach (var trigger in triggers)
        {
            var tlink = trigger.link;
            if (tlink is null)
            {
                continue;
            }

            var triggerMayChange = tlink.MayHaveChanged(stepIndex);
            foreach (var ts in trigger.shapes)
            {
                overlapHits.Clear();
                var box = ts.WorldBoundingBox;
                tree.Query(overlapHits, box);

                // Pairs that cannot have changed are settled first, in any order; only the rest need the exact test.
                candidates.Clear();
                foreach (var proxy in overlapHits)
                {
                    if (proxy is not RigidBodyShape os || !owners.TryGet(os, out var other))
                    {
                        continue;
                    }

                    var olink = other.link;
                    if (olink is null || olink == tlink || other.IsTrigger || (olink.IsStatic && tlink.IsStatic))
                    {
                        continue;
                    }

                    if (!PhysicsLayers.LayersCollide(trigger.SceneObject.Layer, other.SceneObject.Layer))
                    {
                        continue;
                    }

                    // Neither side moved, woke or changed shape since the last step: the overlap is as it was.
                    if (!triggerMayChange && !olink.MayHaveChanged(stepIndex))
                    {
                        if (pairs.TryGetValue((trigger.id, other.id), out var kept))
                        {
                            kept.LastStep = stepIndex;
                        }

                        continue;
                    }

                    candidates.Add((os, other));
                }

                // The tree's shape depends on the order bodies woke in; shape ids give every launch the same order.
                candidates.Sort(ByShapeId);
                foreach (var (os, other) in candidates)
                {
                    var key = (trigger.id, other.id);
                    if (pairs.TryGetValue(key, out var known) && known.LastStep == stepIndex)
                    {
                        continue;
                    }

                    if (JBoundingBox.Disjoint(ts.WorldBoundingBox, os.WorldBoundingBox) || !Overlaps(ts, os))
                    {
                        continue;
                    }

                    if (known is null)
                    {
                        known = new TriggerPair
                        {
                            Trigger = trigger,
                            Other = other,
                            TriggerBody = trigger.AttachedRigidbody,
                            OtherBody = other.AttachedRigidbody,
                        };
                        pairs.Add(key, known);
                        pairList.Add(known);
                        Events.Add((known, true));
                    }

                    known.LastStep = stepIndex;
                }
            }
        }

        for (var i = pairList.Count - 1; i >= 0; i--)
        {
            var pair = pairList[i];
            if (pair.LastStep == stepIndex && pair.Trigger.link is not null && pair.Other.link is not null && pair.Trigger.IsTrigger)
            {
                continue;
            }

            pair.Gone = true;
            pairs.Remove((pair.Trigger.id, pair.Other.id));
            pairList.RemoveAt(i);
            Events.Add((pair, false));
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
}
