using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quarrik.Engine.Physics;

/// <summary>
/// The scene's rigid-body world, on Jitter2. One per loaded scene; the loop steps it at the
/// physics step and then reports contacts.
/// </summary>
/// <remarks>
/// <para>Each step: structural changes are applied, transforms moved by game code are pushed into
/// their bodies, the solver runs in substeps of at most 1/60 s (forces, damping and wheels act per
/// substep), body poses are written back to their transforms, and contacts and trigger overlaps
/// of the step are gathered. <see cref="DispatchContacts"/> then calls the handlers.</para>
/// <para>The solve is single-threaded and deterministic: the same inputs give the same poses.</para>
/// </remarks>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>The solver's longest substep.</summary>
    public const float MaxSubstep = 1f / 60f;

    readonly GameLoop loop;
    readonly List<BodyLink> links = new();
    readonly List<BodyLink> queued = new();
    readonly List<BodyLink> pending = new();
    readonly List<BodyLink> keptAwake = new();
    readonly List<Action> deferred = new();
    internal readonly Dictionary<ulong, Collider> shapeOwners = new();
    internal readonly List<WheelCollider> wheels = new();
    internal readonly List<HingeJoint> joints = new();
    readonly Dictionary<(ulong, ulong), int> ignoredBodyPairs = new();
    readonly ShapeBuilder builder = new();
    readonly List<Collider> colliderScratch = new();
    readonly List<(RigidBodyShape Shape, Vector3 Translation, Quaternion Rotation, bool InFrame)> rebuildEntries = new();
    readonly List<int> rebuildCounts = new();
    readonly List<RigidBodyShape> rebuildShapes = new();
    bool stepping;
    bool disposed;
    long stepIndex;
    double simTime;

    static PhysicsWorld() => JitterIds.Capture();

    internal PhysicsWorld(GameLoop loop)
    {
        this.loop = loop;
        World = new World
        {
            Gravity = new Vector3(0f, -9.81f, 0f),
            SolveMode = SolveMode.Deterministic,
            ThreadModel = World.ThreadModelType.Regular,
            BroadPhaseFilter = new LayerFilter(this),
        };
        World.PreSubStep += PreSubStep;
        World.PostSubStep += PostSubStep;
        InitQueries();
    }

    internal World World { get; }

    /// <summary>Gravity in m/s², -9.81 along Y by default.</summary>
    public Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    internal GameLoop Loop => loop;

    /// <summary>Scaled seconds simulated in this world.</summary>
    public double SimulatedTime => simTime;

    /// <summary>Bodies (dynamic, kinematic and static holders) in the world.</summary>
    public int BodyCount => links.Count;

    /// <summary>How long a contact may be missing before its end is reported; keeps resting bodies from flapping.</summary>
    public float ContactPersistence { get; set; } = 0.06f;

    internal bool IsStepping => stepping;

    internal bool IsDisposedWorld => disposed;

    // ---- Membership ----------------------------------------------------------------------------

    internal void RigidbodyActivityChanged(Rigidbody rb)
    {
        if (disposed)
        {
            return;
        }

        if (stepping)
        {
            deferred.Add(() => RigidbodyActivityChanged(rb));
            return;
        }

        if (rb.WantsWorld && rb.link is null)
        {
            AddBody(rb);
        }
        else if (!rb.WantsWorld && rb.link is not null)
        {
            RemoveBody(rb);
        }
    }

    internal void ColliderActivityChanged(Collider c)
    {
        if (disposed)
        {
            return;
        }

        if (stepping)
        {
            deferred.Add(() => ColliderActivityChanged(c));
            return;
        }

        if (c.WantsWorld)
        {
            Attach(c);
        }
        else if (c.link is not null)
        {
            Detach(c);
        }
    }

    void AddBody(Rigidbody rb)
    {
        var body = World.CreateRigidBody();
        body.Damping = (0f, 0f);
        body.DeactivationThreshold = (0.1f, 0.1f);
        body.DeactivationTime = RestTime;
        body.AffectedByGravity = rb.UseGravity;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        var link = new BodyLink(this, body, rb, rb.Transform);
        rb.link = link;
        body.Tag = link;
        links.Add(link);
        PlaceBody(link);
        body.Velocity = rb.IsKinematic ? JVector.Zero : rb.Velocity;
        body.AngularVelocity = rb.IsKinematic ? JVector.Zero : rb.AngularVelocity;
        link.MarkDirty();

        // Colliders below that have no nearer body now belong to this one (a panel that gets its own body).
        colliderScratch.Clear();
        rb.SceneObject.GetComponentsInChildren(colliderScratch);
        foreach (var c in colliderScratch.ToArray())
        {
            if (c.WantsWorld)
            {
                Attach(c);
            }
        }

        foreach (var j in joints)
        {
            j.BodiesChanged();
        }
    }

    void RemoveBody(Rigidbody rb)
    {
        var link = rb.link!;
        rb.CaptureState();
        rb.link = null;
        rb.ClearPending();
        var colliders = link.Colliders.ToArray();
        foreach (var c in colliders)
        {
            DetachShapes(c);
        }

        link.Colliders.Clear();
        RemoveLink(link);
        foreach (var c in colliders)
        {
            if (c.WantsWorld)
            {
                Attach(c);
            }
        }

        foreach (var j in joints)
        {
            j.BodiesChanged();
        }
    }

    void RemoveLink(BodyLink link)
    {
        link.Removed = true;
        links.Remove(link);
        pending.Remove(link);
        World.Remove(link.Body);
    }

    /// <summary>Puts the collider on the body it belongs to now, or on a static holder of its own.</summary>
    void Attach(Collider c)
    {
        var owner = FindBody(c);
        if (c.link is not null)
        {
            if (c.link.Owner == owner && !c.link.Removed)
            {
                return;
            }

            Detach(c);
        }

        BodyLink link;
        if (owner is null)
        {
            var body = World.CreateRigidBody();
            body.MotionType = MotionType.Static;
            link = new BodyLink(this, body, null, c.Transform);
            body.Tag = link;
            links.Add(link);
        }
        else
        {
            link = owner.link!;
        }

        c.link = link;
        link.Colliders.Add(c);
        link.MarkDirty();
    }

    void Detach(Collider c)
    {
        var link = c.link!;
        DetachShapes(c);
        link.Colliders.Remove(c);
        c.link = null;
        if (link.IsStatic)
        {
            RemoveLink(link);
        }
        else
        {
            link.MarkDirty();
        }
    }

    void DetachShapes(Collider c)
    {
        if (c.shapes.Count == 0)
        {
            return;
        }

        var body = c.link!.Body;
        if (!c.link.Removed)
        {
            body.RemoveShapes(c.shapes, MassInertiaUpdateMode.Preserve);
        }

        foreach (var s in c.shapes)
        {
            shapeOwners.Remove(s.ShapeId);
        }

        c.shapes.Clear();
        triggers.Remove(c);
    }

    static Rigidbody? FindBody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            foreach (var comp in t.SceneObject.components)
            {
                if (comp is Rigidbody rb && rb.link is not null && !rb.link.Removed)
                {
                    return rb;
                }
            }
        }

        return null;
    }

    internal void Enqueue(BodyLink link)
    {
        if (!link.Queued && !link.Removed)
        {
            link.Queued = true;
            queued.Add(link);
        }
    }

    internal void AddPending(BodyLink link) => pending.Add(link);

    /// <summary>A body woken by game code is checked after the step: a push on a resting body is never swallowed by its falling asleep.</summary>
    internal void KeepAwake(BodyLink link)
    {
        if (!link.KeptAwake)
        {
            link.KeptAwake = true;
            keptAwake.Add(link);
        }
    }

    static readonly TimeSpan RestTime = TimeSpan.FromSeconds(1);

    /// <summary>Applies queued shape, mass and joint changes; before every step and query.</summary>
    internal void Flush()
    {
        if (stepping || disposed)
        {
            return;
        }

        for (var i = 0; i < queued.Count; i++)
        {
            var link = queued[i];
            link.Queued = false;
            if (link.Removed)
            {
                continue;
            }

            if (link.Dirty)
            {
                Rebuild(link);
            }
            else if (link.MassDirty)
            {
                ApplyMass(link);
            }

            if (link.MaterialDirty)
            {
                ApplyMaterial(link);
            }
        }

        queued.Clear();
        foreach (var j in joints)
        {
            j.Sync();
        }
    }

    void Rebuild(BodyLink link)
    {
        link.Dirty = false;
        link.MassDirty = false;
        link.MaterialDirty = false;
        var body = link.Body;
        foreach (var c in link.Colliders)
        {
            if (c.shapes.Count > 0)
            {
                body.RemoveShapes(c.shapes, MassInertiaUpdateMode.Preserve);
                foreach (var s in c.shapes)
                {
                    shapeOwners.Remove(s.ShapeId);
                }

                c.shapes.Clear();
            }

            triggers.Remove(c);
        }

        var t = link.Transform;
        var rot = t.Rotation;
        var invRot = Quaternion.Inverse(rot);
        var origin = t.Position;
        var dynamic = !link.IsStatic;

        // Shapes of each collider in the transform frame first; the centre of mass shifts them afterwards.
        // The builder's entries of all colliders go into one reused list, in collider order.
        var built = rebuildEntries;
        built.Clear();
        rebuildCounts.Clear();
        var comSum = Vector3.Zero;
        var volumeSum = 0f;
        foreach (var c in link.Colliders)
        {
            builder.entries.Clear();
            builder.Dynamic = dynamic;
            builder.Scale = c.Transform.LossyScale;
            builder.Rotation = Quaternion.Normalize(invRot * c.Transform.Rotation);
            builder.Position = Vector3.Transform(c.Transform.Position - origin, invRot);
            c.builtPosition = builder.Position;
            c.builtRotation = builder.Rotation;
            c.builtScale = builder.Scale;
            c.seenPoseVersion = c.Transform.PoseVersion;
            c.BuildShapes(builder);
            built.AddRange(builder.entries);
            rebuildCounts.Add(builder.entries.Count);
            if (dynamic && !c.IsTrigger)
            {
                foreach (var e in builder.entries)
                {
                    e.Shape.CalculateMassInertia(out _, out var com, out var volume);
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
        var all = rebuildShapes;
        all.Clear();
        var next = 0;
        for (var ci = 0; ci < link.Colliders.Count; ci++)
        {
            var c = link.Colliders[ci];
            var end = next + rebuildCounts[ci];
            for (; next < end; next++)
            {
                var (raw, translation, rotation, inFrame) = built[next];
                RigidBodyShape shape;
                if (inFrame)
                {
                    if (raw is PointCloudShape cloud)
                    {
                        cloud.Shift = -comLocal;
                        shape = cloud;
                    }
                    else if (comLocal != Vector3.Zero)
                    {
                        shape = new TransformedShape(raw, -comLocal);
                    }
                    else
                    {
                        shape = raw;
                    }
                }
                else
                {
                    var offset = translation - comLocal;
                    var turned = MathF.Abs(rotation.W) < 1f - 1e-6f;
                    if (turned)
                    {
                        var m = JMatrix.CreateFromQuaternion(rotation);
                        JVector o = offset;
                        shape = new TransformedShape(raw, in o, in m);
                    }
                    else if (offset.LengthSquared() > 1e-12f)
                    {
                        shape = new TransformedShape(raw, offset);
                    }
                    else
                    {
                        shape = raw;
                    }
                }

                c.shapes.Add(shape);
                all.Add(shape);
            }

            if (c.IsTrigger && c.shapes.Count > 0)
            {
                triggers.Add(c);
            }
        }

        if (all.Count > 0)
        {
            body.AddShapes(all, MassInertiaUpdateMode.Preserve);
            foreach (var c in link.Colliders)
            {
                foreach (var s in c.shapes)
                {
                    shapeOwners[s.ShapeId] = c;
                }
            }
        }

        // The raw shapes stay with their colliders; the scratch lists need not hold them.
        built.Clear();
        all.Clear();
        PlaceBody(link);
        ApplyMass(link);
        ApplyMaterial(link);
    }

    void ApplyMass(BodyLink link)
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

    static void ApplyMaterial(BodyLink link)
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

    /// <summary>Moves the solver body to its transform's pose.</summary>
    void PlaceBody(BodyLink link)
    {
        var t = link.Transform;
        var rot = t.Rotation;
        JVector p = t.Position + Vector3.Transform(link.ComLocal, rot);
        JQuaternion q = rot;
        link.Body.Position = p;
        link.Body.Orientation = q;
        link.SeenPose = t.PoseVersion;
    }

    /// <summary>Game code moved a body through its component: move the solver body now.</summary>
    internal void PushPose(BodyLink link)
    {
        if (!link.Removed && !stepping)
        {
            PlaceBody(link);
        }
    }

    internal void IgnoreBodyPair(RigidBody a, RigidBody b, bool ignore)
    {
        var key = a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);
        ignoredBodyPairs.TryGetValue(key, out var n);
        n += ignore ? 1 : -1;
        if (n <= 0)
        {
            ignoredBodyPairs.Remove(key);
        }
        else
        {
            ignoredBodyPairs[key] = n;
        }
    }

    internal bool PairIgnored(RigidBody a, RigidBody b)
    {
        if (ignoredBodyPairs.Count == 0)
        {
            return false;
        }

        var key = a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);
        return ignoredBodyPairs.ContainsKey(key);
    }

    // ---- Stepping -----------------------------------------------------------------------------

    internal void Step(float dt)
    {
        if (disposed || !(dt > 0f))
        {
            return;
        }

        Flush();
        var substeps = Math.Max(1, (int)MathF.Ceiling(dt / MaxSubstep - 1e-4f));
        World.SubstepCount = substeps;
        var h = dt / substeps;
        SyncIn(h);
        foreach (var w in wheels)
        {
            w.BeforeStep(dt);
        }

        impulses.Clear();
        stepping = true;
        try
        {
            World.Step(dt, multiThread: false);
        }
        finally
        {
            stepping = false;
        }

        foreach (var link in pending)
        {
            link.Owner?.ClearPending();
        }

        pending.Clear();
        foreach (var link in keptAwake)
        {
            // The solver decides to sleep an island a step ahead and then drops a wake request made
            // in between; ask again so the push lands in the next step.
            link.KeptAwake = false;
            if (!link.Removed && !link.Body.IsActive)
            {
                link.Body.SetActivationState(true);
            }
        }

        keptAwake.Clear();
        simTime += dt;
        stepIndex++;
        WriteBack();
        foreach (var w in wheels)
        {
            w.AfterStep(dt);
        }

        RunDeferred();
        GatherContacts();
        GatherTriggers();
    }

    void RunDeferred()
    {
        while (deferred.Count > 0)
        {
            var copy = deferred.ToArray();
            deferred.Clear();
            foreach (var a in copy)
            {
                a();
            }
        }
    }

    /// <summary>Pushes transforms moved by game code into their bodies and notes the pre-step velocities.</summary>
    void SyncIn(float h)
    {
        for (var i = 0; i < links.Count; i++)
        {
            var link = links[i];
            var t = link.Transform;
            if (t.PoseVersion != link.SeenPose)
            {
                PlaceBody(link);
                CheckChildColliders(link);
            }

            if (link.IsStatic)
            {
                continue;
            }

            var owner = link.Owner!;
            owner.StepStarted();
            var body = link.Body;
            link.PreVelocity = body.Velocity;
            link.PreAngularVelocity = body.AngularVelocity;
            link.PrePosition = body.Position;
            link.LinearFactor = owner.LinearDamping > 0f ? MathF.Exp(-owner.LinearDamping * h) : 1f;
            link.AngularFactor = owner.AngularDamping > 0f ? MathF.Exp(-owner.AngularDamping * h) : 1f;
        }

        // Flush again when a child collider moved relative to its body.
        if (queued.Count > 0)
        {
            Flush();
        }
    }

    void CheckChildColliders(BodyLink link)
    {
        foreach (var c in link.Colliders)
        {
            var ct = c.Transform;
            if (ct == link.Transform || ct.PoseVersion == c.seenPoseVersion)
            {
                continue;
            }

            c.seenPoseVersion = ct.PoseVersion;
            if (!ct.IsChildOf(link.Transform))
            {
                // Reparented away from its body: find where it belongs now.
                Attach(c);
                continue;
            }

            var invRot = Quaternion.Inverse(link.Transform.Rotation);
            var pos = Vector3.Transform(ct.Position - link.Transform.Position, invRot);
            var rot = invRot * ct.Rotation;
            if (Vector3.DistanceSquared(pos, c.builtPosition) > 1e-10f ||
                MathF.Abs(Quaternion.Dot(rot, c.builtRotation)) < 1f - 1e-7f ||
                Vector3.DistanceSquared(ct.LossyScale, c.builtScale) > 1e-10f)
            {
                link.MarkDirty();
            }
        }
    }

    void PreSubStep(TimeStep ts)
    {
        var h = ts.SubstepDt;
        foreach (var link in pending)
        {
            var owner = link.Owner;
            if (owner is null || link.Removed || !link.Body.IsActive)
            {
                continue;
            }

            ref var data = ref link.Body.Data;
            var invMass = 1f / owner.Mass;
            data.Velocity += (JVector)((owner.pendingForce * invMass + owner.pendingAcceleration) * h);
            var angular = (Vector3)JVector.Transform((JVector)owner.pendingTorque, data.InverseInertiaWorld) + owner.pendingAngularAcceleration;
            data.AngularVelocity += (JVector)(angular * h);
        }

        for (var i = 0; i < links.Count; i++)
        {
            var link = links[i];
            if (link.IsStatic || (link.LinearFactor == 1f && link.AngularFactor == 1f))
            {
                continue;
            }

            ref var data = ref link.Body.Data;
            if (!data.IsActive || data.MotionType != MotionType.Dynamic)
            {
                continue;
            }

            data.Velocity *= link.LinearFactor;
            data.AngularVelocity *= link.AngularFactor;
        }

        foreach (var w in wheels)
        {
            w.CastSubstep();
        }

        foreach (var w in wheels)
        {
            w.ApplySubstep(h);
        }
    }

    void PostSubStep(TimeStep ts)
    {
        foreach (ref var cd in World.RawData.ActiveContacts)
        {
            // A contact made in this step is solved before it is marked as used, so take both halves of the mask.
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

            ref var sum = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(impulses, cd.Key, out _);
            sum += j;
        }
    }

    static Vector3 ContactImpulse(ref ContactData.Contact c) =>
        (Vector3)c.Normal * c.Impulse + (Vector3)c.Tangent1 * c.TangentImpulse1 + (Vector3)c.Tangent2 * c.TangentImpulse2;

    /// <summary>Moves transforms to their awake bodies' poses.</summary>
    void WriteBack()
    {
        for (var pass = 0; pass < 3; pass++)
        {
            var again = false;
            for (var i = 0; i < links.Count; i++)
            {
                var link = links[i];
                if (link.IsStatic)
                {
                    continue;
                }

                var t = link.Transform;
                if (pass > 0 && t.PoseVersion == link.SeenPose)
                {
                    continue;
                }

                var body = link.Body;
                if (pass == 0 && !body.IsActive)
                {
                    continue;
                }

                Quaternion rot = body.Orientation;
                var pos = (Vector3)body.Position - Vector3.Transform(link.ComLocal, rot);
                t.SetPositionAndRotation(pos, rot);
                link.SeenPose = t.PoseVersion;
                again = true;
            }

            if (!again)
            {
                break;
            }
        }

        // Writing a body moves the transforms of its child colliders too; that is not a move by game code.
        for (var i = 0; i < links.Count; i++)
        {
            var link = links[i];
            link.SeenPose = link.Transform.PoseVersion;
            foreach (var c in link.Colliders)
            {
                c.seenPoseVersion = c.Transform.PoseVersion;
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        foreach (var link in links)
        {
            link.Removed = true;
            if (link.Owner is { } rb)
            {
                rb.link = null;
            }

            foreach (var c in link.Colliders)
            {
                c.link = null;
                c.shapes.Clear();
            }
        }

        foreach (var w in wheels.ToArray())
        {
            w.WorldDisposed();
        }

        foreach (var j in joints.ToArray())
        {
            j.WorldDisposed();
        }

        links.Clear();
        World.Dispose();
    }

    /// <summary>Rejects pairs the layer matrix, a trigger or a joint keeps apart.</summary>
    sealed class LayerFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b)
            {
                return true;
            }

            var owners = owner.shapeOwners;
            if (!owners.TryGetValue(a.ShapeId, out var ca) || !owners.TryGetValue(b.ShapeId, out var cb))
            {
                return true;
            }

            if (ca.IsTrigger || cb.IsTrigger)
            {
                return false;
            }

            if (!PhysicsLayers.LayersCollide(ca.SceneObject.Layer, cb.SceneObject.Layer))
            {
                return false;
            }

            return !owner.PairIgnored(a.RigidBody, b.RigidBody);
        }
    }
}
