using System.Numerics;
using Quarrik.Engine.Rendering;

namespace Quarrik.Content.Meshes;

/// <summary>A box centred on the origin: four vertices per face so every face keeps a flat normal.</summary>
public static class BoxMesh
{
    public static Mesh Create(Vector3 size, string name = "Box") => Create(size, Color.White, name);

    public static Mesh Create(Vector3 size, Color color, string name = "Box")
    {
        var half = size * 0.5f;
        var quads = new QuadWriter(6);
        // Each face: its outward normal and the direction that reads as "right" when facing it.
        quads.Face(Vector3.UnitY, Vector3.UnitX, half, color);
        quads.Face(-Vector3.UnitY, Vector3.UnitX, half, color);
        quads.Face(Vector3.UnitX, Vector3.UnitZ, half, color);
        quads.Face(-Vector3.UnitX, -Vector3.UnitZ, half, color);
        quads.Face(Vector3.UnitZ, -Vector3.UnitX, half, color);
        quads.Face(-Vector3.UnitZ, Vector3.UnitX, half, color);
        return quads.ToMesh(name);
    }
}
