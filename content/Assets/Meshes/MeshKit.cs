using System.Numerics;
using Quarrik.Engine.Rendering;

namespace Quarrik.Content.Assets.Meshes;

/// <summary>
/// Procedural meshes for levels, props and car bodies. Y is up and +Z forward; triangles wind
/// clockwise seen from the front, so recalculated normals point outwards. Every mesh carries UVs and
/// smooth or flat normals as its shape needs, and optionally one vertex colour.
/// </summary>
/// <remarks>
/// The renderer indexes vertices with 16 bits: a builder asked for more than <see cref="MaxVertices"/>
/// vertices throws before building anything.
/// </remarks>
public static class MeshKit
{
    public const int MaxVertices = 65535;

    /// <summary>
    /// A box centred on the origin with flat-shaded faces. Each axis is split into its own number of
    /// segments, so every face is a grid (X by Y on the front and back, and so on) and neighbouring faces
    /// share their edge positions: a dented box does not crack along its edges.
    /// </summary>
    public static Mesh Box(Vector3 size, int segmentsX, int segmentsY, int segmentsZ, Color? color = null)
    {
        RequirePositive(size, "Box");
        RequireAtLeast(1, ("segmentsX", segmentsX), ("segmentsY", segmentsY), ("segmentsZ", segmentsZ));
        long x = segmentsX + 1, y = segmentsY + 1, z = segmentsZ + 1;
        CheckVertexCount("Box", 2 * (x * y + z * y + x * z), $"{segmentsX} x {segmentsY} x {segmentsZ} segments");
        var segments = new Vector3(segmentsX, segmentsY, segmentsZ);
        var b = new MeshBuilder("Box");
        foreach (var (normal, right, up) in BoxFaces)
        {
            var r = right * size;
            var u = up * size;
            b.AddPlane(normal * size / 2 - r / 2 - u / 2, r, u, (int)Get(segments, AxisOf(right)), (int)Get(segments, AxisOf(up)));
        }

        return b.Build(color);
    }

    /// <summary>A box whose every face is a grid of <paramref name="segments"/> x <paramref name="segments"/> quads.</summary>
    public static Mesh Box(Vector3 size, int segments = 1, Color? color = null) => Box(size, segments, segments, segments, color);

    /// <summary>A flat rectangle in the XZ plane facing up, centred on the origin, UVs 0..<paramref name="uvTiling"/>.</summary>
    public static Mesh Plane(float width, float length, int columns = 1, int rows = 1, float uvTiling = 1f, Color? color = null)
    {
        RequirePositive(new Vector3(width, 1, length), "Plane");
        RequireAtLeast(1, ("columns", columns), ("rows", rows));
        CheckVertexCount("Plane", (long)(columns + 1) * (rows + 1), $"{columns} x {rows} quads");
        var b = new MeshBuilder("Plane");
        var corner = new Vector3(-width / 2, 0, -length / 2);
        b.AddSurface(
            columns,
            rows,
            (u, v) => (corner + new Vector3(u * width, 0, v * length), Vector3.UnitY),
            (u, v) => new Vector2(u, v) * uvTiling);
        return b.Build(color);
    }

    /// <summary>An upright cylinder centred on the origin, smooth round its side, with flat caps if wanted.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24, bool caps = true, Color? color = null)
    {
        RequirePositive(new Vector3(radius, height, 1), "Cylinder");
        RequireAtLeast(3, ("segments", segments));
        CheckVertexCount("Cylinder", 2L * (segments + 1) + (caps ? 2L * (segments + 2) : 0), $"{segments} segments");
        var b = new MeshBuilder("Cylinder");
        b.AddSurface(segments, 1, (u, v) =>
        {
            var d = Around(u);
            return (d * radius + new Vector3(0, (v - 0.5f) * height, 0), d);
        });
        if (caps)
        {
            AddCap(b, radius, height / 2, up: true, segments);
            AddCap(b, radius, -height / 2, up: false, segments);
        }

        return b.Build(color);
    }

    /// <summary>An upright cone centred on the origin, base down, apex up, with a flat base if wanted.</summary>
    public static Mesh Cone(float radius, float height, int segments = 24, bool cap = true, Color? color = null)
    {
        RequirePositive(new Vector3(radius, height, 1), "Cone");
        RequireAtLeast(3, ("segments", segments));
        CheckVertexCount("Cone", 2L * segments + 1 + (cap ? segments + 2L : 0), $"{segments} segments");
        var b = new MeshBuilder("Cone");
        var apex = new Vector3(0, height / 2, 0);
        for (var i = 0; i <= segments; i++)
        {
            var u = i / (float)segments;
            var d = Around(u);
            b.AddVertex(d * radius - apex, SlopeNormal(d, radius, height), new Vector2(u, 0));
            if (i < segments)
            {
                // Each side triangle gets its own apex, normal halfway round, so shading stays smooth.
                var mid = Around((i + 0.5f) / segments);
                b.AddVertex(apex, SlopeNormal(mid, radius, height), new Vector2(u + 0.5f / segments, 1));
            }
        }

        for (var i = 0; i < segments; i++)
        {
            b.AddTriangle(2 * i, 2 * i + 1, 2 * i + 2);
        }

        if (cap)
        {
            AddCap(b, radius, -height / 2, up: false, segments);
        }

        return b.Build(color);
    }

    /// <summary>
    /// A sphere from a subdivided icosahedron: even triangles everywhere, good for dents. Each level
    /// quadruples the triangles (level 0: 20). UVs are a longitude/latitude wrap with a proper seam.
    /// </summary>
    public static Mesh Icosphere(float radius, int subdivisions = 2, Color? color = null)
    {
        RequirePositive(new Vector3(radius, 1, 1), "Icosphere");
        if (subdivisions < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(subdivisions), $"Icosphere: subdivisions must be 0 or more, not {subdivisions}");
        }

        // Shared vertices are 10 * 4^n + 2; the UV seam adds a few hundred more.
        CheckVertexCount("Icosphere", subdivisions > 7 ? long.MaxValue : 10L * (1L << (2 * subdivisions)) + 2, $"{subdivisions} subdivisions");
        var (points, faces) = Icosahedron();
        for (var s = 0; s < subdivisions; s++)
        {
            (points, faces) = Subdivide(points, faces);
        }

        var b = new MeshBuilder("Icosphere");
        foreach (var p in points)
        {
            b.AddVertex(p * radius, p, new Vector2(Longitude(p), Latitude(p)));
        }

        // Triangles that straddle the seam take copies of their low-u vertices at u + 1; a pole takes a
        // copy per triangle, centred between the other two, so the texture does not swirl there.
        var wrapped = new Dictionary<int, int>();
        var polesTaken = new HashSet<int>();
        foreach (var (a, c, d) in faces)
        {
            var ids = new[] { a, c, d };
            var us = ids.Select(i => Longitude(points[i])).ToArray();
            var pole = ids.Select(i => IsPole(points[i])).ToArray();
            var open = Enumerable.Range(0, 3).Where(k => !pole[k]).Select(k => us[k]).ToArray();
            if (open.Max() - open.Min() > 0.5f)
            {
                for (var k = 0; k < 3; k++)
                {
                    if (!pole[k] && us[k] < 0.5f)
                    {
                        var i = ids[k];
                        if (!wrapped.TryGetValue(i, out var copy))
                        {
                            var p = points[i];
                            copy = b.AddVertex(p * radius, p, new Vector2(us[k] + 1, Latitude(p)));
                            wrapped[i] = copy;
                        }

                        ids[k] = copy;
                        us[k] += 1;
                    }
                }
            }

            for (var k = 0; k < 3; k++)
            {
                if (pole[k])
                {
                    var u = (us[(k + 1) % 3] + us[(k + 2) % 3]) / 2;
                    var p = points[ids[k]];
                    if (polesTaken.Add(ids[k]))
                    {
                        b.SetUv(ids[k], new Vector2(u, Latitude(p)));
                    }
                    else
                    {
                        ids[k] = b.AddVertex(p * radius, p, new Vector2(u, Latitude(p)));
                    }
                }
            }

            b.AddTriangle(ids[0], ids[1], ids[2]);
        }

        return b.Build(color);
    }

    /// <summary>
    /// A ramp standing on the ground (y = 0), centred in X and Z: the slope climbs from the front edge
    /// (-Z) to a vertical back face of <paramref name="height"/> at +Z.
    /// </summary>
    public static Mesh Wedge(float width, float height, float length, Color? color = null)
    {
        RequirePositive(new Vector3(width, height, length), "Wedge");
        var b = new MeshBuilder("Wedge");
        float x = width / 2, z = length / 2;
        Vector2 uv0 = Vector2.Zero, uv1 = Vector2.One;
        // Slope, back, bottom.
        b.AddQuad(new(-x, 0, -z), new(x, 0, -z), new(x, height, z), new(-x, height, z), uv0, uv1);
        b.AddQuad(new(x, 0, z), new(-x, 0, z), new(-x, height, z), new(x, height, z), uv0, uv1);
        b.AddQuad(new(-x, 0, z), new(x, 0, z), new(x, 0, -z), new(-x, 0, -z), uv0, uv1);
        // Side triangles.
        AddTriangle(b, new(x, 0, -z), new(x, height, z), new(x, 0, z), new(0, 0), new(1, 1), new(1, 0));
        AddTriangle(b, new(-x, 0, z), new(-x, height, z), new(-x, 0, -z), new(0, 0), new(0, 1), new(1, 0));
        return b.Build(color);
    }

    /// <summary>
    /// A box-like body panel with rounded edges and corners, centred on the origin. Each rounded edge
    /// turns in <paramref name="segments"/> steps; the flat middle of each face is split into
    /// <paramref name="flatSegments"/> steps so the panel can dent. Normals are smooth over the
    /// rounding; UVs run 0..1 across each face.
    /// </summary>
    public static Mesh RoundedPanel(float width, float height, float depth, float radius, int segments = 4, int flatSegments = 1, Color? color = null)
    {
        var size = new Vector3(width, height, depth);
        RequirePositive(size, "RoundedPanel");
        RequireAtLeast(1, ("segments", segments), ("flatSegments", flatSegments));
        if (radius < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(radius), $"RoundedPanel: radius must not be negative, not {radius}");
        }

        var half = size / 2;
        var r = MathF.Min(radius, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        var steps = Math.Max(1, (segments + 1) / 2);
        var axis = new[] { RoundedSteps(half.X, r, steps, flatSegments), RoundedSteps(half.Y, r, steps, flatSegments), RoundedSteps(half.Z, r, steps, flatSegments) };
        long count = 0;
        foreach (var (normal, right, up) in BoxFaces)
        {
            count += (long)axis[AxisOf(right)].Length * axis[AxisOf(up)].Length;
        }

        CheckVertexCount("RoundedPanel", count, $"{segments} edge segments and {flatSegments} flat segments");
        var b = new MeshBuilder("RoundedPanel");
        var inner = half - new Vector3(r);
        foreach (var (normal, right, up) in BoxFaces)
        {
            var ra = AxisOf(right);
            var ua = AxisOf(up);
            float[] cs = axis[ra], rs = axis[ua];
            var first = b.VertexCount;
            for (var j = 0; j < rs.Length; j++)
            {
                for (var i = 0; i < cs.Length; i++)
                {
                    // A point on the plain box, pulled onto the rounded shell around the inner box.
                    var onBox = normal * half + right * cs[i] + up * rs[j];
                    var core = Vector3.Clamp(onBox, -inner, inner);
                    var outward = onBox - core;
                    var n = outward.LengthSquared() > 1e-12f ? Vector3.Normalize(outward) : normal;
                    var p = r > 0 ? core + n * r : onBox;
                    var uv = new Vector2((cs[i] + Get(half, ra)) / (2 * Get(half, ra)), (rs[j] + Get(half, ua)) / (2 * Get(half, ua)));
                    b.AddVertex(p, r > 0 ? n : normal, uv);
                }
            }

            b.AddGridTriangles(first, cs.Length - 1, rs.Length - 1);
        }

        return b.Build(color);
    }

    /// <summary>
    /// A slab bent across its width, for hoods, roofs and doors: <paramref name="width"/> along X
    /// (the bent direction), <paramref name="length"/> along Z, <paramref name="thickness"/> along Y.
    /// A positive <paramref name="bendDegrees"/> crowns it (the sides drop, as on a roof), a negative
    /// one dishes it; the middle of the top stays at y = thickness / 2.
    /// </summary>
    public static Mesh CurvedPanel(float width, float length, float thickness, float bendDegrees, int widthSegments = 12, int lengthSegments = 4, Color? color = null)
    {
        RequirePositive(new Vector3(width, thickness, length), "CurvedPanel");
        RequireAtLeast(1, ("widthSegments", widthSegments), ("lengthSegments", lengthSegments));
        var angle = bendDegrees * MathF.PI / 180f;
        if (MathF.Abs(angle) >= MathF.PI * 2 - 1e-3f)
        {
            throw new ArgumentOutOfRangeException(nameof(bendDegrees), $"CurvedPanel: a bend of {bendDegrees} degrees closes on itself; keep it under 360");
        }

        var bendRadius = MathF.Abs(angle) < 1e-5f ? float.PositiveInfinity : width / angle;
        if (thickness / 2 >= MathF.Abs(bendRadius))
        {
            throw new ArgumentOutOfRangeException(nameof(bendDegrees), $"CurvedPanel: {thickness} thick cannot bend {bendDegrees} degrees over {width}; the inside would fold");
        }

        CheckVertexCount(
            "CurvedPanel",
            2L * (widthSegments + 1) * (lengthSegments + 1) + 2L * (widthSegments + 1) * 2 + 2L * 2 * (lengthSegments + 1),
            $"{widthSegments} x {lengthSegments} segments");
        var b = new MeshBuilder("CurvedPanel");
        var size = new Vector3(width, thickness, length);
        var half = size / 2;
        foreach (var (normal, right, up) in BoxFaces)
        {
            int cols = SegmentsAlong(right), rows = SegmentsAlong(up);
            b.AddSurface(cols, rows, (u, v) =>
            {
                var flat = normal * half + right * Get(size, AxisOf(right)) * (u - 0.5f) + up * Get(size, AxisOf(up)) * (v - 0.5f);
                return Bend(flat, normal, bendRadius);
            });
        }

        return b.Build(color);

        int SegmentsAlong(Vector3 axis) => AxisOf(axis) switch
        {
            0 => widthSegments,
            2 => lengthSegments,
            _ => 1,
        };
    }

    /// <summary>Throws when a mesh would hold more vertices than the renderer can index.</summary>
    public static void CheckVertexCount(string builder, long vertices, string? asked = null)
    {
        if (vertices > MaxVertices)
        {
            var count = vertices == long.MaxValue ? "far more than" : $"{vertices:N0} vertices, over";
            var what = asked is null ? "" : $" with {asked}";
            throw new ArgumentException($"MeshKit.{builder}{what} needs {count} the {MaxVertices:N0} vertices a mesh may hold; use fewer segments");
        }
    }

    // Each face of a box: outward normal, then its right and up edges as seen from outside.
    static readonly (Vector3 Normal, Vector3 Right, Vector3 Up)[] BoxFaces =
    [
        (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
    ];

    static (Vector3 Position, Vector3 Normal) Bend(Vector3 p, Vector3 n, float bendRadius)
    {
        if (float.IsInfinity(bendRadius))
        {
            return (p, n);
        }

        // The mid-surface wraps round a circle below (or above) the panel's middle.
        var theta = p.X / bendRadius;
        var rho = bendRadius + p.Y;
        float s = MathF.Sin(theta), c = MathF.Cos(theta);
        var position = new Vector3(rho * s, rho * c - bendRadius, p.Z);
        var normal = new Vector3(n.X * c + n.Y * s, -n.X * s + n.Y * c, n.Z);
        return (position, normal);
    }

    /// <summary>Face coordinates from -half to +half, crowded into the rounded zones at even angle steps.</summary>
    static float[] RoundedSteps(float half, float r, int steps, int flat)
    {
        var list = new List<float>();
        void Add(float c)
        {
            if (list.Count == 0 || c - list[^1] > 1e-6f)
            {
                list.Add(c);
            }
        }

        var core = half - r;
        if (r > 0)
        {
            for (var j = 0; j <= steps; j++)
            {
                Add(-core - r * MathF.Tan(MathF.PI / 4 * (1 - j / (float)steps)));
            }
        }

        for (var j = r > 0 ? 1 : 0; j <= flat; j++)
        {
            Add(-core + 2 * core * j / flat);
        }

        if (r > 0)
        {
            for (var j = 1; j <= steps; j++)
            {
                Add(core + r * MathF.Tan(MathF.PI / 4 * j / steps));
            }
        }

        return list.ToArray();
    }

    static void AddCap(MeshBuilder b, float radius, float y, bool up, int segments)
    {
        var normal = up ? Vector3.UnitY : -Vector3.UnitY;
        var centre = b.AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        var first = b.VertexCount;
        for (var i = 0; i <= segments; i++)
        {
            var d = Around(i / (float)segments);
            b.AddVertex(d * radius + new Vector3(0, y, 0), normal, new Vector2(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f));
        }

        for (var i = 0; i < segments; i++)
        {
            if (up)
            {
                b.AddTriangle(centre, first + i + 1, first + i);
            }
            else
            {
                b.AddTriangle(centre, first + i, first + i + 1);
            }
        }
    }

    static void AddTriangle(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector2 uv0, Vector2 uv1, Vector2 uv2)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        b.AddTriangle(b.AddVertex(p0, n, uv0), b.AddVertex(p1, n, uv1), b.AddVertex(p2, n, uv2));
    }

    // Round the Y axis with u: increasing u turns so that, seen from outside, it runs left to right.
    static Vector3 Around(float u)
    {
        var a = u * MathF.Tau;
        return new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
    }

    static Vector3 SlopeNormal(Vector3 d, float radius, float height) => Vector3.Normalize(d * height + new Vector3(0, radius, 0));

    static bool IsPole(Vector3 p) => p.X * p.X + p.Z * p.Z < 1e-8f;

    static float Longitude(Vector3 p) => 0.5f + MathF.Atan2(p.Z, p.X) / MathF.Tau;

    static float Latitude(Vector3 p) => 0.5f + MathF.Asin(Math.Clamp(p.Y, -1f, 1f)) / MathF.PI;

    static (Vector3[] Points, (int, int, int)[] Faces) Icosahedron()
    {
        var t = (1 + MathF.Sqrt(5)) / 2;
        var pts = new[]
        {
            new Vector3(-1, t, 0), new Vector3(1, t, 0), new Vector3(-1, -t, 0), new Vector3(1, -t, 0),
            new Vector3(0, -1, t), new Vector3(0, 1, t), new Vector3(0, -1, -t), new Vector3(0, 1, -t),
            new Vector3(t, 0, -1), new Vector3(t, 0, 1), new Vector3(-t, 0, -1), new Vector3(-t, 0, 1),
        }.Select(Vector3.Normalize).ToArray();
        (int, int, int)[] faces =
        [
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11),
            (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9),
            (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        ];
        // Wind every face clockwise from outside, whatever order the table lists it in.
        for (var i = 0; i < faces.Length; i++)
        {
            var (a, b, c) = faces[i];
            if (Vector3.Dot(Vector3.Cross(pts[b] - pts[a], pts[c] - pts[a]), pts[a] + pts[b] + pts[c]) < 0)
            {
                faces[i] = (a, c, b);
            }
        }

        return (pts, faces);
    }

    static (Vector3[] Points, (int, int, int)[] Faces) Subdivide(Vector3[] points, (int, int, int)[] faces)
    {
        var pts = points.ToList();
        var midpoints = new Dictionary<(int, int), int>();
        int Mid(int a, int b)
        {
            var key = a < b ? (a, b) : (b, a);
            if (!midpoints.TryGetValue(key, out var m))
            {
                m = pts.Count;
                pts.Add(Vector3.Normalize(pts[a] + pts[b]));
                midpoints[key] = m;
            }

            return m;
        }

        var result = new (int, int, int)[faces.Length * 4];
        var k = 0;
        foreach (var (a, b, c) in faces)
        {
            int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
            // Same turn as the parent face, so the winding carries over.
            result[k++] = (a, ab, ca);
            result[k++] = (b, bc, ab);
            result[k++] = (c, ca, bc);
            result[k++] = (ab, bc, ca);
        }

        return (pts.ToArray(), result);
    }

    static int AxisOf(Vector3 v) => MathF.Abs(v.X) > 0.5f ? 0 : MathF.Abs(v.Y) > 0.5f ? 1 : 2;

    static float Get(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };

    static void RequirePositive(Vector3 size, string builder)
    {
        if (!(size.X > 0 && size.Y > 0 && size.Z > 0) || !float.IsFinite(size.X + size.Y + size.Z))
        {
            throw new ArgumentOutOfRangeException(nameof(size), $"MeshKit.{builder}: sizes must be positive and finite, not {size}");
        }
    }

    static void RequireAtLeast(int min, params (string Name, int Value)[] counts)
    {
        foreach (var (name, value) in counts)
        {
            if (value < min)
            {
                throw new ArgumentOutOfRangeException(name, $"MeshKit: {name} must be at least {min}, not {value}");
            }
        }
    }
}
