using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Physics;
using Quarrik.Engine.Rendering;

namespace Quarrik.Game.Tests.Deformation;

/// <summary>Small meshes and dentable objects for the deformation tests.</summary>
static class DentFixtures
{
    public static DentSettings Settings(float innerRadius, float innerDamage, float outRadius, float outDamage, float maxDeformation, int vertexCount) =>
        new(innerRadius, innerDamage, outRadius, outDamage, maxDeformation,
            innerRadius * innerRadius, outRadius * outRadius, maxDeformation * maxDeformation, maxDeformation * vertexCount);

    public static DentPass Pass(Vector3[] original, float innerRadius, float innerDamage, float outRadius, float outDamage, float maxDeformation) =>
        new((Vector3[])original.Clone(), new float[original.Length], Settings(innerRadius, innerDamage, outRadius, outDamage, maxDeformation, original.Length));

    /// <summary>A flat grid of quads in the XY plane, <paramref name="cells"/> by <paramref name="cells"/>, one unit wide.</summary>
    public static Mesh Grid(int cells, string name = "Grid")
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (var y = 0; y <= cells; y++)
        {
            for (var x = 0; x <= cells; x++)
            {
                vertices.Add(new Vector3(x / (float)cells - 0.5f, y / (float)cells - 0.5f, 0f));
            }
        }

        for (var y = 0; y < cells; y++)
        {
            for (var x = 0; x < cells; x++)
            {
                var i = y * (cells + 1) + x;
                triangles.AddRange([i, i + cells + 1, i + 1, i + 1, i + cells + 1, i + cells + 2]);
            }
        }

        var mesh = new Mesh(name) { Vertices = vertices.ToArray(), Triangles = triangles.ToArray() };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    public static Mesh Triangle() => new("Triangle")
    {
        Vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)],
        Triangles = [0, 1, 2],
    };

    /// <summary>A dentable object with its filter and collider; it wakes at once, its first frame comes with the next step.</summary>
    public static DeformableMesh Dentable(Mesh mesh, float innerRadius = 0.1f, float innerDamage = 1f, float outRadius = 0.3f, float outDamage = 1f, float maxDeformation = 0.2f, string name = "Panel")
    {
        var obj = new SceneObject(name);
        var filter = obj.AddComponent<MeshFilter>();
        filter.SharedMesh = mesh;
        var collider = obj.AddComponent<MeshCollider>();
        collider.Mesh = mesh;
        var deformable = obj.AddComponent<DeformableMesh>();
        deformable.meshFilter = filter;
        deformable.meshCollider = collider;
        deformable.innerRadius = innerRadius;
        deformable.innerDamage = innerDamage;
        deformable.outRadius = outRadius;
        deformable.outDamage = outDamage;
        deformable.maxDeformation = maxDeformation;
        return deformable;
    }

    /// <summary>Runs a job the way the car's deformer does, and the other jobs queued behind it.</summary>
    internal sealed class QueueOwner : Component
    {
        CoroutineQueue? queue;

        public CoroutineQueue Queue => queue ??= new CoroutineQueue(this);
    }
}
