using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quarrik.Engine.Rendering;

/// <summary>
/// A camera's draws grouped for instanced drawing: the barrels of a row, the tyres of the parked
/// cars. Items that share a mesh (and, for surfaces, a material and sidedness) and whose placement
/// keeps shapes (no uneven scale, no mirror) form one batch; everything else is a batch of one.
/// </summary>
/// <remarks>
/// Batches come in the order of their first item and keep the items' order inside, so a list sorted
/// nearest first stays roughly front to back. Nothing is allocated once the lists have grown.
/// </remarks>
public sealed class DrawBatches
{
    readonly Dictionary<Key, int> groups = new();
    readonly List<int> groupOfItem = new();
    readonly List<int> counts = new();
    readonly List<int> filled = new();

    /// <summary>The items of <see cref="Batches"/>, each batch's items side by side.</summary>
    public List<DrawItem> Items { get; } = new();

    public List<DrawBatch> Batches { get; } = new();

    /// <summary>Groups <paramref name="items"/>; with <paramref name="byMaterial"/> false only the mesh must match (depth-only passes).</summary>
    public void Build(List<DrawItem> items, bool byMaterial)
    {
        groups.Clear();
        groupOfItem.Clear();
        counts.Clear();
        foreach (var item in items)
        {
            int group;
            if (!Batchable(item.World))
            {
                group = counts.Count;
                counts.Add(0);
            }
            else if (!groups.TryGetValue(new Key(item.Mesh, byMaterial ? item.Material : null, byMaterial && item.TwoSided), out group))
            {
                group = counts.Count;
                counts.Add(0);
                groups.Add(new Key(item.Mesh, byMaterial ? item.Material : null, byMaterial && item.TwoSided), group);
            }

            groupOfItem.Add(group);
            counts[group]++;
        }

        Batches.Clear();
        filled.Clear();
        var start = 0;
        foreach (var count in counts)
        {
            Batches.Add(new DrawBatch(start, count));
            filled.Add(start);
            start += count;
        }

        CollectionsMarshal.SetCount(Items, items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            var group = groupOfItem[i];
            Items[filled[group]++] = items[i];
        }
    }

    /// <summary>
    /// Whether an instance may take this placement: a rigid pose with one scale on every axis, so
    /// its model matrix turns normals correctly and keeps the faces' winding.
    /// </summary>
    public static bool Batchable(Matrix4x4 world)
    {
        if (world.M14 != 0f || world.M24 != 0f || world.M34 != 0f || world.M44 != 1f)
        {
            return false;
        }

        var x = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        var y = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        var z = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        var most = MathF.Max(x, MathF.Max(y, z));
        var least = MathF.Min(x, MathF.Min(y, z));
        return least > 0f && most - least <= 1e-3f * most && world.GetDeterminant() > 0f;
    }

    readonly struct Key(Mesh mesh, Material? material, bool twoSided) : IEquatable<Key>
    {
        readonly Mesh mesh = mesh;
        readonly Material? material = material;
        readonly bool twoSided = twoSided;

        public bool Equals(Key other) => ReferenceEquals(mesh, other.mesh) && ReferenceEquals(material, other.material) && twoSided == other.twoSided;

        public override bool Equals(object? obj) => obj is Key other && Equals(other);

        public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(mesh), material is null ? 0 : RuntimeHelpers.GetHashCode(material), twoSided);
    }
}

/// <summary>A run of <see cref="DrawBatches.Items"/> drawn in one call: <paramref name="Count"/> items from <paramref name="Start"/>.</summary>
public readonly record struct DrawBatch(int Start, int Count);
