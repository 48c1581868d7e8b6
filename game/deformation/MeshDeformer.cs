using System.Collections;
using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Physics;
using Quarrik.Engine.Routines;
using Quarrik.Engine.Timing;

/// <summary>
/// Turns the car's hard hits into dents: one job per body mesh for every accepted collision, all run
/// one after another, and the meshes' damage averaged into <see cref="DamageAvg"/>.
/// </summary>
/// <remarks>
/// The mesh list is fixed on the first frame; a mesh destroyed later (a panel that broke off) stays
/// in it and counts as fully damaged. Collisions before the first frame are ignored.
/// </remarks>
public sealed class MeshDeformer : Component, ICollisionBeginHandler
{
    /// <summary>The share of the relative velocity that becomes the push of a dent.</summary>
    public const float ForceFactor = 0.02f;

    public float minImpulse = 1000f;
    public float delayTimeDeform = 0.1f;

    DeformableMesh[] deformables = [];
    float nextTimeDeform;
    CoroutineQueue? routineQueue;

    /// <summary>
    /// Main-thread milliseconds the dents of one frame may take, as estimated from their meshes: a
    /// finished job is applied and the next begun at once while the frame has budget left, so a
    /// whole hit shows within a few frames. An estimate, not a clock, so runs repeat exactly.
    /// </summary>
    internal const float FrameBudgetMs = 4f;

    // Jobs whose turn has come and that have not ended; the queue keeps this at one at most.
    int jobsRunning;
    long budgetFrame = -1;
    float spentMs;

    /// <summary>Raised for every accepted collision, once its jobs are queued and before any is applied.</summary>
    public event Action? OnDeformed;

    /// <summary>Raised with the new <see cref="DamageAvg"/> each time a mesh reports new damage.</summary>
    public event Action<float>? OnDamageChanged;

    /// <summary>The mean damage of the car's meshes, a lost mesh counting 1.</summary>
    public float DamageAvg { get; private set; }

    /// <summary>The meshes this deformer dents, in hierarchy order.</summary>
    public IReadOnlyList<DeformableMesh> Deformables => deformables;

    /// <summary>Whether a dent job is waiting or running.</summary>
    public bool IsWorking => routineQueue is not null && (routineQueue.IsDraining || routineQueue.PendingCount > 0);

    /// <summary>The most jobs of this deformer ever running at once; one when the queue does its work.</summary>
    internal int MostJobsAtOnce { get; private set; }

    /// <summary>Jobs begun so far.</summary>
    internal int JobsBegun { get; private set; }

    protected override void OnFirstFrame()
    {
        routineQueue = new CoroutineQueue(this);
        deformables = GetComponentsInChildren<DeformableMesh>();
        foreach (var d in deformables)
        {
            d.OnDamageChanged += PartDamaged;
            d.WorkerPassFinished += WorkerPassFinished;
        }
    }

    /// <summary>The main-thread cost of one job: the apply pass over the vertices and the panel's collider.</summary>
    /// <remarks>Measured in bench/Deformation (DentApplyBench, DentColliderBench) on the shared machine.</remarks>
    internal static float EstimatedCostMs(int vertexCount) => 0.3f + vertexCount * 2e-5f;

    float SpentThisFrame
    {
        get
        {
            if (budgetFrame != Time.FrameCount)
            {
                budgetFrame = Time.FrameCount;
                spentMs = 0f;
            }

            return spentMs;
        }
    }

    void WorkerPassFinished()
    {
        if (routineQueue is not null && SpentThisFrame < FrameBudgetMs)
        {
            routineQueue.ContinueNow();
        }
    }

    protected override void OnDisabled()
    {
        // Switching the car off stops the queue's routine: a job cut off mid-way never ends.
        if (!SceneObject.ActiveInHierarchy)
        {
            jobsRunning = 0;
        }
    }

    protected override void OnDestroyed()
    {
        foreach (var d in deformables)
        {
            d.OnDamageChanged -= PartDamaged;
            d.WorkerPassFinished -= WorkerPassFinished;
        }
    }

    public void OnCollisionBegin(Collision collision)
    {
        if (IsActiveAndEnabled)
        {
            HandleCollision(collision, true);
        }
    }

    /// <summary>Dents the car for a collision; also the target of a forwarding collision delegate.</summary>
    public void HandleCollision(Collision collision, bool isEnter)
    {
        ArgumentNullException.ThrowIfNull(collision);
        if (!isEnter || routineQueue is null || collision.ContactCount == 0)
        {
            return;
        }

        var now = Time.TimeSinceStart;
        if (!(now > nextTimeDeform) || !(collision.Impulse.Length() > minImpulse))
        {
            return;
        }

        var point = collision.GetContact(0).Point;
        var force = collision.RelativeVelocity * ForceFactor;
        foreach (var d in deformables)
        {
            if (!d.IsAlive())
            {
                continue;
            }

            var t = d.Transform;
            routineQueue.Enqueue(Job(d, t.InverseTransformPoint(point), t.InverseTransformDirection(force)));
        }

        nextTimeDeform = now + delayTimeDeform;
        OnDeformed?.Invoke();
    }

    IEnumerator Job(DeformableMesh mesh, Vector3 localPoint, Vector3 localForce)
    {
        // A part that broke off while its job waited is no longer the car's to dent.
        if (!mesh.IsAlive())
        {
            yield break;
        }

        // Only after a job was cut off by switching the car off: its worker must come home first.
        if (AnyWorkerInFlight())
        {
            yield return new WaitUntil(() => !AnyWorkerInFlight());
        }

        jobsRunning++;
        JobsBegun++;
        spentMs = SpentThisFrame + EstimatedCostMs(mesh.Original.Length);
        MostJobsAtOnce = Math.Max(MostJobsAtOnce, jobsRunning);
        var body = mesh.GetDeformAsyncEnumerator(localPoint, localForce);
        while (body.MoveNext())
        {
            yield return body.Current;
        }

        jobsRunning--;
    }

    bool AnyWorkerInFlight()
    {
        foreach (var d in deformables)
        {
            if (d.WorkerInFlight)
            {
                return true;
            }
        }

        return false;
    }

    void PartDamaged(DeformableMesh deformable, float newDamage)
    {
        var sum = 0f;
        foreach (var d in deformables)
        {
            sum += d.IsAlive() ? d.Damage : 1f;
        }

        DamageAvg = sum / deformables.Length;
        OnDamageChanged?.Invoke(DamageAvg);
    }
}
