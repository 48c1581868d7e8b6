/*
 * Builds flat-shaded solids and a tiled ground plane as meshes, straight from a size and a colour.
 * Each shape method makes its own face writer, hands it quads and triangles with the normal each
 * face should show, and ends with ToMesh, so no state passes between calls. The writer turns each
 * triangle to match its normal, so the shape code may list corners in either direction, as long as
 * a quad's corners go round its edge. Block and wedge give 12 and 8 triangles at any size; a
 * cylinder gives four per segment, 64 by default.
 */
using System.Numerics;
using Quarrik.Engine.Rendering;

namespace Quarrik.Content.Levels;

/// <summary>
/// The simple solids levels are made of, built in code with flat faces. Solids stand on their
/// origin (they span y from 0 to their height); the ground plane lies at y = 0.
/// </summary>
public static class LevelMeshes
{
    /// <summary>
    /// A size of (2, 3, 4) spans x from -1 to 1, y from 0 to 3 and z from -2 to 2.
    /// </summary>
    public static Mesh Block(Vector3 size, Color color, string name = "Block")
    {
        var b = new FaceWriter();
        var min = new Vector3(-size.X / 2, 0f, -size.Z / 2);
        var max = new Vector3(size.X / 2, size.Y, size.Z / 2);
        b.Quad(new(min.X, max.Y, min.Z), new(max.X, max.Y, min.Z), new(max.X, max.Y, max.Z), new(min.X, max.Y, max.Z), Vector3.UnitY, color);
        b.Quad(new(min.X, min.Y, min.Z), new(max.X, min.Y, min.Z), new(max.X, min.Y, max.Z), new(min.X, min.Y, max.Z), -Vector3.UnitY, color);
        b.Quad(new(max.X, min.Y, min.Z), new(max.X, max.Y, min.Z), new(max.X, max.Y, max.Z), new(max.X, min.Y, max.Z), Vector3.UnitX, color);
        b.Quad(new(min.X, min.Y, min.Z), new(min.X, max.Y, min.Z), new(min.X, max.Y, max.Z), new(min.X, min.Y, max.Z), -Vector3.UnitX, color);
        b.Quad(new(min.X, min.Y, max.Z), new(max.X, min.Y, max.Z), new(max.X, max.Y, max.Z), new(min.X, max.Y, max.Z), Vector3.UnitZ, color);
        b.Quad(new(min.X, min.Y, min.Z), new(max.X, min.Y, min.Z), new(max.X, max.Y, min.Z), new(min.X, max.Y, min.Z), -Vector3.UnitZ, color);
        return b.ToMesh(name);
    }

    /// <summary>A ramp: rises along +Z from the ground at its back edge to <c>size.Y</c> at its front edge.</summary>
    public static Mesh Wedge(Vector3 size, Color color, string name = "Wedge")
    {
        var b = new FaceWriter();
        float x0 = -size.X / 2, x1 = size.X / 2, z0 = -size.Z / 2, z1 = size.Z / 2, h = size.Y;
        // Perpendicular to the slope's run (0, size.Y, size.Z), as their dot product is zero, and
        // pointing up and back. With size.Y = 3 and size.Z = 4 it is (0, 0.8, -0.6).
        var slopeNormal = Vector3.Normalize(new Vector3(0f, size.Z, -size.Y));
        b.Quad(new(x0, 0, z0), new(x1, 0, z0), new(x1, h, z1), new(x0, h, z1), slopeNormal, color);
        b.Quad(new(x0, 0, z0), new(x1, 0, z0), new(x1, 0, z1), new(x0, 0, z1), -Vector3.UnitY, color);
        b.Quad(new(x0, 0, z1), new(x1, 0, z1), new(x1, h, z1), new(x0, h, z1), Vector3.UnitZ, color);
        b.Triangle(new(x0, 0, z0), new(x0, 0, z1), new(x0, h, z1), -Vector3.UnitX, color);
        b.Triangle(new(x1, 0, z0), new(x1, 0, z1), new(x1, h, z1), Vector3.UnitX, color);
        return b.ToMesh(name);
    }

    /// <summary>An upright cylinder whose width and depth are <c>size.X</c> and <c>size.Z</c>.</summary>
    public static Mesh Cylinder(Vector3 size, Color color, int segments = 16, string name = "Cylinder")
    {
        var b = new FaceWriter();
        var rx = size.X / 2;
        var rz = size.Z / 2;
        var h = size.Y;
        Vector3 Ring(int i, float y)
        {
            // At i = segments the angle is a full turn, which brings the last side back to the
            // first.
            var a = MathF.Tau * i / segments;
            return new Vector3(MathF.Cos(a) * rx, y, MathF.Sin(a) * rz);
        }

        for (var i = 0; i < segments; i++)
        {
            var a0 = Ring(i, 0f);
            var a1 = Ring(i + 1, 0f);
            var b0 = Ring(i, h);
            var b1 = Ring(i + 1, h);
            // The side is flat, so its normal is taken at the middle of the segment.
            var mid = MathF.Tau * (i + 0.5f) / segments;
            // Dividing by the radii, not multiplying, keeps the normal square to the side of an
            // oval: with rx = 2 and rz = 1, 45 degrees gives about (0.45, 0, 0.89). The floor of
            // 1e-4 avoids a division by zero.
            var side = Vector3.Normalize(new Vector3(MathF.Cos(mid) / MathF.Max(rx, 1e-4f), 0f, MathF.Sin(mid) / MathF.Max(rz, 1e-4f)));
            b.Quad(a0, a1, b1, b0, side, color);
            b.Triangle(new Vector3(0f, h, 0f), b0, b1, Vector3.UnitY, color);
            b.Triangle(Vector3.Zero, a0, a1, -Vector3.UnitY, color);
        }

        return b.ToMesh(name);
    }

    /// <summary>A flat rectangle on y = 0, facing up, split into tiles of two alternating tints.</summary>
    public static Mesh Plane(Vector2 size, Color color, int tiles = 8, string name = "Plane")
    {
        var b = new FaceWriter();
        var dark = new Color(color.R * 0.92f, color.G * 0.92f, color.B * 0.92f, color.A);
        // The longer side gets the full tile count and the shorter its share, at least one: 40 by
        // 10 with 8 tiles gives 8 by 2. Here size.Y is the depth along z.
        var tx = Math.Max(1, (int)MathF.Round(tiles * size.X / MathF.Max(size.X, size.Y)));
        var tz = Math.Max(1, (int)MathF.Round(tiles * size.Y / MathF.Max(size.X, size.Y)));
        for (var x = 0; x < tx; x++)
        {
            for (var z = 0; z < tz; z++)
            {
                // One tile's end and the next one's start come from the same expression, so no gap
                // opens through rounding.
                float x0 = -size.X / 2 + size.X * x / tx, x1 = -size.X / 2 + size.X * (x + 1) / tx;
                float z0 = -size.Y / 2 + size.Y * z / tz, z1 = -size.Y / 2 + size.Y * (z + 1) / tz;
                b.Quad(new(x0, 0, z0), new(x1, 0, z0), new(x1, 0, z1), new(x0, 0, z1), Vector3.UnitY, (x + z) % 2 == 0 ? color : dark);
            }
        }

        return b.ToMesh(name);
    }

    /// <summary>Collects flat faces, winding each so that (b - a) x (c - a) points along its normal, as the renderer expects.</summary>
    sealed class FaceWriter
    {
        readonly List<Vector3> vertices = new();
        readonly List<Vector3> normals = new();
        readonly List<Color> colors = new();
        readonly List<int> triangles = new();

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color)
        {
            // Both halves share the diagonal from a to c, which is why the corners must go round
            // the edge.
            Triangle(a, b, c, normal, color);
            Triangle(a, c, d, normal, color);
        }

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Color color)
        {
            // A negative dot product means the corners wind against the wanted normal; swapping
            // two of them reverses the winding.
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) < 0f)
            {
                (b, c) = (c, b);
            }

            // Corners are not shared between triangles, so each keeps its own face's normal and
            // colour.
            var first = vertices.Count;
            vertices.Add(a);
            vertices.Add(b);
            vertices.Add(c);
            for (var i = 0; i < 3; i++)
            {
                normals.Add(normal);
                colors.Add(color);
                triangles.Add(first + i);
            }
        }

        public Mesh ToMesh(string name)
        {
            var mesh = new Mesh(name)
            {
                Vertices = vertices.ToArray(),
                Normals = normals.ToArray(),
                Colors = colors.ToArray(),
                Uv = new Vector2[vertices.Count],
                Triangles = triangles.ToArray(),
            };
            // Needs the vertices, so it comes after they are set.
            mesh.RecalculateBounds();
            return mesh;
        }
    }
}
