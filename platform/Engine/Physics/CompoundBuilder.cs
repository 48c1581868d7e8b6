using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quarrik.Engine.Physics;

/// <summary>
/// Makes a body's solver shapes from its colliders: each collider's shapes in the body's frame,
/// shifted so the body's origin is the centre of mass, then the mass, inertia and surface material.
/// </summary>
internal sealed class CompoundBuilder(ShapeOwners owners, TriggerTracker triggers)
{
    readonly ShapeBuilder builder = new();
    readonly List<(RigidBodyShape Shape, Vector3 Translation, Quaternion Rotation, bool InFrame)> entries = new();
    readonly List<int> entryCounts = new();
    readonly List<RigidBodyShape> allShapes = new();
    readonly List<RigidBodyShape> oldShapes = new();

    /// <summary>Takes the collider's shapes off its body; the collider keeps its place in the body's list.</summary>
    public void RemoveShapes(Collider c)
    {
        if (c.shapes.Count > 0)
        {
            if (!c.link!.Removed)
            {
                c.link.Body.RemoveShapes(c.shapes, MassInertiaUpdateMode.Preserve);
            }

            owners.Remove(c);
            c.shapes.Clear();
        }

        triggers.Remove(c);
    }

    /// <summary>Builds every shape of the body anew, then places it and sets its mass and material.</summary>
    public void Rebuild(BodyLink link)
    {
        link.Dirty = false;
        link.MassDirty = false;
        link.MaterialDirty = false;
        link.Reshaped.Clear();
        foreach (var c in link.Colliders)
        {
            RemoveShapes(c);
        }

        var t = link.Transform;
        var invRot = Quaternion.Inverse(t.Rotation);
        var origin = t.Position;
        var dynamic = !link.IsStatic;

        // Shapes of each collider in the transform frame first; the centre of mass shifts them afterwards.
        // The builder's entries of all colliders go into one reused list, in collider order.
        entries.Clear();
        entryCounts.Clear();
        var comSum = Vector3.Zero;
        var volumeSum = 0f;
        foreach (var c in link.Colliders)
        {
            builder.entries.Clear();
            builder.Dynamic = dynamic;
            builder.FrameOrigin = Vector3.Zero;
            builder.Scale = c.Transform.LossyScale;
            builder.Rotation = Quaternion.Normalize(invRot * c.Transform.Rotation);
            builder.Position = Vector3.Transform(c.Transform.Position - origin, invRot);
            c.builtPosition = builder.Position;
            c.builtRotation = builder.Rotation;
            c.builtScale = builder.Scale;
            c.seenPoseVersion = c.Transform.PoseVersion;
            c.BuildShapes(builder);
            entries.AddRange(builder.entries);
            entryCounts.Add(builder.entries.Count);
            if (dynamic && !c.IsTrigger)
            {
                foreach (var e in builder.entries)
                {
                    HullShapes.UnshiftedMass(e.Shape, out var com, out var volume);
                    var frameCom = e.InFrame ? (Vector3)com : e.Translation + Vector3.Transform(com, e.Rotation);
                    comSum += frameCom * volume;
                    volumeSum += volume;
                }
            }
        }

        var comLocal = Vector3.Zero;
        if (link.Owner?.ExplicitCenterOfMass is { } explicitCom)
        {
            comLocal = Vector3.Transform(t.TransformPoint(explicitCom) - origin, invRot);
        }
        else if (dynamic && volumeSum > 1e-9f)
        {
            comLocal = comSum / volumeSum;
        }

        link.ComLocal = comLocal;
        allShapes.Clear();
        var next = 0;
        for (var ci = 0; ci < link.Colliders.Count; ci++)
        {
            var c = link.Colliders[ci];
            var end = next + entryCounts[ci];
            for (; next < end; next++)
            {
                var shape = Shifted(entries[next], comLocal, comLocal);
                c.shapes.Add(shape);
                allShapes.Add(shape);
            }

            if (c.IsTrigger && c.shapes.Count > 0)
            {
                triggers.Add(c);
            }
        }

        if (allShapes.Count > 0)
        {
            link.Body.AddShapes(allShapes, MassInertiaUpdateMode.Preserve);
            foreach (var c in link.Colliders)
            {
                owners.Add(c);
            }
        }

        // The raw shapes stay with their colliders; the scratch lists need not hold them.
        entries.Clear();
        allShapes.Clear();
        link.PlaceBody();
        ApplyMass(link);
        ApplyMaterial(link);
    }

    /// <summary>
    /// Swaps the shapes of the colliders edited in place, all in one change of the body; the body's
    /// mass, centre of mass and inertia stay as they were, so a dent never makes the car lurch.
    /// </summary>
    public void Reshape(BodyLink link)
    {
        oldShapes.Clear();
        allShapes.Clear();
        foreach (var c in link.Reshaped)
        {
            if (c.link != link || c.shapes.Count == 0)
            {
                continue;
            }

            // The collider did not move in its body (that marks the body dirty instead): its built pose holds.
            builder.entries.Clear();
            builder.Dynamic = !link.IsStatic;
            builder.Scale = c.builtScale;
            builder.Rotation = c.builtRotation;
            builder.Position = c.builtPosition;
            builder.FrameOrigin = link.ComLocal;
            c.BuildShapes(builder);
            owners.Remove(c);
            oldShapes.AddRange(c.shapes);
            c.shapes.Clear();
            foreach (var e in builder.entries)
            {
                var shape = Shifted(e, Vector3.Zero, link.ComLocal);
                c.shapes.Add(shape);
                allShapes.Add(shape);
            }

            owners.Add(c);
        }

        link.Reshaped.Clear();
        link.ChangedStep = link.World.UpcomingStep;
        if (oldShapes.Count > 0)
        {
            link.Body.RemoveShapes(oldShapes, MassInertiaUpdateMode.Preserve);
        }

        if (allShapes.Count > 0)
        {
            link.Body.AddShapes(allShapes, MassInertiaUpdateMode.Preserve);
        }

        oldShapes.Clear();
        allShapes.Clear();
    }

    /// <summary>A shape moved into the body frame, whose origin is the centre of mass.</summary>
    /// <param name="inFrameShift">What in-frame geometry still has to move: the centre of mass, or zero when it was built from there.</param>
    /// <param name="comLocal">The centre of mass, for shapes placed by translation.</param>
    static RigidBodyShape Shifted((RigidBodyShape Shape, Vector3 Translation, Quaternion Rotation, bool InFrame) entry, Vector3 inFrameShift, Vector3 comLocal)
    {
        var (raw, translation, rotation, inFrame) = entry;
        if (inFrame)
        {
            if (raw is PointCloudShape cloud)
            {
                return HullShapes.Shifted(cloud, inFrameShift == Vector3.Zero ? null : -inFrameShift);
            }

            if (inFrameShift == Vector3.Zero)
            {
                return raw;
            }

            return new TransformedShape(raw, -inFrameShift);
        }

        var offset = translation - comLocal;
        if (MathF.Abs(rotation.W) < 1f - 1e-6f)
        {
            var m = JMatrix.CreateFromQuaternion(rotation);
            JVector o = offset;
            return new TransformedShape(raw, in o, in m);
        }

        return offset.LengthSquared() > 1e-12f ? new TransformedShape(raw, offset) : raw;
    }

    /// <summary>The body's mass as set, with the inertia of its shapes scaled to it.</summary>
    public static void ApplyMass(BodyLink link)
    {
        link.MassDirty = false;
        if (link.Owner is null)
        {
            return;
        }

        var mass = link.Owner.Mass;
        var inertia = default(JSymmetricMatrix);
        var volume = 0f;
        foreach (var c in link.Colliders)
        {
            if (c.IsTrigger)
            {
                continue;
            }

            foreach (var s in c.shapes)
            {
                s.CalculateMassInertia(out var i, out _, out var v);
                inertia += i;
                volume += v;
            }
        }

        if (volume > 1e-9f)
        {
            var scaled = inertia * (mass / volume);
            link.Body.SetMassInertia(in scaled, mass);
        }
        else
        {
            link.Body.SetMassInertia(mass);
        }
    }

    /// <summary>The first collider with a material gives the whole body its friction and bounce.</summary>
    public static void ApplyMaterial(BodyLink link)
    {
        link.MaterialDirty = false;
        PhysicMaterial? material = null;
        foreach (var c in link.Colliders)
        {
            if (c.Material is not null)
            {
                material = c.Material;
                break;
            }
        }

        link.Body.Friction = material?.Friction ?? PhysicMaterial.DefaultFriction;
        link.Body.Restitution = material?.Bounciness ?? 0f;
    }
}
