using System.Numerics;
using Quarrik.Engine.Rendering;

namespace Quarrik.Content.Meshes;

/// <summary>A flat ground in the XZ plane facing up, split into cells that may alternate two tints.</summary>
public static class PlaneMesh
{
    public static Mesh Create(Vector2 size, string name = "Plane") => Create(size, 1, 1, Color.White, Color.White, name);

    /// <summary>
    /// A <paramref name="size"/> (X by Z) plane of <paramref name="cellsX"/> x <paramref name="cellsZ"/>
    /// cells tinted <paramref name="colorA"/> and <paramref name="colorB"/> in a checker; UVs span 0..1
    /// over the whole plane. Cells do not share vertices, so the tints stay crisp.
    /// </summary>
    public static Mesh Create(Vector2 size, int cellsX, int cellsZ, Color colorA, Color colorB, string name = "Plane")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cellsX, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(cellsZ, 1);
        var quads = new QuadWriter(cellsX * cellsZ);
        var cell = new Vector2(size.X / cellsX, size.Y / cellsZ);
        var halfRight = new Vector3(cell.X * 0.5f, 0f, 0f);
        var halfUp = new Vector3(0f, 0f, cell.Y * 0.5f);
        for (var z = 0; z < cellsZ; z++)
        {
            for (var x = 0; x < cellsX; x++)
            {
                var center = new Vector3(-size.X * 0.5f + (x + 0.5f) * cell.X, 0f, -size.Y * 0.5f + (z + 0.5f) * cell.Y);
                var uvMin = new Vector2((float)x / cellsX, (float)z / cellsZ);
                var uvMax = new Vector2((float)(x + 1) / cellsX, (float)(z + 1) / cellsZ);
                quads.Quad(center, halfRight, halfUp, Vector3.UnitY, uvMin, uvMax, (x + z) % 2 == 0 ? colorA : colorB);
            }
        }

        return quads.ToMesh(name);
    }
}
