using System.Collections;
using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Physics;
using Quarrik.Engine.Platform;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.Routines;

/// <summary>
/// Dents one body mesh around a contact and keeps its damage figure: the sum of every vertex's
/// distance from where it started, each capped at <see cref="maxDeformation"/>, over
/// <see cref="maxDeformation"/> times the vertex count.
/// </summary>
/// <remarks>
/// The vertex pass of a queued job runs on a worker; everything else, including the events, runs on
/// the main thread. Jobs of one mesh must not overlap: the car's deformer queues them one after another.
/// </remarks>
public sealed class DeformableMesh : Component
{
    public MeshFilter? meshFilter;
    public MeshCollider? meshCollider;
    public float innerRadius;
    public float innerDamage;
    public float outRadius;
    public float outDamage;
    public float maxDeformation;

    float innerRadiusSqr;
    float outRadiusSqr;
    float maxDeformationSqr;
    float[] vertexDeformations = [];
    float maxDamage;
    float damage;
    Vector3[]? asyncVertexBufer;
    bool deformFinished;
    bool deformationApplied;

    DentPass? pass;
    Vector3[]? jobBuffer;
    bool workerInFlight;

    // The mesh as the pass's own planes last left it; while its version holds, a job skips refilling them.
    Mesh? planarMesh;
    int planarVersion;
    bool planarIsCurrent;
    SmoothNormals? smoothNormals;

    /// <summary>Raised after every queued job, whether or not it moved anything.</summary>
    public event Action? OnDeformFinished;

    /// <summary>Raised after a queued job that moved vertices, with the new <see cref="Damage"/>.</summary>
    public event Action<DeformableMesh, float>? OnDamageChanged;

    public MeshFilter? MeshFilter => meshFilter;

    public MeshCollider? MeshCollider => meshCollider;

    /// <summary>Raised on the main thread when a queued job's vertex pass has come back, before the job applies it.</summary>
    internal event Action? WorkerPassFinished;

    /// <summary>True while a vertex pass of this mesh runs on a worker.</summary>
    internal bool WorkerInFlight => workerInFlight;

    /// <summary>The vertex positions captured by <see cref="Initialize"/>.</summary>
    public Vector3[] Original { get; private set; } = [];

    /// <summary>Accumulated damage, in [0, 1] up to rounding.</summary>
    public float Damage => damage;

    public float MaxDamage => maxDamage;

    /// <summary>Each vertex's distance from its initial position as last accounted.</summary>
    public ReadOnlySpan<float> VertexDeformations => vertexDeformations;

    protected override void OnFirstFrame() => Initialize();

    /// <summary>Captures the initial shape; the damage is kept.</summary>
    public void Initialize()
    {
        // A split on this mesh must come first: the vertex count is fixed from here on.
        var subdivider = meshFilter.IsAlive() ? meshFilter.GetComponent<SubdivideMeshOnStart>() : null;
        if (subdivider is not null && subdivider.IsActiveAndEnabled)
        {
            subdivider.SubdivideNow();
        }

        var mesh = RequireMesh();
        mesh.MarkDynamic();
        Original = (Vector3[])mesh.Vertices.Clone();
        vertexDeformations = new float[Original.Length];
        innerRadiusSqr = innerRadius * innerRadius;
        outRadiusSqr = outRadius * outRadius;
        maxDeformationSqr = maxDeformation * maxDeformation;
        maxDamage = maxDeformation * Original.Length;
        planarMesh = null;
        smoothNormals = null;
        pass = new DentPass(Original, vertexDeformations, new DentSettings(
            innerRadius, innerDamage, outRadius, outDamage, maxDeformation, innerRadiusSqr, outRadiusSqr, maxDeformationSqr, maxDamage));
    }

    /// <summary>
    /// The dent job the car's deformer queues. Its vertex copy is taken when the job begins, not
    /// when it is queued, so each job builds on the one before.
    /// </summary>
    public IEnumerator GetDeformAsyncEnumerator(Vector3 localContactPoint, Vector3 localContactForce)
    {
        if (workerInFlight)
        {
            // Only after a job was cut off by deactivation: its worker must come home first.
            yield return new WaitUntil(() => !workerInFlight);
        }

        ApplyLeftoverResult();
        var mesh = RequireMesh();
        var current = mesh.Vertices;
        if (jobBuffer is null || jobBuffer.Length != current.Length)
        {
            jobBuffer = new Vector3[current.Length];
        }

        current.CopyTo(jobBuffer, 0);
        planarIsCurrent = ReferenceEquals(planarMesh, mesh) && mesh.Version == planarVersion;
        planarMesh = null;
        DeformAsync(localContactPoint, localContactForce, jobBuffer);
        yield return new WaitUntil(() => deformFinished);

        if (deformationApplied)
        {
            ApplyDeform(asyncVertexBufer!);
            planarMesh = mesh;
            planarVersion = mesh.Version;
        }

        asyncVertexBufer = null;
        deformFinished = false;
        OnDeformFinished?.Invoke();
        if (deformationApplied)
        {
            OnDamageChanged?.Invoke(this, Damage);
        }

        deformationApplied = false;
    }

    /// <summary>Starts a dent job at once as a routine on this component, outside any queue.</summary>
    public void DeformAsync(Vector3 localContactPoint, Vector3 localContactForce) =>
        StartRoutine(GetDeformAsyncEnumerator(localContactPoint, localContactForce));

    /// <summary>Dents at once on the calling thread from a world contact; raises no event.</summary>
    /// <returns>Whether any vertex moved.</returns>
    public bool DeformSyncronusly(Vector3 worldContactPoint, Vector3 worldContactVelocity)
    {
        var p = Transform.InverseTransformPoint(worldContactPoint);
        var f = Transform.InverseTransformDirection(worldContactVelocity);
        var vertices = (Vector3[])RequireMesh().Vertices.Clone();
        planarMesh = null;
        planarIsCurrent = false;
        DeformVertices(p, f, vertices, out var deformed);
        if (deformed)
        {
            ApplyDeform(vertices);
        }

        return deformed;
    }

    /// <summary>Puts the initial shape back; the damage figures stay as they are.</summary>
    public void Restore()
    {
        ApplyDeform(Original);
    }

    Vector3[] DeformVertices(Vector3 localContactPoint, Vector3 resultForce, Vector3[] vertices, out bool deformed)
    {
        damage = RequirePass().Deform(localContactPoint, resultForce, vertices, damage, planarIsCurrent, out deformed);
        return vertices;
    }

    async void DeformAsync(Vector3 localContactPoint, Vector3 localContactForce, Vector3[] vertices)
    {
        workerInFlight = true;
        try
        {
            // Everything the worker reads is taken here, on the main thread.
            var dent = RequirePass();
            var planar = planarIsCurrent;
            var startDamage = damage;
            var (newDamage, deformed) = await WorkerTasks.Run(() =>
            {
                var result = dent.Deform(localContactPoint, localContactForce, vertices, startDamage, planar, out var moved);
                return (result, moved);
            });
            damage = newDamage;
            asyncVertexBufer = vertices;
            deformationApplied = deformed;
        }
        catch (Exception e)
        {
            // The job ends without touching the mesh, so the queue behind it goes on.
            Log.Error($"{this}: a dent was dropped because its vertex pass failed: {e}");
            asyncVertexBufer = null;
            deformationApplied = false;
        }

        workerInFlight = false;
        deformFinished = true;
        WorkerPassFinished?.Invoke();
    }

    DentPass RequirePass() => pass ?? throw new InvalidOperationException($"{this} was dented before its shape was captured");

    void ApplyLeftoverResult()
    {
        // A job stopped mid-way had its damage accounted; its vertices belong in the mesh too.
        if (deformFinished && deformationApplied && asyncVertexBufer is not null)
        {
            ApplyDeform(asyncVertexBufer);
        }

        asyncVertexBufer = null;
        deformFinished = false;
        deformationApplied = false;
    }

    void ApplyDeform(Vector3[] vertices)
    {
        var mesh = RequireMesh();
        if (smoothNormals is null || !smoothNormals.Fits(mesh) || mesh.VertexCount != vertices.Length)
        {
            smoothNormals = mesh.VertexCount == vertices.Length ? new SmoothNormals(mesh.Triangles, vertices.Length) : null;
        }

        Apply(mesh, vertices, meshCollider, smoothNormals);
    }

    /// <summary>The main-thread half of a dent: write, normals, bounds, collider.</summary>
    internal static void Apply(Mesh mesh, Vector3[] vertices, MeshCollider? collider, SmoothNormals? normals)
    {
        WriteVertices(mesh, vertices);
        if (normals is not null && normals.Fits(mesh))
        {
            normals.Recalculate(mesh);
        }
        else
        {
            MeshNormals.Recalculate(mesh);
        }

        MeshNormals.RecalculateBounds(mesh);
        if (collider.IsAlive())
        {
            // The collision shape follows the dent; only this panel's shape is made anew, the car's mass stays.
            if (ReferenceEquals(collider.Mesh, mesh))
            {
                collider.RefreshShape();
            }
            else
            {
                collider.Mesh = mesh;
            }
        }
    }

    static void WriteVertices(Mesh mesh, Vector3[] vertices)
    {
        var target = mesh.Vertices;
        if (target.Length == vertices.Length)
        {
            // In place: the job buffer and Original stay ours and never become the mesh's array.
            vertices.CopyTo(target, 0);
            mesh.MarkChanged();
        }
        else
        {
            mesh.Vertices = (Vector3[])vertices.Clone();
        }
    }

    Mesh RequireMesh() =>
        (meshFilter.IsAlive() ? meshFilter.Mesh : null) ?? throw new InvalidOperationException($"{this} has no mesh filter with a mesh to dent");
}
