using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Quarrik.Engine.Rendering;

namespace Quarrik.Engine.Physics;

/// <summary>
/// A collider from a mesh. On a body (or with <see cref="Convex"/>) it is a hull sampled from the
/// mesh, a few dozen points, so a dented car panel rebuilds cheaply; on static geometry it is the
/// full triangle mesh. Assigning <see cref="Mesh"/> rebuilds the shape, even with the same mesh.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>Hull sampling detail: 2 gives a few dozen points for a car panel.</summary>
    internal const int HullSubdivisions = 2;

    Mesh? mesh;
    bool convex;
    JVector[]? hull;
    Vector3 hullScale;

    /// <summary>The collision mesh. Edits made to the mesh in place are picked up at the next assignment.</summary>
    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            mesh = value;
            hull = null;
            ShapeChanged();
        }
    }

    /// <summary>Use a hull even on static geometry.</summary>
    public bool Convex
    {
        get => convex;
        set
        {
            convex = value;
            ShapeChanged();
        }
    }

    /// <summary>Points of the current hull in the object's local space (scale applied); empty before the first build.</summary>
    public int HullPointCount => hull?.Length ?? 0;

    internal override void BuildShapes(ShapeBuilder builder)
    {
        if (mesh is null || mesh.VertexCount == 0)
        {
            return;
        }

        if (builder.Dynamic || convex)
        {
            // Sample in local space once per mesh and scale, then place the points into the body frame.
            if (hull is null || hullScale != builder.Scale)
            {
                var verts = mesh.Vertices;
                var scaled = new JVector[verts.Length];
                for (var i = 0; i < verts.Length; i++)
                {
                    scaled[i] = verts[i] * builder.Scale;
                }

                hull = [.. ShapeHelper.SampleHull(scaled, HullSubdivisions)];
                hullScale = builder.Scale;
            }

            var points = new JVector[hull.Length];
            for (var i = 0; i < hull.Length; i++)
            {
                points[i] = builder.Position + Vector3.Transform(hull[i], builder.Rotation);
            }

            if (!IsDegenerate(points))
            {
                builder.AddInFrame(new PointCloudShape(points));
            }

            return;
        }

        var tris = mesh.Triangles;
        if (tris.Length < 3)
        {
            return;
        }

        var vertices = mesh.Vertices;
        var frame = new JVector[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            frame[i] = builder.ToFrame(vertices[i]);
        }

        var triangleMesh = TriangleMesh.Create(frame, tris, ignoreDegenerated: true);
        foreach (var t in TriangleShape.CreateAllShapes(triangleMesh))
        {
            builder.AddInFrame(t);
        }
    }

    // A flat or single-point cloud has no volume; the solver cannot give it mass.
    static bool IsDegenerate(JVector[] points)
    {
        if (points.Length < 4)
        {
            return true;
        }

        var min = (Vector3)points[0];
        var max = min;
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        var d = max - min;
        return d.X < 1e-4f || d.Y < 1e-4f || d.Z < 1e-4f;
    }
}
