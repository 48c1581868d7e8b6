using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Quarrik.Engine.Rendering;

namespace Quarrik.Engine.Physics;

/// <summary>
/// A collider from a mesh. On a body (or with <see cref="Convex"/>) it is a hull sampled from the
/// mesh, a few dozen points, so a dented car panel rebuilds cheaply; on static geometry it is the
/// full triangle mesh. Assigning <see cref="Mesh"/> rebuilds the body's shapes and mass, even with
/// the same mesh; <see cref="RefreshShape"/> is the cheap form for a mesh edited in place.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>Hull sampling detail: 2 gives a few dozen points for a car panel.</summary>
    internal const int HullSubdivisions = 2;

    Mesh? mesh;
    int hullDetail = HullSubdivisions;
    bool convex;
    JVector[]? hull;

    // An assigned mesh is often one that other colliders already carry (every car of a model has the
    // same panels): its hull is looked up by its points. A dented mesh is its own and is sampled.
    bool assigned;

    // Kept between dents of the same mesh: sampling a hull then needs no vertex copy of its own.
    JVector[] scaled = [];
    Vector3 hullScale;

    /// <summary>The collision mesh. Edits made to the mesh in place are picked up at the next assignment.</summary>
    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            mesh = value;
            hull = null;
            assigned = true;
            ShapeChanged();
        }
    }

    /// <summary>
    /// The mesh's vertices were edited in place (a dent): only this collider's shape is made anew,
    /// before the next step or query, and its body keeps its mass, centre of mass and inertia.
    /// </summary>
    /// <remarks>Several panels of one body refreshed in one frame cost one change of the body's shapes.</remarks>
    public void RefreshShape()
    {
        hull = null;
        assigned = false;
        if (link is null)
        {
            return;
        }

        if (shapes.Count == 0)
        {
            // Never built (or degenerate until now): nothing to keep, so the body is built whole.
            ShapeChanged();
        }
        else
        {
            link.MarkReshaped(this);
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

    /// <summary>
    /// How finely the hull is sampled (<see cref="HullSubdivisions"/> unless set); a finer hull
    /// follows a crumpled mesh closer at a few times the points.
    /// </summary>
    public int HullDetail
    {
        get => hullDetail;
        set
        {
            value = Math.Clamp(value, 0, 5);
            if (value == hullDetail)
            {
                return;
            }

            hullDetail = value;
            hull = null;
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
                if (scaled.Length != verts.Length)
                {
                    scaled = new JVector[verts.Length];
                }

                for (var i = 0; i < verts.Length; i++)
                {
                    scaled[i] = verts[i] * builder.Scale;
                }

                hull = assigned ? SampledHulls.Of(scaled, hullDetail) : [.. ShapeHelper.SampleHull(scaled, hullDetail)];
                hullScale = builder.Scale;
            }

            var points = new JVector[hull.Length];
            var origin = builder.Position - builder.FrameOrigin;
            for (var i = 0; i < hull.Length; i++)
            {
                points[i] = origin + Vector3.Transform(hull[i], builder.Rotation);
            }

            if (!IsDegenerate(points))
            {
                // A shared hull at a place it was made at before (the next car of a model) is copied.
                builder.AddInFrame(assigned ? HullShapes.InPlace(hull, origin, builder.Rotation, points) : new PointCloudShape(points));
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
