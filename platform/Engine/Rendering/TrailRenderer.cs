using System.Numerics;
using Quarrik.Engine.Timing;

namespace Quarrik.Engine.Rendering;

/// <summary>How a trail's ribbon is turned.</summary>
public enum TrailAlignment
{
    /// <summary>Always faces the camera (streaks in the air).</summary>
    View,

    /// <summary>Lies flat across <see cref="TrailRenderer.FlatNormal"/> (marks on the ground).</summary>
    Flat,
}

/// <summary>
/// A ribbon through the positions the object passed in the last <see cref="Lifetime"/> seconds,
/// from its head (the object now) to its tail, with width and colour blended along its length.
/// </summary>
public sealed class TrailRenderer : Component, ILateUpdate
{
    readonly List<(Vector3 Position, float Born)> points = new();
    DynamicQuads? quads;
    float clock;

    /// <summary>Seconds a passed point stays in the trail.</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>The object must move this far before a new point is kept.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>Most points kept; the oldest goes first.</summary>
    public int MaxPoints { get; set; } = 256;

    /// <summary>Width at the head.</summary>
    public float StartWidth { get; set; } = 0.5f;

    /// <summary>Width at the tail.</summary>
    public float EndWidth { get; set; }

    /// <summary>Colour from head (0) to tail (1); fades to clear by default.</summary>
    public ColorGradient Colors { get; set; } = ColorGradient.Between(Color.White, Color.White.WithAlpha(0f));

    public TrailAlignment Alignment { get; set; } = TrailAlignment.View;

    public Vector3 FlatNormal { get; set; } = Vector3.UnitY;

    /// <summary>While false the trail adds no points; the ones it has age away.</summary>
    public bool Emitting { get; set; } = true;

    public Material? Material { get; set; }

    /// <summary>Passed positions still in the trail (the head, where the object is now, comes on top).</summary>
    public int PointCount => points.Count;

    /// <summary>The ribbon from the last <see cref="BuildRibbon"/>; world coordinates.</summary>
    public Mesh? RibbonMesh => quads?.Mesh;

    public void Clear() => points.Clear();

    protected internal override void OnEnabled()
    {
        points.Clear();
        clock = 0f;
    }

    public void OnLateUpdate()
    {
        clock += Time.DeltaTime;
        var expired = 0;
        while (expired < points.Count && clock - points[expired].Born >= Lifetime)
        {
            expired++;
        }

        points.RemoveRange(0, expired);
        if (!Emitting)
        {
            return;
        }

        var here = Transform.Position;
        if (points.Count == 0 || Vector3.Distance(points[^1].Position, here) >= MinVertexDistance)
        {
            points.Add((here, clock));
            if (points.Count > Math.Max(MaxPoints, 2))
            {
                points.RemoveAt(0);
            }
        }
    }

    /// <summary>Positions along the trail from head (index 0, where the object is now) to tail.</summary>
    public void GetPositions(List<Vector3> result)
    {
        result.Clear();
        var head = Transform.Position;
        result.Add(head);
        for (var i = points.Count - 1; i >= 0; i--)
        {
            // The newest kept point may be where the head is; do not double it.
            if (i == points.Count - 1 && Vector3.DistanceSquared(points[i].Position, head) < 1e-10f)
            {
                continue;
            }

            result.Add(points[i].Position);
        }
    }

    readonly List<Vector3> scratch = new();

    /// <summary>
    /// Writes the ribbon: two vertices per point (head first), two triangles between neighbours,
    /// widths and colours blended by the distance along the trail. Empty with fewer than two points.
    /// </summary>
    public Mesh BuildRibbon(Vector3 cameraPosition)
    {
        quads ??= new DynamicQuads($"{SceneObject.Name} trail");
        GetPositions(scratch);
        var n = scratch.Count < 2 ? 0 : scratch.Count;
        // One slot per point: its two vertices, and the quad joining it to the next point.
        quads.Begin(Math.Max(n, 2), 2, 6, static (tris, at, v) =>
        {
            tris[at] = v;
            tris[at + 1] = v + 2;
            tris[at + 2] = v + 1;
            tris[at + 3] = v + 1;
            tris[at + 4] = v + 2;
            tris[at + 5] = v + 3;
        });
        FixLastSlot(quads);

        var length = 0f;
        for (var i = 1; i < n; i++)
        {
            length += Vector3.Distance(scratch[i - 1], scratch[i]);
        }

        var vertices = quads.Vertices;
        var colors = quads.Colors;
        var normals = quads.Normals;
        var uv = quads.Uv;
        var along = 0f;
        for (var i = 0; i < n; i++)
        {
            if (i > 0)
            {
                along += Vector3.Distance(scratch[i - 1], scratch[i]);
            }

            var t = length > 0f ? along / length : 0f;
            var tangent = i == 0 ? scratch[0] - scratch[1] : i == n - 1 ? scratch[n - 2] - scratch[n - 1] : scratch[i - 1] - scratch[i + 1];
            var normal = Alignment == TrailAlignment.Flat ? FlatNormal : cameraPosition - scratch[i];
            var side = Vector3.Cross(normal, tangent);
            var sideLength = side.Length();
            side = sideLength > 1e-9f ? side / sideLength : Vector3.UnitX;
            var half = side * ((StartWidth + (EndWidth - StartWidth) * t) * 0.5f);
            var color = Colors.Evaluate(t);
            var faceNormal = Alignment == TrailAlignment.Flat ? FlatNormal : Vector3.Normalize(normal);
            vertices[i * 2] = scratch[i] - half;
            vertices[i * 2 + 1] = scratch[i] + half;
            uv[i * 2] = new Vector2(t, 0f);
            uv[i * 2 + 1] = new Vector2(t, 1f);
            colors[i * 2] = color;
            colors[i * 2 + 1] = color;
            normals[i * 2] = faceNormal;
            normals[i * 2 + 1] = faceNormal;
        }

        quads.End(n * 2);
        return quads.Mesh;
    }

    /// <summary>The last slot has no next point: its quad would reach past the arrays, so it joins itself.</summary>
    static void FixLastSlot(DynamicQuads q)
    {
        var tris = q.Mesh.Triangles;
        var last = q.Vertices.Length - 2;
        for (var k = tris.Length - 6; k < tris.Length; k++)
        {
            if (tris[k] > last + 1)
            {
                tris[k] -= 2;
            }
        }
    }
}
