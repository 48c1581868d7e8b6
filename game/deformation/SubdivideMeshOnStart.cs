using System.Numerics;
using System.Runtime.CompilerServices;
using Quarrik.Engine;
using Quarrik.Engine.Physics;
using Quarrik.Engine.Platform;
using Quarrik.Engine.Rendering;

/// <summary>
/// Gives a low-polygon body mesh enough vertices to dent: on its first frame the object's mesh is
/// replaced by its own copy, split <see cref="level"/> times along each edge (576-fold in triangles
/// at the usual 24), and the copy goes to the object's mesh collider.
/// </summary>
/// <remarks>
/// A <see cref="DeformableMesh"/> on the same object calls <see cref="SubdivideNow"/> before it
/// captures its shape, so the split always comes first whichever first-frame call runs first.
/// </remarks>
public sealed class SubdivideMeshOnStart : Component
{
    public const int Level = 24;

    /// <summary>The split level; finely built panels take a lower one to stay within 16-bit indices.</summary>
    public int level = Level;

    /// <summary>A split not used for this many scene loads is dropped: its car has left the road.</summary>
    public const int KeepForLoads = 2;

    // Every car of a model shares its template meshes: split each one once and hand out copies.
    // The template meshes live for the whole launch, so a model the player no longer drives would
    // keep its split arrays (megabytes a car) for good; they go once they have not been used for a while.
    static readonly ConditionalWeakTable<Mesh, SplitShape> shapes = new();
    static int sweptAtLoad;

    bool subdivided;

    static SubdivideMeshOnStart() => AppStatics.Register(nameof(SubdivideMeshOnStart), static () =>
    {
        shapes.Clear();
        sweptAtLoad = 0;
        SplitsMade = 0;
    });

    /// <summary>True once this object's mesh has been split.</summary>
    public bool IsSubdivided => subdivided;

    /// <summary>How many meshes were actually split rather than copied from an earlier split.</summary>
    internal static int SplitsMade { get; private set; }

    protected override void OnFirstFrame() => SubdivideNow();

    /// <summary>Splits the object's mesh now unless that has been done already.</summary>
    public void SubdivideNow()
    {
        if (subdivided)
        {
            return;
        }

        subdivided = true;
        var filter = GetComponent<MeshFilter>();
        if (filter?.SharedMesh is not { } source)
        {
            Log.Error($"{this}: there is no mesh to subdivide");
            return;
        }

        var copy = source.Clone();
        filter.Mesh = copy;
        var collider = GetComponent<MeshCollider>();
        if (collider.IsAlive())
        {
            collider.Mesh = copy;
        }

        var load = GameLoop.HasCurrent ? GameLoop.Current.Scenes.LoadCount : 0;
        DropUnused(load);
        if (shapes.TryGetValue(source, out var shape) && shape.SourceVersion == source.Version && shape.Level == level)
        {
            shape.UsedAtLoad = load;
            shape.CopyInto(copy);
            return;
        }

        MeshSubdivider.Subdivide(copy, level);
        SplitsMade++;
        shapes.AddOrUpdate(source, new SplitShape(source.Version, level, copy) { UsedAtLoad = load });
    }

    /// <summary>Splits kept for copying now.</summary>
    internal static int KeptSplits => shapes.Count();

    static void DropUnused(int load)
    {
        if (load == sweptAtLoad)
        {
            return;
        }

        sweptAtLoad = load;
        foreach (var source in shapes.Where(s => load - s.Value.UsedAtLoad > KeepForLoads).Select(s => s.Key).ToList())
        {
            shapes.Remove(source);
        }
    }

    /// <summary>The arrays a split produced, kept apart from every mesh that is handed out.</summary>
    sealed class SplitShape
    {
        readonly Mesh shape;

        public SplitShape(int sourceVersion, int level, Mesh split)
        {
            SourceVersion = sourceVersion;
            Level = level;
            shape = split.Clone();
        }

        public int SourceVersion { get; }

        public int Level { get; }

        /// <summary>The scene load that last copied it.</summary>
        public int UsedAtLoad { get; set; }

        public void CopyInto(Mesh mesh)
        {
            mesh.Vertices = (Vector3[])shape.Vertices.Clone();
            mesh.Normals = (Vector3[])shape.Normals.Clone();
            mesh.Colors = (Color[])shape.Colors.Clone();
            mesh.Uv = (Vector2[])shape.Uv.Clone();
            mesh.Uv2 = (Vector2[])shape.Uv2.Clone();
            mesh.Uv3 = (Vector2[])shape.Uv3.Clone();
            mesh.Triangles = (int[])shape.Triangles.Clone();
        }
    }
}
