using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;

namespace Quarrik.Engine.Physics;

/// <summary>
/// The scene's rigid-body world, on Jitter2. One per loaded scene; the loop steps it at the
/// physics step and then reports contacts.
/// </summary>
/// <remarks>
/// <para>This class keeps which bodies and colliders are in the world and runs the step; the
/// compound builder makes the bodies' shapes, the transform sync moves poses between transforms
/// and bodies, the substep forces act inside the solver, and the contact and trigger trackers
/// turn what the solver found into the events the dispatcher delivers.</para>
/// <para>The solve is single-threaded and deterministic: the same inputs give the same poses.</para>
/// </remarks>
public sealed class PhysicsWorld : IDisposable
{
    /// <summary>The solver's longest substep.</summary>
    public const float MaxSubstep = 1f / 60f;

    static readonly TimeSpan RestTime = TimeSpan.FromSeconds(1);

    readonly List<BodyLink> links = new();
    readonly List<BodyLink> queued = new();
    readonly List<BodyLink> pending = new();
    readonly List<BodyLink> keptAwake = new();
    readonly List<Action> deferred = new();
    readonly List<Collider> colliderScratch = new();
    internal readonly List<WheelCollider> wheels = new();
    internal readonly List<HingeJoint> joints = new();
    readonly ShapeOwners shapeOwners = new();
    readonly IgnoredBodyPairs ignoredPairs = new();
    readonly CompoundBuilder compounds;
    readonly TransformSync sync;
    readonly SubstepForces forces;
    readonly ContactTracker contacts;
    readonly TriggerTracker triggers;
    readonly ContactDispatcher dispatcher;
    readonly RayQuery rays;
    bool stepping;
    bool disposed;
    long stepIndex;
    double simTime;

    internal PhysicsWorld(GameLoop loop)
    {
        World = new World
        {
            Gravity = new Vector3(0f, -9.81f, 0f),
            SolveMode = SolveMode.Deterministic,
            ThreadModel = World.ThreadModelType.Regular,
            BroadPhaseFilter = new LayerFilter(shapeOwners, ignoredPairs),
        };
        triggers = new TriggerTracker(World.DynamicTree, shapeOwners);
        contacts = new ContactTracker(World, shapeOwners);
        dispatcher = new ContactDispatcher(loop, contacts, triggers);
        compounds = new CompoundBuilder(shapeOwners, triggers);
        sync = new TransformSync(links, Attach);
        forces = new SubstepForces(links, pending, wheels);
        rays = new RayQuery(World.DynamicTree, shapeOwners);
        World.PreSubStep += ts => forces.Apply(ts.SubstepDt);
        World.PostSubStep += _ => contacts.AddSubstepImpulses();
    }

    internal World World { get; }

    /// <summary>Gravity in m/s², -9.81 along Y by default.</summary>
    public Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Scaled seconds simulated in this world.</summary>
    public double SimulatedTime => simTime;

    /// <summary>Bodies (dynamic, kinematic and static holders) in the world.</summary>
    public int BodyCount => links.Count;

    /// <summary>How long a contact may be missing before its end is reported; keeps resting bodies from flapping.</summary>
    public float ContactPersistence { get; set; } = 0.06f;

    internal bool IsDisposedWorld => disposed;

    /// <summary>The index the next step's contacts and overlaps are gathered under.</summary>
    internal long UpcomingStep => stepIndex + 1;

    /// <summary>Bodies built whole from their colliders so far (spawns, moved or new colliders, mass changes of shape).</summary>
    internal int BodyBuilds { get; private set; }

    /// <summary>Changes of a body's shapes for colliders edited in place (dents), one per body and flush.</summary>
    internal int BodyReshapes { get; private set; }

    // ---- The step -----------------------------------------------------------------------------

    internal void Step(float dt)
    {
        if (disposed || !(dt > 0f))
        {
            return;
        }

        Flush();
        var substeps = Math.Max(1, (int)MathF.Ceiling(dt / MaxSubstep - 1e-4f));
        World.SubstepCount = substeps;
        sync.BeforeStep(dt / substeps);

        // A child collider moved relative to its body: its shapes are rebuilt before the solve.
        if (queued.Count > 0)
        {
            Flush();
        }

        foreach (var w in wheels)
        {
            w.BeforeStep();
        }

        contacts.BeginStep();
        stepping = true;
        try
        {
            World.Step(dt, multiThread: false);
        }
        finally
        {
            stepping = false;
        }

        forces.Clear();
        RenewWakeRequests();
        simTime += dt;
        stepIndex++;
        sync.AfterStep();
        foreach (var w in wheels)
        {
            w.AfterStep();
        }

        RunDeferred();
        contacts.Gather(stepIndex, simTime, ContactPersistence);
        triggers.Gather(stepIndex);
    }

    /// <summary>Calls the collision and trigger handlers for what the last step found.</summary>
    internal void DispatchContacts()
    {
        if (!disposed)
        {
            dispatcher.Dispatch();
        }
    }

    void RenewWakeRequests()
    {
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
                compounds.Rebuild(link);
                BodyBuilds++;
            }
            else if (link.Reshaped.Count > 0)
            {
                compounds.Reshape(link);
                BodyReshapes++;
            }
            else if (link.MassDirty)
            {
                CompoundBuilder.ApplyMass(link);
            }

            if (link.MaterialDirty)
            {
                CompoundBuilder.ApplyMaterial(link);
            }
        }

        queued.Clear();
        foreach (var j in joints)
        {
            j.Sync();
        }
    }

    // ---- Queries ------------------------------------------------------------------------------

    /// <summary>The nearest collider along a ray, starting outside it; triggers only when asked for.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.AllLayers, bool queryTriggers = false)
    {
        Flush();
        if (!stepping)
        {
            sync.PushMovedTransforms();
        }

        return CastRay(origin, direction, maxDistance, layerMask, queryTriggers, null, -1, out hit);
    }

    internal bool CastRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool queryTriggers,
        RigidBody? excludeBody, int collisionLayer, out RaycastHit hit)
    {
        if (disposed)
        {
            hit = default;
            return false;
        }

        return rays.Cast(origin, direction, maxDistance, layerMask, queryTriggers, excludeBody, collisionLayer, out hit);
    }

    /// <summary>A sphere swept along a direction: what it first touches from outside, skipping one body.</summary>
    internal bool SweepSphere(float radius, Vector3 origin, Vector3 direction, float maxDistance, int layerMask,
        RigidBody? excludeBody, int collisionLayer, out RaycastHit hit)
    {
        if (disposed)
        {
            hit = default;
            return false;
        }

        return rays.Sweep(radius, origin, direction, maxDistance, layerMask, excludeBody, collisionLayer, out hit);
    }

    // ---- Membership ---------------------------------------------------------------------------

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
        link.PlaceBody();
        body.Velocity = rb.IsKinematic ? Vector3.Zero : rb.Velocity;
        body.AngularVelocity = rb.IsKinematic ? Vector3.Zero : rb.AngularVelocity;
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

        JointsChanged();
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
            compounds.RemoveShapes(c);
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

        JointsChanged();
    }

    void JointsChanged()
    {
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
        compounds.RemoveShapes(c);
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

    /// <summary>Game code moved a body through its component: move the solver body now.</summary>
    internal void PushPose(BodyLink link)
    {
        if (!link.Removed && !stepping)
        {
            link.PlaceBody();
        }
    }

    internal void IgnoreBodyPair(RigidBody a, RigidBody b, bool ignore) => ignoredPairs.Set(a, b, ignore);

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
}
